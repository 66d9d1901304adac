/*
 * Reads the game's XML tables into lists and indexes them by id or by group for the rest of the
 * game. LoadLanguageTable fills the language rows and then announces the language system;
 * PreloadAllTable is a coroutine that loads the other tables a few per step, reporting progress
 * between them. Both go through Convert, which turns XML text into rows, and AddById or InitTable
 * then builds the dictionaries. Some rows are handed on as they arrive: skills to the fight's
 * library, constants to Constant, and at the end the whole manager to the run for its wave check.
 * Lookups made before their table's step find nothing.
 */
using System.Collections;
using System.Globalization;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>Every static table of the game, loaded once at start-up over sixteen frames, with its lookups.</summary>
public sealed class TableManager : SingletonVondo<TableManager>
{
    public const string LanguageTableName = "中英语言表";
    public const string TableBundle = "table";

    public List<string> startGameRandomSkillPool;
    public string[] replaceSkillPool = [];
    public List<GameLevelTableData> runtimeLevelTable = [];
    public List<LevelInfoTableData> runtimelevelInfoTable = [];
    public List<GameEventTableData> runtimeGameEventTable = [];
    public List<SkillInfo> runtimeSkillTable = [];
    public List<SkillUpgradeData> runtimeSkillUpgrade = [];
    public List<TalentTableData> runtimeTalentTableData = [];
    public List<EnemyTableData> runtimeEnemyTable = [];
    public List<TaskTableData> runtimeTaskTable = [];
    /// <summary>
    /// The dictionaries without an initializer here are created empty in the constructor and filled
    /// in place, while the lists are replaced whole by the load. A second preload on the same
    /// instance would therefore log each id as a repeat and append each grouped row again.
    /// </summary>
    public Dictionary<int, AchievementData> runtimeAchievementTable;
    public List<AchievementRewardData> runtimeAchievementRewardTable = [];
    public List<ActivityData> runtimeActivityTable = [];
    public List<PracticeTableData> runtimePracticeTable = [];
    public List<ItemData> runtimeItemTable = [];
    public Dictionary<int, DropTable> runtimeDropTable;
    public List<EquipEffectData> runtimeEquipEffectTable = [];
    public Dictionary<int, ConstantData> runtimeConstantDic;
    public Dictionary<Module, FunctionTableData> runtimeFunctionTable;
    public List<LanguageConfigTable> runtimeLanguageConfigTable;
    public Dictionary<int, LanguageTable> runtimeLanguageTable;
    public List<GuideTableData> runtimeGuideTable = [];
    public List<FightGuideTableData> mFightGuideTable = [];
    public List<BlackMarketTable> runtimeBlackMarketTable = [];
    public List<PetData> runtimePetTable = [];
    public List<RoleTableData> runtimeRoleTable = [];
    public List<RoleUpdataDate> runtimeRoleUpdateTable = [];
    public List<RechargeData> runtimeRechargeTable = [];
    public List<DiamondShopData> runtimeDiamondShopTable = [];
    public List<TempRoleTableData> runtimeTempRoleTable = [];
    public List<EndlessValueTableData> runtimeEndlessValueData = [];
    public List<TrainTableData> runtimeTrainingData = [];
    public List<FirstWinRewardData> mFirstWinRewardData = [];
    public Dictionary<int, RedPointData> RedPointDic;
    /// <summary>
    /// Grouped indexes hold a list per key because several rows share one, whereas EquipmentDic and
    /// ItemDic hold a single row per id.
    /// </summary>
    public Dictionary<int, List<GameLevelTableData>> levelDic;
    public Dictionary<string, List<PracticeTableData>> PracticeDic;
    public Dictionary<int, List<TrainTableData>> TrainingDic;
    public Dictionary<int, EquipmentData> EquipmentDic;
    public Dictionary<int, ItemData> ItemDic;
    public Dictionary<int, List<EquipEffectData>> equipEffectDic;
    public Dictionary<int, List<BlackMarketTable>> BlackMarketDic;
    public Dictionary<int, List<RoleUpdataDate>> RoleUpdataDic;
    /// <summary>
    /// The three dictionaries from here on are all filled from the one SignTable, split by the
    /// row's target type.
    /// </summary>
    public Dictionary<int, SignTableData> mSignTableData;
    public Dictionary<int, SignTableData> mFirstSignTableData;
    public Dictionary<int, SignTableData> mOnlineTableData;
    public List<EquipmentData> runtimeEquipmentTable = [];
    public List<EndlessTableData> runtimeEndlessLevelData = [];
    public Dictionary<int, List<EndlessTableData>> endlessDic;

