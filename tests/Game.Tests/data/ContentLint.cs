/*
 * Runs a series of checks over the tables' XML text and returns what it found as readable lines.
 * Run clears the list and calls the checks in turn; most pull raw cell text through Cells or
 * Entries and pass it to small validators such as Drop, Result, Pair and Numbers. The current
 * table, row and field are shared state that the readers set and Bad puts into the message.
 * References are looked up in the TableManager passed in and, for skills, in SkillSystem.Instance,
 * so both must be loaded before Run. Replacing TableText changes the cells that are read, not the
 * loaded tables they are compared with.
 */
using System.Globalization;
using System.Reflection;
using System.Xml.Linq;
using Engine.Bundles;
using Engine.Rendering;
using Tazmil;

namespace Game.Tests;

/// <summary>
/// Reads the cells of the shipped tables in the form the game's code reads them (lists of "ratio,id", "id,count",
/// "id_level", level lists, times), checks every id they name against the loaded tables, every language id in both
/// languages, every sprite and sound in its bundle, and that the power-skill pool can always be drawn. Each finding
/// names table, row and field. The table texts come from <see cref="TableText"/>, so a test can hand it a spoiled copy.
/// </summary>
public sealed class ContentLint(TableManager tables)
{
    /// <summary>A table's XML text by table name; the shipped bundle's by default.</summary>
    public Func<string, string?> TableText = AssetBundleManager.LoadAssetXml;

    /// <summary>
    /// Run returns this very list and clears it at the start of the next run, so a caller who wants
    /// to compare two runs has to copy the first result.
    /// </summary>
    private readonly List<string> findings = [];
    /// <summary>
    /// Where the check currently stands. Code that reads rows without Cells must set all three
    /// itself, or a finding names the place visited before.
    /// </summary>
    private string table = "", row = "", field = "";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The tables whose rows name language ids, with the row type the game reads them into.</summary>
    private static readonly (string Table, Type Row)[] TextTables =
    [
        ("role", typeof(RoleTableData)), ("roleskill", typeof(TalentTableData)), ("pet", typeof(PetData)),
        ("PracticeTable", typeof(PracticeTableData)), ("trainingTable", typeof(TrainTableData)), ("item", typeof(ItemData)),
        ("EquipmentTable", typeof(EquipmentData)), ("equipEffect", typeof(EquipEffectData)), ("levelInfoTable", typeof(LevelInfoTableData)),
        ("enemyTable", typeof(EnemyTableData)), ("Event", typeof(GameEventTableData)), ("FightGuide", typeof(FightGuideTableData)),
        ("Guide", typeof(GuideTableData)), ("技能表", typeof(SkillInfo)), ("diamondShop", typeof(DiamondShopData)),
        ("TaskTable", typeof(TaskTableData)), ("functionTable", typeof(FunctionTableData)), ("LevelShowReward", typeof(FirstWinRewardData)),
        ("Recharge", typeof(RechargeData)), ("activityTable", typeof(ActivityData)), ("BlackMarketTable", typeof(BlackMarketTable)),
    ];

    /// <summary>Every table the game loads, with the row type its loader fills.</summary>
    private static readonly (string Table, Type Row)[] RowTables =
    [
        .. TextTables,
        ("achievement", typeof(AchievementData)), ("achievementReward", typeof(AchievementRewardData)), ("constantTable", typeof(ConstantData)),
        ("DropTable", typeof(DropTable)), ("EndlessLevelTable", typeof(EndlessTableData)), ("EndlessValue", typeof(EndlessValueTableData)),
        ("levelTable", typeof(GameLevelTableData)), ("LanguageConfig", typeof(LanguageConfigTable)), ("RedPoint", typeof(RedPointData)),
        ("roleUpdate", typeof(RoleUpdataDate)), ("SignTable", typeof(SignTableData)), ("技能升级表", typeof(SkillUpgradeData)),
        ("TempRoleTable", typeof(TempRoleTableData)), (TableManager.LanguageTableName, typeof(LanguageTable)),
        (TableManager.PowerSkillPoolTable, typeof(PowerSkillPoolData)),
    ];

    /// <summary>The tables the lint reads.</summary>
    public static IEnumerable<string> TableNames => RowTables.Select(t => t.Table);

