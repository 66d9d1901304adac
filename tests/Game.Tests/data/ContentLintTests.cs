/*
 * Checks the content lint from both sides: the shipped tables must give no findings, and a copy
 * with a spoiled cell must give the finding that names it. The spoiled copies exist only in
 * memory: Spoil edits a table's XML text, and the lint reads it through its TableText hook in
 * place of the bundle's text. The second class leaves the lint aside and draws power skills from
 * the shipped pool at each level, setting the passed level before each round of draws.
 */
using System.Xml.Linq;
using Engine.Diagnostics;
using Game.Tests.Rewards;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests;

/// <summary>The content lint over the shipped tables, and over copies of them with one kind of entry spoiled.</summary>
public class ContentLintTests : ShippedTablesTest
{
    /// <summary>
    /// The findings are joined into one string and compared with an empty one, so a failure prints
    /// them.
    /// </summary>
    [Fact]
    public void The_shipped_tables_pass_the_content_lint()
    {
        LoadAll();
        Assert.Equal("", string.Join("\n", new ContentLint(Tables).Run()));
        // a table added to the content is read by the lint too
        var shipped = Directory.GetFiles(Path.Combine(Repo.Content, "table"), "*.xml").Select(Path.GetFileNameWithoutExtension);
        // Both lists are sorted the same way, so only membership counts: a table file the lint
        // does not name fails, and so does a lint name without a file.
        Assert.Equal(shipped.Order(StringComparer.Ordinal), ContentLint.TableNames.Order(StringComparer.Ordinal));
    }

    /// <summary>A shipped table's text with cells replaced: (row key, column, value) each.</summary>
    private static string Spoil(string shipped, params (string Row, string Column, string Value)[] cells)
    {
        var doc = XDocument.Parse(shipped);
        foreach (var (key, column, value) in cells)
        {
            // A row's key is the value of its first child element, whatever that column is called.
            // First throws when no row has the key, so a case naming a row that has left the
            // tables fails instead of spoiling nothing.
            var row = doc.Root!.Elements("Row").First(r => r.Elements().First().Value == key);
            // A column the row leaves out is added, so a case can also spoil a cell that the
            // shipped row does not carry.
            if (row.Element(column) is { } cell) cell.Value = value;
            else row.Add(new XElement(column, value));
        }
        return doc.ToString();
    }