    public delegate int InitGetIDDelegeteInt<T>(T row);
    public delegate string InitGetIDDelegete<T>(T row);

    /// <summary>The live table manager, without creating one (the language lookup must not create it).</summary>
    public static TableManager? Loaded => Held;

    /// <summary>
    /// Leaves each collection empty rather than null, so a lookup that comes before the load misses
    /// instead of throwing.
    /// </summary>
    public TableManager()
    {
        startGameRandomSkillPool = [];
        runtimeAchievementTable = [];
        runtimeDropTable = [];
        runtimeConstantDic = [];
        runtimeFunctionTable = [];
        runtimeLanguageConfigTable = [];
        runtimeLanguageTable = [];
        RedPointDic = [];
        levelDic = [];
        // Ordinal keys match by exact characters, so names differing only in case are separate
        // groups whatever the device's culture.
        PracticeDic = new(StringComparer.Ordinal);
        TrainingDic = [];
        EquipmentDic = [];
        ItemDic = [];
        equipEffectDic = [];
        BlackMarketDic = [];
        RoleUpdataDic = [];
        mSignTableData = [];
        mFirstSignTableData = [];
        mOnlineTableData = [];
        endlessDic = [];
    }

    public IEnumerator LoadLanguageTable()
    {
        var text = AssetBundleManager.LoadAssetXml(LanguageTableName);
        // A missing table is only logged; the method still goes on to announce the language
        // system, and texts then show as their id numbers.
        if (text is null) Log.Error("找不到中英语言表");
        else
            foreach (var row in Convert<LanguageTable>(LanguageTableName, text))
                AddById(runtimeLanguageTable, row.LanguageID, row, LanguageTableName);
        // Must follow the loop above: the call raises OnLanguageInit at once, and waiting labels
        // such as LanguageText look up their text inside that event.
        LanguageManager.Instance?.InitLanguageSystem();
        yield return null;
    }

    /// <summary>
    /// The values passed by the preload only rise, from 0.05 to 0.4; a new call has to fit between
    /// its neighbours or the bar would jump back.
    /// </summary>
    private static void Progress(float value) => ScreenServices.Ui.Value.ReportLoading(value);