    /// <summary>Every finding over the tables, "table T row R field F: problem".</summary>
    public List<string> Run()
    {
        // The checks do not build on one another, as each sets its own position; their order
        // decides just the order of the findings.
        findings.Clear();
        Typed();
        Levels();
        Drops();
        Costs();
        Skills();
        Texts();
        Pictures();
        PowerPool();
        return findings;
    }

    /// <summary>
    /// Gives, for example, "table pet row 7 field next: pet 99 not in pet".
    /// </summary>
    private void Bad(string problem) => findings.Add("table " + table + " row " + row + " field " + field + ": " + problem);

    /// <summary>Every row of a table with its key (the first cell) and the cell of one column, when present.</summary>
    private IEnumerable<string> Cells(string name, string column)
    {
        // An iterator: the body runs while the caller loops, so the position belongs to the cell
        // being judged at that moment. Collecting the cells into a list first would make each
        // finding name the last row. A missing table gives one finding for the column asked for
        // and then no cells.
        var text = TableText(name);
        if (text is null)
        {
            table = name;
            row = "-";
            field = column;
            Bad("table missing");
            yield break;
        }
        foreach (var r in XDocument.Parse(text).Root!.Elements("Row"))
        {
            table = name;
            // The row's first element is its key, whatever that element is called.
            row = r.Elements().FirstOrDefault()?.Value ?? "?";
            field = column;
            // An absent or empty cell is passed over without a finding, so checks built on Cells
            // judge filled cells alone.
            if (r.Element(column)?.Value is { Length: > 0 } cell) yield return cell;
        }
    }

    /// <summary>Each entry of a list cell, split as the row's loader splits it.</summary>
    private IEnumerable<string> Entries(string name, string column, char separator) =>
        Cells(name, column).SelectMany(c => c.Split(separator));

    /// <summary>
    /// Spaces around the number are allowed, so " 12 " reads as 12, while "1.5" and an empty piece
    /// fail. The culture is fixed so that the result does not depend on the machine.
    /// </summary>
    private static bool Int(string s, out int v) => int.TryParse(s.Trim(), NumberStyles.Integer, Inv, out v);

    /// <summary>
    /// Takes a decimal point and an exponent, but no thousands separators.
    /// </summary>
    private static bool Float(string s, out float v) => float.TryParse(s.Trim(), NumberStyles.Float, Inv, out v);

    /// <summary>
    /// A list with a gap, such as "12||13", yields an empty piece and is reported as not being a
    /// drop id. With zeroIsNone a 0 means that there is no drop and passes.
    /// </summary>
    private void Drop(string s, bool zeroIsNone = false)
    {
        if (!Int(s, out int id)) Bad("\"" + s + "\" is not a drop id");
        else if (!(zeroIsNone && id == 0) && !tables.runtimeDropTable.ContainsKey(id)) Bad("drop " + s + " not in DropTable");
    }

    /// <summary>Whether a result id names a row of the table its kind reads.</summary>
    public static bool ResultExists(TableManager t, int id) => CommondResult.KindOf(id) switch
    {
        CommondType.Normal or CommondType.Mergan => t.ItemDic.ContainsKey(id),
        CommondType.Equip => t.EquipmentDic.ContainsKey(id),
        CommondType.Role => t.runtimeRoleTable.Exists(r => r.ID == id),
        CommondType.Pet => t.runtimePetTable.Exists(p => p.PetID == id),
        CommondType.Skill => t.runtimeSkillTable.Exists(s => s.skillID == id.ToString(Inv)),
        CommondType.TempCharacter => t.runtimeTempRoleTable.Exists(r => r.id == id),
        CommondType.Enemy => t.runtimeEnemyTable.Exists(e => e.id == id),
        _ => false,
    };

    /// <summary>
    /// The id itself decides which table is searched, through its kind. A kind without a table of
    /// its own counts as not found and is reported.
    /// </summary>
    private void Result(string s)
    {
        if (!Int(s, out int id)) Bad("\"" + s + "\" is not a result id");
        else if (!ResultExists(tables, id)) Bad("result " + s + " not found in its table");
    }

    /// <summary>An "id,count" entry; "0" stands for none where the loaders allow it.</summary>
    private void Pair(string s, bool zeroIsNone = true)
    {
        // Compares the whole entry, so just a bare "0" passes as none; "0,1" goes on and has its
        // id looked up like any other.
        if (zeroIsNone && s == "0") return;
        var p = s.Split(',');
        if (p.Length != 2 || !Int(p[1], out _)) Bad("\"" + s + "\" is not \"id,count\"");
        else Result(p[0]);
    }