    /// <summary>
    /// Each case gives table, row key, column, bad value and a fragment of the expected problem.
    /// The first puts "2,x" in LeftNum of levelTable row 2 and expects a finding that starts "table
    /// levelTable row 2 field LeftNum: ". The optional last argument is for a case that overwrites
    /// the row's own key, since the finding then carries the new key.
    /// </summary>
    [Theory]
    [InlineData("levelTable", "2", "LeftNum", "2,x", "does not read as a list of Int32 split by ','")]
    [InlineData("Guide", "101", "trigger_guide", "1", "has no piece 1 split by ','")]
    [InlineData("trainingTable", "102", "pos", "-300;500", "does not read as a list of Int32")]
    [InlineData("levelInfoTable", "10001", "extraReward", "810014", "is not \"ratio,drop id\"")]
    [InlineData("levelInfoTable", "10001", "extraReward", "0,810014", "ratio 0 is not above 0")]
    [InlineData("levelInfoTable", "10003", "BossIcon", "enemy_7101", "is not \"enemy id,level index\"")]
    [InlineData("levelInfoTable", "10003", "BossIcon", "7101,9", "level index 9 is not a stage")]
    [InlineData("levelInfoTable", "10002", "baseReward", "810099", "drop 810099 not in DropTable")]
    [InlineData("DropTable", "810014", "itemId", "22001|99999|112", "result 99999 not found")]
    [InlineData("DropTable", "810014", "value", "1,1|2|1,2", "has 1 numbers, not 2")]
    [InlineData("role", "4001", "mergeItem", "112:30", "is not \"id,count\"")]
    [InlineData("Event", "8501", "Reward2", "101;200", "is not \"id,count\"")]
    [InlineData("pet", "9101", "skill", "6200", "is not \"skill id_level\"")]
    [InlineData("pet", "9101", "skill", "6200_4", "level 4 beyond")]
    [InlineData("技能升级表", "6400", "time", "8_7", "has 2 numbers, not 3")]
    [InlineData("TaskTable", "1", "time", "0", "time 0 is not")]
    [InlineData("levelTable", "2", "EventID", "6098", "skill 6098 of a skill choice")]
    [InlineData("enemyTable", "7001", "Skill", "6999", "talent 6999 not in roleskill")]
    [InlineData("Recharge", "401", "showRoleID", "4099", "hero 4099 not in role")]
    [InlineData("item", "111", "jump", "10001,10099", "level 10099 not in levelInfoTable")]
    [InlineData("Event", "8501", "Name", "799999", "language id 799999 not in")]
    [InlineData("enemyTable", "7001", "Icon", "enemy_nobody", "sprite enemy_nobody not in bundle update")]
    [InlineData("role", "4001", "CharacterAutio", "hero_silent", "sound hero_silent not in bundle")]
    [InlineData("PowerSkillPool", "6400", "id", "6999x", "skill 6999x not in", "6999x")] // the pool's rows are named by their id
    public void A_spoiled_entry_is_found_with_its_table_row_and_field(string table, string row, string column, string value, string problem, string? named = null)
    {
        LoadAll();
        var lint = new ContentLint(Tables);
        // Only the named table is altered; the others keep their shipped text, so references
        // between tables still resolve. A table without text stays null and is not parsed.
        lint.TableText = name => AssetBundleManager.LoadAssetXml(name) is { } text && name == table ? Spoil(text, (row, column, value)) : AssetBundleManager.LoadAssetXml(name);
        var found = lint.Run();
        // Other findings may stand beside the expected one, because a single bad cell can upset
        // more than one check.
        Assert.Contains(found, f => f.StartsWith("table " + table + " row " + (named ?? row) + " field " + column + ": ", StringComparison.Ordinal) && f.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void A_power_pool_open_only_to_later_levels_is_found()
    {
        LoadAll();
        var lint = new ContentLint(Tables);
        // the two skills a new player could draw besides 6002 and 6003 become ones that open later
        lint.TableText = name => name == TableManager.PowerSkillPoolTable
            ? Spoil(AssetBundleManager.LoadAssetXml(name)!, ("6400", "id", "6006"), ("6601", "id", "6401"))
            : AssetBundleManager.LoadAssetXml(name);
        // The row is "-" because the shortage belongs to the pool as a whole and not to one entry.
        Assert.Contains("table PowerSkillPool row - field id: only 2 repeatable power skills open at level 10001, the draws need 3", lint.Run());
    }
}

/// <summary>The skill choice's power-skill draws on the shipped pool, for a new player and at every level.</summary>
public class PowerSkillDrawTests : RewardTest
{
    [Fact]
    public void The_shipped_pool_gives_three_power_cards_and_one_besides_any_card_at_every_level()
    {
        FightLayers.Ensure();
        var run = MainManager.Instance!;
        // With an empty replace pool the inner loop below would check nothing and still pass.
        Assert.NotEmpty(Tables.replaceSkillPool);
        foreach (var level in Tables.runtimelevelInfoTable.Select(l => l.baseID).Prepend(10001))
        {
            // The passed level is set before the draws, so that each round is made for the level
            // under test.
            GameDataManager.SetLevelPassMax(level);
            var three = run.GetPowerSkills();
            // Counting distinct ids catches a repeated card: 6002, 6003, 6002 would count as 2.
            Assert.Equal(3, three.Select(s => s.skillID).Distinct().Count());
            foreach (var id in Tables.replaceSkillPool) Assert.NotNull(run.GetSingePowerSkill([id]));
        }
        // Checked once after the loop, so the message that no skill meets the need fails the test
        // whichever level logged it.
        Assert.DoesNotContain(Logs.Lines, l => l.Message.Contains("没有满足需求的技能了", StringComparison.Ordinal));
    }
}