    /// <summary>
    /// An iterator, so nothing runs until it is stepped, and each yield hands control back with
    /// only the tables so far in place. Code that needs several tables has to wait for the end.
    /// When moving a table between steps, keep its Init call after its load and keep the order the
    /// skill tables need.
    /// </summary>
    public IEnumerator PreloadAllTable()
    {
        // 0
        runtimeRoleTable = ConversionXml<RoleTableData>("role");
        runtimeLevelTable = ConversionXml<GameLevelTableData>("levelTable");
        InitLevelTable(runtimeLevelTable);
        yield return null;
        // 1
        runtimelevelInfoTable = ConversionXml<LevelInfoTableData>("levelInfoTable");
        runtimeEnemyTable = ConversionXml<EnemyTableData>("enemyTable");
        runtimeGameEventTable = ConversionXml<GameEventTableData>("Event");
        yield return null;
        // 2: upgrades first, the skill library links to them as it is filled
        Progress(0.05f);
        runtimeSkillUpgrade = ConversionXml<SkillUpgradeData>("技能升级表");
        runtimeSkillTable = ConversionXml<SkillInfo>("技能表");
        InitSkillTable(runtimeSkillTable);
        runtimeTalentTableData = ConversionXml<TalentTableData>("roleskill");
        foreach (var row in ConversionXml<AchievementData>("achievement")) AddById(runtimeAchievementTable, row.id, row, "achievement");
        yield return null;
        // 3
        Progress(0.1f);
        runtimeAchievementRewardTable = ConversionXml<AchievementRewardData>("achievementReward");
        yield return null;
        // 4
        runtimeActivityTable = ConversionXml<ActivityData>("activityTable");
        yield return null;
        // 5
        runtimeTaskTable = ConversionXml<TaskTableData>("TaskTable");
        yield return null;
        // 6
        runtimePracticeTable = ConversionXml<PracticeTableData>("PracticeTable");
        InitPracticeTable(runtimePracticeTable);
        yield return null;
        // 7
        Progress(0.15f);
        runtimeEquipmentTable = ConversionXml<EquipmentData>("EquipmentTable");
        InitEquipmentTable(runtimeEquipmentTable);
        yield return null;
        // 8
        runtimeItemTable = ConversionXml<ItemData>("item");
        InitItemTable(runtimeItemTable);
        yield return null;
        // 9
        foreach (var row in ConversionXml<DropTable>("DropTable")) AddById(runtimeDropTable, row.id, row, "DropTable");
        yield return null;
        // 10
        runtimeEquipEffectTable = ConversionXml<EquipEffectData>("equipEffect");
        InitEquipEffectData(runtimeEquipEffectTable);
        yield return null;
        // 11: a repeated constant id is a deliberate override, the later row wins
        Progress(0.2f);
        foreach (var row in ConversionXml<ConstantData>("constantTable")) runtimeConstantDic[row.id] = row;
        // Runs after the loop so that Constant is given the winning row of each repeated id.
        setConstant();
        yield return null;
        // 12
        foreach (var row in ConversionXml<FunctionTableData>("functionTable")) AddById(runtimeFunctionTable, row.funcId, row, "functionTable");
        yield return null;
        // 13
        runtimeBlackMarketTable = ConversionXml<BlackMarketTable>("BlackMarketTable");
        // The market type is an enum, cast to int because the grouping dictionaries have int or
        // string keys.
        InitTable(runtimeBlackMarketTable, BlackMarketDic, r => (int)r.marketType);
        yield return null;
        // 14
        Progress(0.25f);
        runtimeGuideTable = ConversionXml<GuideTableData>("Guide");
        runtimeLanguageConfigTable = ConversionXml<LanguageConfigTable>("LanguageConfig");
        mFightGuideTable = ConversionXml<FightGuideTableData>("FightGuide");
        runtimePetTable = ConversionXml<PetData>("pet");
        runtimeRoleUpdateTable = ConversionXml<RoleUpdataDate>("roleUpdate");
        InitTable(runtimeRoleUpdateTable, RoleUpdataDic, r => r.group);
        Progress(0.3f);
        runtimeRechargeTable = ConversionXml<RechargeData>("Recharge");
        Progress(0.31f);
        runtimeDiamondShopTable = ConversionXml<DiamondShopData>("diamondShop");
        Progress(0.32f);
        runtimeTrainingData = ConversionXml<TrainTableData>("trainingTable");
        Progress(0.33f);
        InitTable(runtimeTrainingData, TrainingDic, r => r.group);
        Progress(0.34f);
        mFirstWinRewardData = ConversionXml<FirstWinRewardData>("LevelShowReward");
        Progress(0.35f);
        runtimeTempRoleTable = ConversionXml<TempRoleTableData>("TempRoleTable");
        Progress(0.36f);
        runtimeEndlessValueData = ConversionXml<EndlessValueTableData>("EndlessValue");
        Progress(0.37f);
        runtimeEndlessLevelData = ConversionXml<EndlessTableData>("EndlessLevelTable");
        Progress(0.38f);
        InitEndlessTable(runtimeEndlessLevelData);
        Progress(0.4f);
        foreach (var row in ConversionXml<RedPointData>("RedPoint")) AddById(RedPointDic, row.id, row, "RedPoint");
        foreach (var row in ConversionXml<SignTableData>("SignTable"))
        {
            // Each kind gets its own dictionary, so the same target number can occur once in each
            // without counting as a repeat; day 1 of sign and number 1 of online do not clash. A
            // row of another type matches no arm and is left out below without a log entry.
            var dic = row.mTagetType switch
            {
                TagetType.sign => mSignTableData,
                TagetType.online => mOnlineTableData,
                TagetType.firstSign => mFirstSignTableData,
                _ => null,
            };
            if (dic is not null) AddById(dic, row.mTagetNum, row, "SignTable");
        }
        yield return null;
        // 15
        RunServices.Run.Value.CheckWaveTables(this);
        // Kept last, after the final table of this method has been read and turned into rows.
        AssetBundleManager.UnloadAssetBundle(TableBundle, true);
    }

