/*
 * Checks the table load from bundle to indexes, and the rewards rolled from drop rows.
 * TableManagerTests follows one order: the content folder is chosen, the bundle manager is
 * initialised, the language table is loaded, and PreloadAllTable then fills the runtime tables
 * over several frames. Some tests use the shipped tables, others build a small bundle in a
 * temporary folder to provoke duplicates or broken XML. DropTableTests needs no bundle, since it
 * builds its DropTable rows by hand.
 */
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests;

public class TableManagerTests : ShippedTablesTest
{
    [Fact]
    public void Load_runs_sixteen_frames_with_the_bar_positions_and_unloads_the_bundle()
    {
        UseShippedContent();
        AssetBundleManager.InitAssetBundleManager();
        // Attached before the language load, so the exact list compared below also shows that the
        // language load moves the bar not at all.
        LoadingPanel.OnProessEvent.AddListener(Progress.Add);
        Tables = TableManager.Instance!;
        Assert.Equal(1, RunRoutine(Tables.LoadLanguageTable()));
        Assert.True(LanguageManager.Instance!.Init);

        // A second listener pairs each bar value with its frame, because the values alone can't
        // show which of them share a frame.
        var frames = new List<(long frame, float value)>();
        LoadingPanel.OnProessEvent.AddListener(v => frames.Add((Host.Frame, v)));
        var co = Engine.Scheduler.Start(Tables.PreloadAllTable());
        // Step 0 runs at once: heroes and waves are there before any other table.
        Assert.NotEmpty(Tables.runtimeRoleTable);
        Assert.NotEmpty(Tables.levelDic);
        // Still empty at this point, which shows that the load is spread over later steps and not
        // done in the first one.
        Assert.Empty(Tables.runtimelevelInfoTable);
        int steps = 0;
        while (!co.IsDone) { Host.Step(); steps++; }
        // Start has already run step 0, so the sixteen frames leave fifteen for the loop.
        Assert.Equal(15, steps);
        Assert.Equal([0.05f, 0.1f, 0.15f, 0.2f, 0.25f, 0.3f, 0.31f, 0.32f, 0.33f, 0.34f, 0.35f, 0.36f, 0.37f, 0.38f, 0.4f], Progress);
        // Steps 2, 3, 7, 11 raise on their own frames; step 14 raises the rest in one frame.
        var distinctFrames = frames.Select(f => f.frame).Distinct().Count();
        Assert.Equal(5, distinctFrames);
        Assert.Null(AssetBundleManager.GetLoadedAssetBundle("table"));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Indexes_keep_table_order_and_sign_types_split()
    {
        LoadAll();
        Assert.Equal(Enumerable.Range(10001, 10), Tables.levelDic.Keys);
        // Waves of a level must already lie in levelID order. OrderBy is stable, so waves with
        // equal levelID must also keep their table order.
        foreach (var waves in Tables.levelDic.Values) Assert.Equal(waves.OrderBy(w => w.levelID).Select(w => w.id), waves.Select(w => w.id));
        Assert.Equal(7, Tables.mSignTableData.Count);
        Assert.Equal(7, Tables.mFirstSignTableData.Count);
        Assert.Equal(3, Tables.mOnlineTableData.Count);
        Assert.Equal(10, Tables.RoleUpdataDic[4001].Count);
        Assert.Equal(100, Constant.maxTiLi);
        Assert.Equal(360, Constant.tiliReply);
        // The upgrade data hangs on the skill itself, so the load has to link the two tables as
        // well as fill them.
        Assert.NotNull(SkillSystem.Instance!.GetSkill("6013")!.upgradeData);
    }

    [Fact]
    public void Later_constant_row_wins_and_type_3_sign_rows_are_not_indexed()
    {
        using var folder = new TempFolder();
        // Two constant rows share id 2 with the values 10 and 99, and the sign rows have the types
        // 3 and 0.
        new TestBundles(folder.Path).TablesWith(new()
        {
            ["constantTable"] = "<Table><R><id>2</id><value>10</value></R><R><id>2</id><value>99</value></R></Table>",
            ["SignTable"] = "<Table><R><id>1</id><tagetType>3</tagetType><tagetNum>1</tagetNum></R><R><id>2</id><tagetType>0</tagetType><tagetNum>1</tagetNum></R></Table>",
        });
        AssetBundleUtil.DataPath = folder.Path;
        AssetBundleManager.InitAssetBundleManager();
        Tables = TableManager.Instance!;
        RunRoutine(Tables.LoadLanguageTable());
        RunRoutine(Tables.PreloadAllTable());
        Assert.Equal(99, Tables.getConstantByID(2)!.value![0]);
        // The static constant must follow the same row as the lookup; a 10 here would mean it was
        // set from the earlier duplicate.
        Assert.Equal(99, Constant.maxTiLi);
        Assert.Null(Tables.getConstantByID(12345));
        // Only the type 0 row, with id 2, is indexed. The type 3 row must not slip into either of
        // the other two sign dictionaries.
        Assert.Equal(2, Assert.Single(Tables.mSignTableData).Value.mID);
        Assert.Empty(Tables.mOnlineTableData);
        Assert.Empty(Tables.mFirstSignTableData);
    }

    [Fact]
    public void Missing_tables_are_logged_and_the_load_goes_on()
    {
        using var folder = new TempFolder();
        // Each text breaks XML in its own way: an unclosed root, a bad version, a bad standalone
        // value, a doubled declaration and no content at all.
        var broken = new Dictionary<string, string>
        {
            ["role"] = "<Table><R><id>4001</id></R>",
            ["enemyTable"] = "<?xml version=\"1.0x\"?><Table><R><id>1</id></R></Table>",
            ["item"] = "<?xml version=\"1.0\" standalone=\"maybe\"?><Table></Table>",
            ["pet"] = "<?xml version=\"1.0\"?><?xml version=\"1.0\"?><Table></Table>",
            ["Guide"] = "",
        };
        new TestBundles(folder.Path).Text("table", broken);
        AssetBundleUtil.DataPath = folder.Path;
        AssetBundleManager.InitAssetBundleManager();
        Tables = TableManager.Instance!;
        RunRoutine(Tables.LoadLanguageTable());
        RunRoutine(Tables.PreloadAllTable());
        // This bundle has neither a language table nor a levelTable. Both gaps are logged, and the
        // load runs on to the tables after them.
        Assert.Contains("找不到中英语言表", Logs.Errors);
        Assert.Contains("找不到表格:levelTable", Logs.Errors);
        // Collects the names that got no parse error, so a failure lists the tables that were
        // passed over silently.
        var unreported = broken.Keys.Where(name => !Logs.Errors.Any(e => e.StartsWith("表格无法解析:" + name + ",", StringComparison.Ordinal)));
        Assert.Empty(unreported);
        Assert.DoesNotContain(Logs.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
        Assert.Empty(Tables.runtimeEnemyTable);
        // The language manager counts as initialised even without its table, so code that waits
        // for Init isn't held up for good.
        Assert.True(LanguageManager.Instance!.Init);
    }

    [Fact]
    public void Drop_rolls_are_fresh_and_unknown_ids_give_nothing()
    {
        LoadAll();
        // A fixed seed keeps the outcome repeatable. Twenty calls must give at least two different
        // results, which fails if the first roll is cached.
        Engine.Random = new global::Engine.Core.RandomSource(3);
        var rolls = Enumerable.Range(0, 20).Select(_ => string.Join(";", Tables.GetDropByID(820001))).Distinct().Count();
        Assert.True(rolls > 1);
        Assert.Empty(Tables.GetDropByID(1));
        Assert.Contains("没有找到掉落id:1", Logs.Errors);
    }

    [Fact]
    public void Pet_skill_description()
    {
        LoadAll();
        // The placeholder {0} takes skillValue and {1} takes timeValue, both at index level - 1.
        // The ^ after {0} turns the fraction into a percentage, so 0.2 at level 2 reads 20%.
        Tables.runtimeSkillTable.Add(new SkillInfo { skillID = "77", skillDes = "伤害{0}^，持续{1}秒" });
        Tables.runtimeSkillUpgrade.Add(new SkillUpgradeData { skillID = "77", skillValue = [0.15f, 0.2f], timeValue = [3f, 4f] });
        Tables.runtimeSkillTable.Add(new SkillInfo { skillID = "78", skillDes = "伤害{0}^" });
        // A null timeValue is allowed, since this text has no {1}.
        Tables.runtimeSkillUpgrade.Add(new SkillUpgradeData { skillID = "78", skillValue = [0.5f], timeValue = null });
        Assert.Equal("伤害15%，持续3秒", Tables.GetPetSkillDes("77", 1));
        Assert.Equal("伤害20%，持续4秒", Tables.GetPetSkillDes("77", 2));
        Assert.Equal("伤害50%", Tables.GetPetSkillDes("78", 1));
        // Level 5 lies past the single value, and the answer is an empty text, the same as for an
        // unknown skill.
        Assert.Equal("", Tables.GetPetSkillDes("78", 5));
        Assert.Equal("", Tables.GetPetSkillDes("nope", 1));
    }
}

public class DropTableTests : GameTest
{
    /// <summary>
    /// Builds a row from lists split at |, where entry n of ids, values and weights belongs to the
    /// same item. Each value is itself a pair, least and greatest count, split by a comma.
    /// </summary>
    private static DropTable Row(int type, int number, string ids, string values, string pros) => new()
    {
        type = type,
        number = number,
        itemId = ids.Split('|').Select(int.Parse).ToList(),
        value = values.Split('|').ToList(),
        pro = pros.Split('|').Select(int.Parse).ToList(),
    };

    [Fact]
    public void Grant_all_rolls_counts_in_range()
    {
        // Type 1 grants every item, so number can be 0. The pair 5,5 must give exactly 5, and 0,10
        // anything from 0 to 10, both ends included.
        var row = Row(1, 0, "101|105", "5,5|0,10", "1|1");
        for (int i = 0; i < 200; i++)
        {
            var r = row.GetCommondResult();
            Assert.Equal(5, r[0].count);
            Assert.InRange(r[1].count, 0, 10);
        }
    }

    [Fact]
    public void Without_repeats_every_item_once_and_row_unchanged()
    {
        // Three draws from three items must give each of them once; the ids are sorted because the
        // draw order is random.
        var row = Row(2, 3, "1|2|3", "1,1|1,1|1,1", "1|1|1");
        var ids = row.GetCommondResult().Select(r => r.resultID).Order();
        Assert.Equal([1, 2, 3], ids);
        // Drawing without repeats uses items up, and that must happen on a copy: a shortened row
        // would spoil the next roll.
        Assert.Equal([1, 2, 3], row.itemId);
        Assert.Equal(3, row.value!.Count);
    }

    [Fact]
    public void Weight_zero_never_drawn_and_repeats_give_separate_entries()
    {
        // Item 1 has weight 0, so all 50 draws land on item 2. They come back as 50 entries, not
        // as one entry with a summed count.
        var row = Row(0, 50, "1|2", "1,1|1,1", "0|10");
        var r = row.GetCommondResult();
        Assert.Equal(50, r.Count);
        Assert.All(r, e => Assert.Equal(2, e.resultID));
        // More draws than items without repeats: stops once nothing is left.
        Assert.Equal(2, Row(2, 5, "1|2", "1,1|1,1", "1|1").GetCommondResult().Count);
    }

    [Fact]
    public void Missing_value_logs_and_skips()
    {
        // Item 105 has no matching value entry, so it is logged and left out while 101 is still
        // granted.
        var row = Row(1, 0, "101|105", "5,5", "1|1");
        var r = Assert.Single(row.GetCommondResult());
        Assert.Equal(101, r.resultID);
        Assert.Contains("105|表格没有对应的Value值", Logs.Errors);
        // The pool shows the upper end of a range, 5 for 1,5, and 0 for a value that can't be
        // read.
        Assert.Equal([5, 0], Row(1, 0, "101|105", "1,5|x", "1|1").Pool.Select(p => p.count));
    }

    /// <summary>
    /// The leading digit decides whatever the length of the id: 101 gives 1 and 21001 gives 2.
    /// </summary>
    [Theory]
    [InlineData(101, CommondType.Normal)]
    [InlineData(21001, CommondType.Equip)]
    [InlineData(4001, CommondType.Role)]
    [InlineData(9101, CommondType.Pet)]
    [InlineData(0, CommondType.Null)]
    public void Kind_is_the_first_digit(int id, CommondType kind) => Assert.Equal(kind, new CommondResult(id, 1).commondtype);
}