    /// <summary>
    /// Gives at most one finding for a string: the form is judged before the length. With count 2,
    /// "1,2" passes and "1,2,3" is reported as having 3 numbers. The default of -1 accepts any
    /// length, though an empty string still fails, as it splits into one empty piece.
    /// </summary>
    private void Numbers(string s, char separator, int count = -1)
    {
        var p = s.Split(separator);
        if (p.Any(x => !Float(x, out _))) Bad("\"" + s + "\" is not a list of numbers split by '" + separator + "'");
        else if (count >= 0 && p.Length != count) Bad("\"" + s + "\" has " + p.Length + " numbers, not " + count);
    }

    /// <summary>Every cell a row field binds reads as the field's type through the game's own cell parser.</summary>
    private void Typed()
    {
        foreach (var (name, type) in RowTables)
        {
            // One handler for each attribute, not for each field, so a field bound more than once
            // is tried with each binding. Private fields count too, since they can be bound as
            // well.
            var bindings = type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
                .SelectMany(f => f.GetCustomAttributes<CustomSerializableAttribute>(true).Select(a => new FieldExcelReflectionHandler(f, a)))
                .ToList();
            var text = TableText(name);
            foreach (var r in text is null ? [] : XDocument.Parse(text).Root!.Elements("Row"))
            {
                table = name;
                row = r.Elements().FirstOrDefault()?.Value ?? "?";
                // A fresh object for each row, thrown away afterwards. The parser needs something
                // to write to, but what matters here is whether it throws. The row type must have
                // a constructor without parameters.
                var instance = Activator.CreateInstance(type)!;
                foreach (var h in bindings)
                {
                    var a = h.attribute;
                    // language ids are read by Texts
                    if (r.Element(a.fieldName)?.Value is not { Length: > 0 } cell || a is XMLAttribute { toLanguage: true }) continue;
                    // Set before the parser runs, so that a failure names the right column.
                    field = a.fieldName;
                    var split = a.split ? " split by '" + a.splitChar + "'" : "";
                    // A split field that is not a list takes a single piece. With useIndex 2, the
                    // cell "5,6" has just pieces 0 and 1, and this is reported as a missing piece
                    // before the parser is asked.
                    if (a.split && !a.toList && a.useIndex >= cell.Split(a.splitChar).Length)
                        Bad("\"" + cell + "\" has no piece " + a.useIndex + split);
                    else
                        try { XMLSerializationMaster.OrginValueToField(h, cell, instance, 0); }
                        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException or ArgumentException)
                        {
                            // The exception types in the filter mean a badly written cell and
                            // become findings; any other exception ends the run. A list field is
                            // described by its element type, so a List of int reads as "a list of
                            // Int32".
                            var t = h.field.FieldType;
                            Bad("\"" + cell + "\" does not read as " + (t.IsGenericType ? "a list of " + t.GetGenericArguments()[0].Name : t.Name) + split);
                        }
                }
            }
        }
    }

    private void Levels()
    {
        // Each piece is a drop id by itself, and 0 is not accepted as none here.
        foreach (var s in Entries("levelInfoTable", "baseReward", '|')) Drop(s);
        foreach (var s in Entries("levelInfoTable", "extraReward", '|'))
        {
            // "ratio,drop id": one roll of the drop for every whole ratio of stages passed
            var p = s.Split(',');
            // The form comes first, then the ratio, then the drop, so an entry gives one finding
            // at most. The test is written as not above 0 because "NaN" parses as a float and
            // would slip past a comparison with "at or below 0".
            if (p.Length != 2 || !Float(p[0], out float ratio) || !Int(p[1], out _)) Bad("\"" + s + "\" is not \"ratio,drop id\"");
            else if (!(ratio > 0)) Bad("ratio " + p[0] + " is not above 0");
            else Drop(p[1]);
        }
        foreach (var s in Entries("levelInfoTable", "BossIcon", '|'))
        {
            // "enemy id,level index"
            var p = s.Split(',');
            // The row's key is the level's id, which leads to its waves in levelDic. The last
            // wave's levelID is the upper bound: if it is 15, then 1 to 15 pass and 16 is
            // reported. A level without waves in levelDic gets the same finding.
            if (p.Length != 2 || !Int(p[0], out int enemy) || !Int(p[1], out int index)) Bad("\"" + s + "\" is not \"enemy id,level index\"");
            else if (!tables.runtimeEnemyTable.Exists(e => e.id == enemy)) Bad("enemy " + p[0] + " not in enemyTable");
            else if (!Int(row, out int level) || !tables.levelDic.TryGetValue(level, out var waves) || index < 1 || index > waves[^1].levelID)
                Bad("level index " + p[1] + " is not a stage of the level");
        }
        // These cells hold one drop id each, not a list, and 0 stands for none.
        foreach (var column in new[] { "display", "onlyReward", "showDrop" })
            foreach (var s in Cells("levelInfoTable", column)) Drop(s, zeroIsNone: true);
        // The column shares its name with the table that its ids point to.
        foreach (var s in Entries("levelInfoTable", "LevelShowReward", ','))
            if (!Int(s, out int id) || !tables.mFirstWinRewardData.Exists(f => f.id == id)) Bad("first-win row " + s + " not in LevelShowReward");
        // The enemy lists of both sides; each piece must name an enemy, with no 0 for an empty
        // place.
        foreach (var column in new[] { "LeftID", "RightID" })
            foreach (var s in Entries("levelTable", column, ','))
                if (!Int(s, out int id) || !tables.runtimeEnemyTable.Exists(e => e.id == id)) Bad("enemy " + s + " not in enemyTable");
        // Rows are read directly here because Event and EventID have to be compared within the
        // same row, which Cells, giving one column at a time, cannot do.
        var text = TableText("levelTable");
        foreach (var w in text is null ? [] : XDocument.Parse(text).Root!.Elements("Row"))
        {
            table = "levelTable";
            row = w.Element("id")?.Value ?? "?";
            field = "EventID";
            // The two lists run in parallel: in "1_2" with "a_30", kind 1 belongs to a and kind 2
            // to 30. A row with no Event has no kinds, so its EventID is not looked at.
            var kinds = (w.Element("Event")?.Value ?? "").Split('_', StringSplitOptions.RemoveEmptyEntries);
            var ids = (w.Element("EventID")?.Value ?? "").Split('_');
            for (int i = 0; i < kinds.Length; i++)
            {
                // When there are fewer ids than kinds, the missing one becomes an empty string;
                // for kind 2 that fails to parse and is reported.
                var id = i < ids.Length ? ids[i] : "";
                // Kind 1 offers a skill and kind 2 starts an event; ids of other kinds are not
                // checked.
                if (kinds[i] == "1" && SkillSystem.Instance!.GetSkill(id) is null) Bad("skill " + id + " of a skill choice not in 技能表");
                if (kinds[i] == "2" && (!Int(id, out int ev) || !tables.runtimeGameEventTable.Exists(e => e.id == ev))) Bad("event " + id + " not in Event");
            }
        }
        // An enemy's Skill cell lists talent ids, so they are looked up among the talents and not
        // in the skill table.
        foreach (var s in Cells("enemyTable", "Skill"))
            foreach (var id in s.Split(','))
                if (!Int(id, out int t) || !tables.runtimeTalentTableData.Exists(x => x.id == t)) Bad("talent " + id + " not in roleskill");
    }

    private void Drops()
    {
        // Items, counts and odds are three lists matched by position, so they are taken from the
        // same row and their lengths compared: items "101|102" with the value "1,1" are reported
        // as 1 counts for 2 items.
        var text = TableText("DropTable");
        foreach (var d in text is null ? [] : XDocument.Parse(text).Root!.Elements("Row"))
        {
            table = "DropTable";
            row = d.Element("id")?.Value ?? "?";
            // A missing cell becomes an empty string, which still splits into one piece. Unlike
            // with Cells, an absent column is therefore reported here.
            var items = (d.Element("itemId")?.Value ?? "").Split('|');
            var values = (d.Element("value")?.Value ?? "").Split('|');
            var odds = (d.Element("pro")?.Value ?? "").Split('|');
            field = "itemId";
            foreach (var i in items) Result(i);
            field = "value";
            // An item's count is itself two numbers split by a comma.
            foreach (var v in values) Numbers(v, ',', 2);
            if (values.Length != items.Length) Bad(values.Length + " counts for " + items.Length + " items");
            field = "pro";
            // Asking for one number means that a comma inside a piece, as in "5,5", is reported.
            foreach (var p in odds) Numbers(p, ',', 1);
            if (odds.Length != items.Length) Bad(odds.Length + " odds for " + items.Length + " items");
        }
        foreach (var s in Cells("TaskTable", "reward")) Drop(s);
        foreach (var s in Cells("TaskTable", "extra"))
        {
            // The drop id comes first here, the other way round from the level table's
            // extraReward, where it comes second.
            var p = s.Split(',');
            if (p.Length != 2 || !Int(p[1], out _)) Bad("\"" + s + "\" is not \"drop id,weight\"");
            else Drop(p[0]);
        }
        // Zero seconds is refused here, whereas freeTime below accepts it.
        foreach (var s in Cells("TaskTable", "time"))
            if (!Int(s, out int seconds) || seconds <= 0) Bad("time " + s + " is not a number of seconds above 0");
        foreach (var s in Cells("TaskTable", "cd")) Numbers(s, ',', 2);
        foreach (var column in new[] { "reward_1", "reward_2" })
            foreach (var s in Cells("achievementReward", column)) Drop(s);
        foreach (var s in Entries("diamondShop", "firstReward", ',')) Drop(s, zeroIsNone: true);
        foreach (var s in Cells("diamondShop", "freeTime"))
            if (!Int(s, out int seconds) || seconds < 0) Bad("time " + s + " is not a number of seconds");
    }

    private void Costs()
    {
        // A list such as "101,5|102,3", where a bare "0" means no cost.
        foreach (var s in Entries("role", "mergeItem", '|')) Pair(s);
        foreach (var s in Entries("roleUpdate", "upCost", '|')) Pair(s);
        // From here some columns hold one pair and no list, and must name a real cost: "0" is
        // reported.
        foreach (var s in Cells("pet", "mergeItem")) Pair(s, zeroIsNone: false);
        foreach (var s in Cells("EquipmentTable", "merge")) Pair(s, zeroIsNone: false);
        foreach (var s in Cells("EquipmentTable", "upCost")) Pair(s, zeroIsNone: false);
        // These are plain number pairs whose first number is not looked up as an item.
        foreach (var column in new[] { "coefficientCost", "debrisCost" })
            foreach (var s in Entries("EquipmentTable", column, '|')) Numbers(s, ',', 2);
        foreach (var s in Cells("EquipmentTable", "upSuccess")) Numbers(s, ',');
        foreach (var s in Entries("EquipmentTable", "effect", ','))
            if (!Int(s, out int g) || !tables.equipEffectDic.ContainsKey(g)) Bad("effect group " + s + " not in equipEffect");
        // A "0" has to be skipped before the test, as a single number would fail the demand for
        // two.
        foreach (var s in Entries("equipEffect", "up", '|'))
            if (s != "0") Numbers(s, ',', 2);
        foreach (var s in Cells("equipEffect", "value2")) Numbers(s, ',');
        // the checkpoint option's "6999,1" saves the run; it is no item
        foreach (var column in new[] { "Reward1", "Reward2" })
            foreach (var s in Entries("Event", column, '|'))
                if (s != ManualSaveData.EventResultId + ",1") Pair(s);
        foreach (var s in Entries("Recharge", "reward", '|')) Pair(s);
        // "times bought,multiplier"
        foreach (var s in Entries("Recharge", "double", '|'))
            if (s != "0") Numbers(s, ',', 2);
        // a practice names its cost by kind, 1 gold or 2 wu points: "kind,count"
        foreach (var s in Cells("PracticeTable", "cost"))
            if (s.Split(',') is not [var kind, var count] || kind is not ("1" or "2") || !Int(count, out _)) Bad("\"" + s + "\" is not \"kind,count\"");
        foreach (var s in Entries("PracticeTable", "effect", '|')) Numbers(s, ',', 2);
        foreach (var s in Cells("trainingTable", "cost")) Pair(s, zeroIsNone: false);
        foreach (var s in Entries("trainingTable", "effect", '|')) Numbers(s, ',', 2);
        foreach (var s in Cells("BlackMarketTable", "buy")) Pair(s, zeroIsNone: false);
        // Just an id with no count beside it, so Result is called directly and not through Pair.
        foreach (var s in Cells("BlackMarketTable", "item")) Result(s);
        foreach (var s in Cells("SignTable", "rewardType")) Result(s);
    }

    private void Skills()
    {
        // Whole rows are needed again, since the lengths of time and count are measured against
        // the value in the same row.
        var up = TableText("技能升级表");
        foreach (var r in up is null ? [] : XDocument.Parse(up).Root!.Elements("Row"))
        {
            table = "技能升级表";
            row = r.Element("skill")?.Value ?? "?";
            // One piece for each level: "10_20_30" means three, so a time or count cell in that
            // row must hold three numbers too. Those two are optional, and an empty one is passed
            // over.
            var levels = (r.Element("value")?.Value ?? "").Split('_').Length;
            field = "value";
            Numbers(r.Element("value")?.Value ?? "", '_');
            // a level's time and count stand beside its value
            foreach (var column in new[] { "time", "count" })
            {
                field = column;
                if (r.Element(column)?.Value is { Length: > 0 } cell) Numbers(cell, '_', levels);
            }
        }
        foreach (var s in Cells("技能表", "GetValueType")) Numbers(s, ',', 2);
        foreach (var s in Entries("技能表", "Link", ','))
            if (SkillSystem.Instance!.GetSkill(s) is null) Bad("linked skill " + s + " not in 技能表");
        foreach (var s in Cells("pet", "skill"))
        {
            // "skill id_level"
            var p = s.Split('_');
            // A level runs from 1 to the number of upgrade values: with two values, 2 passes and 3
            // is reported. A skill without upgrade data counts as having none, so any level given
            // for it is reported.
            if (p.Length != 2 || !Int(p[1], out int level)) Bad("\"" + s + "\" is not \"skill id_level\"");
            else if (SkillSystem.Instance!.GetSkill(p[0]) is not { } skill) Bad("skill " + p[0] + " not in 技能表");
            else if (level < 1 || level > (skill.upgradeData?.skillValue?.Count ?? 0)) Bad("level " + p[1] + " beyond the skill's upgrade values");
        }
        foreach (var column in new[] { "talentSkills" })
            foreach (var s in Entries("role", column, ','))
                if (!Int(s, out int t) || !tables.runtimeTalentTableData.Exists(x => x.id == t)) Bad("talent " + s + " not in roleskill");
        // A 0 is accepted in place of an id for what comes next; any other number must be a row of
        // the same table. Heroes below follow the same rule.
        foreach (var s in Cells("pet", "next"))
            if (!Int(s, out int next) || (next != 0 && !tables.runtimePetTable.Exists(p => p.PetID == next))) Bad("pet " + s + " not in pet");
        foreach (var s in Cells("role", "next"))
            if (!Int(s, out int next) || (next != 0 && !tables.runtimeRoleTable.Exists(r => r.ID == next))) Bad("hero " + s + " not in role");
        foreach (var s in Cells("Recharge", "showRoleID"))
            if (!Int(s, out int hero) || (hero != 0 && !tables.runtimeRoleTable.Exists(r => r.ID == hero))) Bad("hero " + s + " not in role");
        // an item's way to be found: the levels that drop it
        foreach (var s in Entries("item", "jump", ','))
            if (!Int(s, out int level) || (level != 0 && !tables.runtimelevelInfoTable.Exists(l => l.baseID == level))) Bad("level " + s + " not in levelInfoTable");
        // Here 0 is not excused: a temporary hero must borrow the model of a row in the hero
        // table.
        foreach (var s in Cells("TempRoleTable", "model"))
            if (!Int(s, out int model) || !tables.runtimeRoleTable.Exists(r => r.ID == model)) Bad("hero " + s + " not in role");
    }

    private void Text(string s)
    {
        if (!Int(s, out int id)) return; // a plain text, not a language id
        // An id that is missing and an id whose text is blank in one language give different
        // findings. Text made of spaces counts as blank.
        if (!tables.runtimeLanguageTable.TryGetValue(id, out var text)) Bad("language id " + s + " not in the language table");
        else if (string.IsNullOrWhiteSpace(text.value) || string.IsNullOrWhiteSpace(text.value1)) Bad("language id " + s + " lacks a Chinese or English text");
    }

    private void Texts()
    {
        // Picks the public fields marked toLanguage, whose cells Typed leaves out. A new table
        // with language ids must therefore be added to TextTables, or neither check looks at them.
        foreach (var (name, type) in TextTables)
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                foreach (var a in f.GetCustomAttributes<XMLAttribute>())
                    if (a.toLanguage)
                        foreach (var s in Cells(name, a.fieldName)) Text(s);
        // The achievement table is not in TextTables, so its one text column is named here by
        // hand.
        foreach (var s in Cells("achievement", "content")) Text(s);
    }

    /// <summary>
    /// Searches each atlas of the bundle and gives the first sprite of that name, or null when none
    /// has it.
    /// </summary>
    private static Sprite? UpdateSprite(string name) =>
        AssetBundleManager.LoadAllAssets<SpriteAtlas>("update").Select(a => a.GetSprite(name)).FirstOrDefault(s => s is not null);

    private void Pictures()
    {
        // Column names must be spelled as in the XML, where "icon" and "Icon" are different
        // elements. A wrong one matches no cells and so gives no findings.
        foreach (var (name, column) in new[]
                 {
                     ("item", "icon"), ("role", "avatar"), ("roleskill", "Icon"), ("pet", "icon"), ("enemyTable", "Icon"),
                     ("levelInfoTable", "icon"), ("TaskTable", "icon"), ("LevelShowReward", "Icon"), ("EquipmentTable", "icon"),
                 })
            foreach (var s in Cells(name, column))
                if (UpdateSprite(s) is null) Bad("sprite " + s + " not in bundle update");
        // a skill shows its icon on a card: those the draws, the pools, the waves and the blacksmith offer
        var offered = new HashSet<string>(MainManager.BlacksmithSkills) { MainManager.AutoAttackSkill, MainManager.AutoSelectSkill };
        offered.UnionWith(Cells(TableManager.PowerSkillPoolTable, "id"));
        // A wave's ids can name events as well as skills. That does no harm, because the set is
        // just compared with skill ids and an event id that matches no skill row has no effect.
        offered.UnionWith(tables.runtimeLevelTable.SelectMany(w => w.eventID ?? []));
        offered.UnionWith(tables.runtimeSkillTable.Where(k => k.allowGet || k.endlessMode).Select(k => k.skillID ?? ""));
        var skills = TableText("技能表");
        // Read row by row, as the row's id decides whether its icon counts. A skill outside the
        // set may lack its picture without a finding.
        foreach (var r in skills is null ? [] : XDocument.Parse(skills).Root!.Elements("Row"))
        {
            table = "技能表";
            row = r.Element("id")?.Value ?? "?";
            field = "Icon";
            if (offered.Contains(row) && r.Element("Icon")?.Value is { } icon && UpdateSprite(icon) is null) Bad("sprite " + icon + " not in bundle update");
        }
        // The picture may be stored as a texture or as a sprite; a finding needs both lookups to
        // fail.
        foreach (var s in Cells("levelInfoTable", "FightImage"))
            if (AssetBundleManager.LoadAsset<Texture>("particle/boss", s) is null && AssetBundleManager.LoadAsset<Sprite>("particle/boss", s) is null)
                Bad("picture " + s + " not in bundle particle/boss");
        foreach (var s in Cells("role", "CharacterAutio"))
            if (AssetBundleManager.LoadAsset<AudioClipData>(AudioManager.AudioBundle, s) is null) Bad("sound " + s + " not in bundle " + AudioManager.AudioBundle);
    }

    /// <summary>The fewest repeatable power skills the pool must hold open: three distinct cards, or one besides the card replaced.</summary>
    public const int PowerCards = 3;

    private void PowerPool()
    {
        var pool = new List<SkillInfo>();
        foreach (var s in Cells(TableManager.PowerSkillPoolTable, "id"))
        {
            // An unknown id is reported and left out, so it also lowers the counts below.
            if (SkillSystem.Instance!.GetSkill(s) is { } skill) pool.Add(skill);
            else Bad("skill " + s + " not in 技能表");
        }
        // The loop over Cells left the position at the last pool row. The findings that follow
        // concern the pool as a whole, so table and field are set again and the row becomes "-".
        table = TableManager.PowerSkillPoolTable;
        field = "id";
        // a skill that allows no repeat drops out once taken, so only repeatable ones count; the levels a player
        // reaches are the level rows' ids (the highest level allowed to play)
        foreach (var level in tables.runtimelevelInfoTable.Select(l => l.baseID).Order())
        {
            row = "-";
            // Counted anew for each level. With repeatable skills unlocking at 1, 1 and 5, level 1
            // has two open and is reported, while level 5 has three and passes. A pool that opens
            // late thus gives a finding for each level that falls short.
            int open = pool.Count(s => s.allowRepeat && s.unlock <= level);
            if (open < PowerCards) Bad("only " + open + " repeatable power skills open at level " + level + ", the draws need " + PowerCards);
        }
    }
}