    /// <summary>
    /// Loads one table; a missing or unreadable table is logged and gives an empty list so the start-up goes on.
    /// </summary>
    public List<T> ConversionXml<T>(string xmlName) where T : new()
    {
        var text = AssetBundleManager.LoadAssetXml(xmlName);
        if (text is null)
        {
            Log.Error("找不到表格:" + xmlName);
            // With an empty list the callers' loops and Init methods simply do nothing, so the
            // table's indexes stay empty and its lookups miss.
            return [];
        }
        return Convert<T>(xmlName, text);
    }

    private static List<T> Convert<T>(string xmlName, string text) where T : new()
    {
        // The filter below catches only XML errors and ArgumentException with its subclasses.
        // Another exception, for instance a FormatException, would pass through and end the
        // preload at that step. A table that fails part way yields no rows at all, not the ones
        // read before the error.
        try { return XMLSerializationMaster.Serialization<T>(text, "Table"); }
        // a malformed declaration (version, encoding) comes out of the parser as an ArgumentException
        catch (Exception e) when (e is System.Xml.XmlException or ArgumentException)
        {
            Log.Error("表格无法解析:" + xmlName + "," + e.Message);
            return [];
        }
    }

    public Dictionary<int, T>? ConversionXml2Dic<T>(string xmlName) where T : new()
    {
        ConversionXml<T>(xmlName);
        return null;
    }

    // Ids are unique in the shipped tables; a repeat keeps the first row and says so.
    private static void AddById<TKey, T>(Dictionary<TKey, T> dic, TKey key, T row, string table) where TKey : notnull
    {
        // TryAdd leaves the dictionary untouched when the key exists, where Add would throw and
        // stop the start-up over one repeated row.
        if (!dic.TryAdd(key, row)) Log.Error("表格id重复:" + table + "," + key);
    }

    /// <summary>
    /// Files rows under the key the delegate returns, keeping table order inside each group: keys
    /// 3, 5, 3 give group 3 the first and third rows and group 5 the second. It appends to what the
    /// dictionary already holds and does not check for repeated rows.
    /// </summary>
    public void InitTable<T>(List<T> rows, Dictionary<int, List<T>> dic, InitGetIDDelegeteInt<T> key)
    {
        foreach (var row in rows)
        {
            var k = key(row);
            if (!dic.TryGetValue(k, out var list)) dic[k] = list = [];
            list.Add(row);
        }
    }

    public void InitTable<T>(List<T> rows, Dictionary<string, List<T>> dic, InitGetIDDelegete<T> key)
    {
        foreach (var row in rows)
        {
            // A dictionary refuses a null key, so rows without one are gathered under the empty
            // string.
            var k = key(row) ?? string.Empty;
            if (!dic.TryGetValue(k, out var list)) dic[k] = list = [];
            list.Add(row);
        }
    }

    public void InitLevelTable(List<GameLevelTableData> rows) => InitTable(rows, levelDic, r => r.baseID);
    public void InitPracticeTable(List<PracticeTableData> rows) => InitTable(rows, PracticeDic, r => r.tazmilName ?? string.Empty);
    public void InitEquipEffectData(List<EquipEffectData> rows) => InitTable(rows, equipEffectDic, r => r.group);
    public void InitEndlessTable(List<EndlessTableData> rows) => InitTable(rows, endlessDic, r => r.strength);

    public void InitEquipmentTable(List<EquipmentData> rows)
    {
        // A repeated id is dropped from EquipmentDic only; the row stays in runtimeEquipmentTable,
        // so walking the list can meet a row that the lookup does not return.
        foreach (var row in rows) AddById(EquipmentDic, row.ID, row, "EquipmentTable");
    }

    public void InitItemTable(List<ItemData> rows)
    {
        foreach (var row in rows) AddById(ItemDic, row.ItemId, row, "item");
    }

    /// <summary>
    /// Goes through the registered seam, so the fight must have registered its library before the
    /// preload reaches the skill step.
    /// </summary>
    public void InitSkillTable(List<SkillInfo> rows) => SkillLibrary.Skills.Value.InitsSkillTableInfos(rows);

    public void setConstant() => Constant.CopyFrom(runtimeConstantDic);

    /// <summary>
    /// Gives null for an unknown id and also before the constants are loaded, so callers need a
    /// fallback, as PlayVideo has for ids 19 and 20.
    /// </summary>
    public ConstantData? getConstantByID(int id) => runtimeConstantDic.TryGetValue(id, out var row) ? row : null;

    /// <summary>A fresh roll of the drop row; an unknown id gives no rewards and is logged.</summary>
    public List<CommondResult> GetDropByID(int id)
    {
        if (runtimeDropTable.TryGetValue(id, out var drop)) return drop.GetCommondResult();
        Log.Error("没有找到掉落id:" + id.ToString(CultureInfo.InvariantCulture));
        return [];
    }

    /// <summary>A pet skill's description at a level; numbers in the invariant culture so every device reads alike.</summary>
    public string GetPetSkillDes(string id, int level)
    {
        // Both searches walk the lists and take the first row with the id; an unknown skill or an
        // upgrade row without values ends in an empty text.
        var skill = runtimeSkillTable.Find(s => s.skillID == id);
        var upgrade = runtimeSkillUpgrade.Find(s => s.skillID == id);
        if (skill is null || upgrade?.skillValue is null) return string.Empty;
        // Levels count from 1 and the value list from 0: with five values, level 1 reads index 0,
        // level 5 reads index 4, and levels 0 and 6 give an empty text.
        int i = level - 1;
        if (i < 0 || i >= upgrade.skillValue.Count) return string.Empty;
        // The table holds fractions and the text shows percentages, so 0.15 is put into the
        // description as 15.
        float v = upgrade.skillValue[i] * 100f;
        var format = skill.skillDes ?? string.Empty;
        string text;
        try
        {
            // The time goes in as the second argument only when the list has an entry for this
            // level. A description that uses {1} without such an entry makes string.Format throw,
            // which the catch below handles; a spare argument the description never uses is
            // ignored.
            text = upgrade.timeValue is { Count: > 0 } times && i < times.Count
                ? string.Format(CultureInfo.InvariantCulture, format, G7(v), G7(times[i]))
                : string.Format(CultureInfo.InvariantCulture, format, G7(v));
        }
        catch (FormatException)
        {
            // The raw description is shown with its placeholders, so a badly written row costs one
            // odd text and not the screen.
            text = format;
        }
        // Tables write the percent sign as ^, the same convention GetLannguage follows. Replacing
        // it after formatting also covers the fallback text.
        return text.Replace("^", "%");
    }

    // At most seven significant digits, so 0.15 x 100 shows as 15.
    private static string G7(float f) => TextNumber.Float(f);
}
