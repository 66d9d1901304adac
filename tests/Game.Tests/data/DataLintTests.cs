/*
 * Loads the shipped tables and checks rules that tie their rows to each other, to the font and to
 * numbers held in code. Each test calls LoadAll first and then reads the rows through the
 * inherited Tables. The larger checks gather each broken rule as a short string and assert at the
 * end that nothing was gathered, so one run reports many bad rows at once. Two tests also read
 * Logs.Lines, where loading a table or reading a computed member leaves its warnings. Rows are
 * only read here, but the derived-member test also installs a player record, because it reads
 * members at several stages of progress.
 */
using System.Globalization;
using Engine.Diagnostics;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests;

/// <summary>Checks the shipped tables as data: they load clean, refer only to rows that exist, and read in both languages.</summary>
public class DataLintTests : ShippedTablesTest
{
    /// <summary>Language ids the code asks for by number.</summary>
    private static readonly int[] CodeLanguageIds =
    [
        125, 126, 135, 143, 189, 190, 218, 219, 254, 280, 284, 285, 286, 287, 288, 324, 345, 346, 358, 368, 369, 373, 374,
        375, 400, 423, 424, 470, 471, 811, 812, 813, 814, 815, 816, 930, 931, 932, 933, 1001, 1002, 1003, 1004, 1005, 1006,
        1007, 1008, 1009, 1010, 1011, 1012, 1013, 1021, 2020, 2021, 5000, 5001, 5002, 5003, 6900,
    ];

    [Fact]
    public void Every_table_loads_without_a_warning_or_error()
    {
        LoadAll();
        // The messages are projected before the assertion so that a failure prints the text of
        // each warning or error, not just a count.
        Assert.Empty(Logs.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Message));
        // A table file that is simply absent might log nothing, so the files are counted too.
        // Adding or removing a table means changing this number.
        Assert.Equal(36, Directory.GetFiles(Path.Combine(Repo.Content, "table"), "*.xml").Length);
    }

    [Fact]
    public void Every_language_row_has_both_texts_and_every_code_id_exists()
    {
        LoadAll();
        var missing = new List<string>();
        foreach (var row in Tables.runtimeLanguageTable.Values)
        {
            // A text made only of spaces counts as missing. The suffix tells which side is empty:
            // value is the Chinese text and value1 the English one.
            if (string.IsNullOrWhiteSpace(row.value)) missing.Add(row.LanguageID + " ZH");
            if (string.IsNullOrWhiteSpace(row.value1)) missing.Add(row.LanguageID + " EN");
        }
        // Only the ids listed in CodeLanguageIds are looked up, so an id newly used in code is
        // covered once it is added there.
        foreach (var id in CodeLanguageIds)
            if (!Tables.runtimeLanguageTable.ContainsKey(id)) missing.Add(id + " row");
        // Feedback topics of constant 50 and at least one answer each.
        foreach (var topic in Tables.getConstantByID(50)!.value!)
        {
            // A topic id doubles as the address of its answers: topic 300 needs row 300 for the
            // question and row 301 for the first answer. Further answers are not checked.
            if (!Tables.runtimeLanguageTable.ContainsKey(topic)) missing.Add(topic + " topic");
            if (!Tables.runtimeLanguageTable.ContainsKey(topic + 1)) missing.Add(topic + " answer");
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void Placeholders_match_between_languages()
    {
        LoadAll();
        // The two texts of a row are compared by their placeholders alone, so a translation may
        // move a placeholder but may not drop, add or repeat one.
        var bad = Tables.runtimeLanguageTable.Values
            .Where(r => Placeholders(r.value) != Placeholders(r.value1))
            .Select(r => r.LanguageID.ToString(CultureInfo.InvariantCulture)).ToList();
        Assert.Empty(bad);
    }

    /// <summary>
    /// Reduces a text to its sorted placeholders: "{1} of {0}" and "{0}/{1}" both give "{0},{1}",
    /// while a placeholder used twice appears twice. Null counts as a text without any. The pattern
    /// takes a single digit directly between braces, so a form such as {0:N0} is not matched.
    /// </summary>
    private static string Placeholders(string? text) =>
        string.Join(",", System.Text.RegularExpressions.Regex.Matches(text ?? "", @"\{\d\}").Select(m => m.Value).Order());

    [Fact]
    public void Shipped_font_covers_every_language_character()
    {
        LoadAll();
        var cmap = FontCmap.Read(Path.Combine(Repo.Root, "assets", "fonts", "WenQuanYiMicroHei.ttf"));
        // A set, so a character the font lacks is reported once however many rows use it, and in a
        // stable order.
        var missing = new SortedSet<string>();
        foreach (var row in Tables.runtimeLanguageTable.Values)
            foreach (var text in new[] { row.value, row.value1 })
            {
                if (text is null) continue;
                // Steps by code point, not by char: a surrogate pair is two chars but one
                // character in the font, so the index moves on by two. Landing on the second half
                // would make ConvertToUtf32 throw.
                for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
                {
                    int c = char.ConvertToUtf32(text, i);
                    // White space needs no glyph and is passed over. The code point is added in
                    // hex because a character the font lacks may not be readable in the test
                    // output either.
                    if (!char.IsWhiteSpace(text, i) && !cmap.Contains(c)) missing.Add(((char)c).ToString() + " U+" + c.ToString("X4", CultureInfo.InvariantCulture));
                }
            }
        Assert.Empty(missing);
    }

    [Fact]
    public void Cross_references_resolve()
    {
        LoadAll();
        var t = Tables;
        var bad = new List<string>();
        // The local functions below share one list of failures, and their first argument says
        // which row the id came from. For a drop, id 0 means that the row names none and passes.
        void Drop(string where, int id)
        {
            if (id != 0 && !t.runtimeDropTable.ContainsKey(id)) bad.Add(where + ": drop " + id);
        }
        void Result(string where, int id)
        {
            // Unlike Drop, this makes no exception for 0 itself; ContentLint.ResultExists alone
            // decides which ids count as existing.
            if (!ContentLint.ResultExists(t, id)) bad.Add(where + ": result " + id);
        }
        // Checks a list of "id,number" texts. "101,5" passes the form check and then has 101
        // looked up, while "101" or "101,x" is reported as a bad entry and not looked up. A null
        // list has nothing to check.
        void Entries(string where, IEnumerable<string>? entries)
        {
            foreach (var e in entries ?? [])
            {
                // A lone "0" is how a list says it has no entry, so it is skipped before the split
                // would report it as malformed.
                if (e == "0") continue;
                var parts = e.Split(',');
                if (parts.Length != 2 || !int.TryParse(parts[0], out var id) || !int.TryParse(parts[1], out _)) bad.Add(where + ": entry " + e);
                else Result(where, id);
            }
        }

        foreach (var d in t.runtimeDropTable.Values)
        {
            foreach (var id in d.itemId ?? []) Result("drop " + d.id, id);
            // itemId, value and pro are parallel lists read by the same index, so three items need
            // three values and three pro entries. An absent list counts as length 0, which lets a
            // wholly empty drop pass.
            if ((d.value?.Count ?? 0) != (d.itemId?.Count ?? 0) || (d.pro?.Count ?? 0) != (d.itemId?.Count ?? 0)) bad.Add("drop " + d.id + ": list lengths");
        }
        foreach (var l in t.runtimelevelInfoTable)
        {
            // Levels and waves are checked in both directions: here each level needs waves, and
            // the loop over levelDic.Keys further down finds waves whose level row does not exist.
            if (!t.levelDic.ContainsKey(l.baseID)) bad.Add("level " + l.baseID + ": no waves");
            Drop("level " + l.baseID, l.dropId);
            Drop("level " + l.baseID, l.compeleteRewardID);
            Drop("level " + l.baseID, l.showDrop);
            // the extra entries ("ratio,drop id") are read by the content lint
            foreach (var r in l.baseReward ?? []) Drop("level " + l.baseID, int.Parse(r, CultureInfo.InvariantCulture));
            foreach (var f in l.mFirstWinReward ?? [])
                if (!t.mFirstWinRewardData.Exists(x => x.id == f)) bad.Add("level " + l.baseID + ": first win " + f);
        }
        foreach (var key in t.levelDic.Keys)
            if (!t.runtimelevelInfoTable.Exists(l => l.baseID == key)) bad.Add("waves of " + key + ": no level row");
        foreach (var w in t.runtimeLevelTable)
        {
            foreach (var e in (w.LeftID ?? []).Concat(w.RightID ?? []))
                if (!t.runtimeEnemyTable.Exists(x => x.id == e)) bad.Add("wave " + w.id + ": enemy " + e);
            // Each side's enemy ids and numbers are paired by position, so their lengths must
            // agree; a side with neither list passes as 0 against 0.
            if ((w.LeftID?.Count ?? 0) != (w.LeftNum?.Count ?? 0) || (w.RightID?.Count ?? 0) != (w.RightNum?.Count ?? 0)) bad.Add("wave " + w.id + ": counts");
            // eventType drives the loop and eventID is read at the same position. Only random
            // events and skill events have their id looked up.
            for (int i = 0; i < (w.eventType?.Count ?? 0); i++)
            {
                // Result and banner events carry no id ("0" leaves the id list absent).
                var id = w.eventID is { } ids && i < ids.Count ? ids[i] : "0";
                // Event ids are stored as text in a wave and as numbers in the event table, so the
                // table's id is formatted without regard to culture before comparing. Leading
                // zeros in the wave would therefore not match.
                if (w.eventType![i] == LevelEventType.RandomEvent && !t.runtimeGameEventTable.Exists(e => e.id.ToString(CultureInfo.InvariantCulture) == id)) bad.Add("wave " + w.id + ": event " + id);
                if (w.eventType![i] == LevelEventType.SkillEvent && SkillSystem.Instance!.GetSkill(id) is null) bad.Add("wave " + w.id + ": skill " + id);
            }
        }
        foreach (var e in t.runtimeEnemyTable)
            foreach (var s in e.mSkillList ?? [])
                if (!t.runtimeTalentTableData.Exists(x => x.id == s)) bad.Add("enemy " + e.id + ": talent " + s);
        foreach (var r in t.runtimeRoleTable)
        {
            // lvUp names a group of level rows, a key of RoleUpdataDic, and not the id of a single
            // row. In next, 0 marks the last stage and is not looked up.
            if (!t.RoleUpdataDic.ContainsKey(r.lvUp)) bad.Add("role " + r.ID + ": level group " + r.lvUp);
            if (r.next != 0 && !t.runtimeRoleTable.Exists(x => x.ID == r.next)) bad.Add("role " + r.ID + ": next " + r.next);
            foreach (var s in r.talentSkills ?? [])
                if (!t.runtimeTalentTableData.Exists(x => x.id == s)) bad.Add("role " + r.ID + ": talent " + s);
            Entries("role " + r.ID, r.RoleMergeItem);
        }
        foreach (var u in t.runtimeRoleUpdateTable) Entries("roleUpdate " + u.id, u.upCost);
        foreach (var s in t.runtimeSkillTable)
            if (s.upgradeData is null) bad.Add("skill " + s.skillID + ": no upgrade row");
        foreach (var p in t.runtimePetTable)
        {
            if (p.nextID != 0 && !t.runtimePetTable.Exists(x => x.PetID == p.nextID)) bad.Add("pet " + p.PetID + ": next");
            // Only the part before the first underscore is the skill id: "6031_2" asks for skill
            // "6031". A row without PetSkill gives null and is reported below.
            var skill = p.PetSkill?.Split('_')[0];
            if (skill is null || SkillSystem.Instance!.GetSkill(skill) is null) bad.Add("pet " + p.PetID + ": skill " + skill);
        }
        foreach (var e in t.runtimeEquipmentTable)
        {
            // No exception is made for 0 here, so an equipment row without a fragment that exists
            // as an item is reported.
            if (!t.ItemDic.ContainsKey(e.EquipmentFragmentID)) bad.Add("equipment " + e.ID + ": fragment");
            foreach (var g in e.effectGroup ?? [])
                if (!t.equipEffectDic.ContainsKey(g)) bad.Add("equipment " + e.ID + ": effect group " + g);
            Result("equipment " + e.ID + " cost", e.upCostID);
        }
        foreach (var task in t.runtimeTaskTable)
        {
            Drop("task " + task.Taskid, task.TaskReward);
            Drop("task " + task.Taskid, task.extraID);
        }
        foreach (var a in t.runtimeAchievementRewardTable)
        {
            Drop("achievementReward " + a.id, a.reward1);
            Drop("achievementReward " + a.id, a.reward2);
        }
        foreach (var a in t.runtimeAchievementTable.Values)
            if (!t.runtimeLanguageTable.ContainsKey(a.contentId)) bad.Add("achievement " + a.id + ": text");
        foreach (var s in t.runtimeDiamondShopTable)
        {
            // the daily rotation names recharge rows; every other row names drops
            if (s.DiamondShopType == DailyPackPanel.RotationShop)
            {
                foreach (var id in s.reward ?? [])
                    if (!t.runtimeRechargeTable.Exists(r => r.RechargeID == id)) bad.Add("diamondShop " + s.DiamondShopID + ": recharge " + id);
            }
            else
                foreach (var d in s.reward ?? []) Drop("diamondShop " + s.DiamondShopID, d);
            // Both kinds of shop row reach these two checks, since only the meaning of the reward
            // list depends on the shop type.
            Drop("diamondShop " + s.DiamondShopID, s.firstReward);
            Result("diamondShop " + s.DiamondShopID, s.mItemID);
        }
        foreach (var r in t.runtimeRechargeTable) Entries("recharge " + r.RechargeID, r.reward);
        foreach (var ev in t.runtimeGameEventTable)
        {
            // an option that opens with the checkpoint result takes the checkpoint; it is no item
            bool Checkpoint(List<string>? r) => r is { Count: > 0 } && r[0] == ManualSaveData.EventResultId + ",1";
            // Skip(1) removes only the opening checkpoint entry, and the entries after it are
            // still checked. The opening text must equal the id followed by ",1" exactly; with
            // another number it is treated as an ordinary entry.
            Entries("event " + ev.id, Checkpoint(ev.choose1Reward) ? ev.choose1Reward!.Skip(1) : ev.choose1Reward);
            Entries("event " + ev.id, Checkpoint(ev.choose2Reward) ? ev.choose2Reward!.Skip(1) : ev.choose2Reward);
        }
        // The three sign-in tables share one row type, so they can be joined and checked alike.
        foreach (var sign in t.mSignTableData.Values.Concat(t.mFirstSignTableData.Values).Concat(t.mOnlineTableData.Values))
            Result("sign " + sign.mID, sign.mResourceType);
        foreach (var b in t.runtimeBlackMarketTable)
        {
            Result("blackMarket " + b.id, b.sellID);
            Result("blackMarket " + b.id, b.buyID);
        }
        // The list of required trainings ends at its first 0: [3, 0, 9] has only 3 looked up.
        foreach (var train in t.runtimeTrainingData)
            foreach (var pre in (train.limitTrainingID ?? []).TakeWhile(p => p != 0))
                if (!t.runtimeTrainingData.Exists(x => x.id == pre)) bad.Add("training " + train.id + ": needs " + pre);
        // Here a 0 is a gap and not an end: [3, 0, 9] has both 3 and 9 looked up, each as a key of
        // TrainingDic.
        foreach (var train in t.runtimeTrainingData)
            foreach (var g in (train.next ?? []).Where(g => g != 0))
                if (!t.TrainingDic.ContainsKey(g)) bad.Add("training " + train.id + ": draws missing art " + g);
        foreach (var temp in t.runtimeTempRoleTable)
            if (!t.runtimeRoleTable.Exists(r => r.ID == temp.modelId)) bad.Add("tempRole " + temp.id + ": model");
        // Only the first value of constant 21 is a drop id as far as this check goes, whereas
        // constant 31 below is a list in which each value must be a drop.
        foreach (var c in new[] { 21 }) Drop("constant " + c, t.getConstantByID(c)!.value![0]);
        foreach (var d in t.getConstantByID(31)!.value!) Drop("constant 31", d);
        foreach (var r in t.getConstantByID(52)!.value!)
            if (!t.runtimeRechargeTable.Exists(x => x.RechargeID == r)) bad.Add("constant 52: recharge " + r);
        // The keys of endlessDic are strengths, and each needs a value row with the same id.
        foreach (var strength in t.endlessDic.Keys)
            if (!t.runtimeEndlessValueData.Exists(v => v.id == strength)) bad.Add("endless strength " + strength);
        foreach (var e in t.runtimeEndlessLevelData)
            foreach (var id in (e.leftId ?? []).Concat(e.rightId ?? []))
                if (!t.runtimeEnemyTable.Exists(x => x.id == id)) bad.Add("endless " + e.id + ": enemy " + id);
        // The ids from here on are written in the test and not taken from a row, so they must be
        // kept in step with the tables by hand.
        Drop("first grant", 88888);
        // The second argument of Range is a count, so this covers results 101 to 116 inclusive.
        foreach (var id in Enumerable.Range(101, 16)) Result("currency", id);
        Assert.Empty(bad);
    }

    /// <summary>
    /// The roster: heroes 1 to 10, each a base form 4000 + n and two advanced stages 4100 + n and 4200 + n chained by
    /// `next`, each stage with a full level group of its own that is no weaker than the stage before, an advancement
    /// cost where there is a next stage, and names, titles and talent texts in both languages.
    /// </summary>
    [Fact]
    public void Every_hero_has_two_advanced_stages_with_their_levels_costs_and_texts()
    {
        LoadAll();
        var t = Tables;
        var bad = new List<string>();
        foreach (var r in t.runtimeRoleTable)
        {
            string who = "role " + r.ID;
            // A text that parses as a number counts as missing, because LanguageManager returns
            // the id itself as text when it has no row for it.
            foreach (var (what, text) in new[] { ("name", r.roleName), ("title", r.titleDes), ("description", r.characteristicDes) })
                if (string.IsNullOrWhiteSpace(text) || int.TryParse(text, out _)) bad.Add(who + ": no " + what + " text");
            // Talents and unlock entries are paired by position, so the counts must match, with at
            // least three. A null talent list already fails the first half, which is why the
            // second half can read it directly.
            if ((r.talentSkills?.Count ?? 0) < 3 || r.talentSkills!.Count != (r.unlockSkills?.Count ?? 0)) bad.Add(who + ": talents and locks");
            // Only talents that are found have their texts checked; an id without a row is
            // reported by Cross_references_resolve.
            foreach (var id in r.talentSkills ?? [])
                if (t.runtimeTalentTableData.Find(x => x.id == id) is { } talent && (string.IsNullOrWhiteSpace(talent.name) || string.IsNullOrWhiteSpace(talent.des)))
                    bad.Add(who + ": talent " + id + " text");
            // The last two digits name the hero and the hundreds digit the stage. From 4101, next
            // 4201 passes: 1 equals 1, and stage 2 is 1 + 1. Next 4202 fails on the hero, and 4301
            // fails on the stage.
            if (r.next != 0 && (r.next % 100 != r.ID % 100 || r.next / 100 % 10 != r.ID / 100 % 10 + 1)) bad.Add(who + ": next " + r.next + " is not its next stage");
            // The two sides must agree: a role with a next stage needs a cost, and a last stage
            // must have none.
            if ((r.next != 0) != (r.roleCostItems.Count > 0)) bad.Add(who + ": advancement cost");
            // A level group must hold exactly ten rows; a missing group and one of another length
            // get the same message.
            if (!t.RoleUpdataDic.TryGetValue(r.lvUp, out var levels) || levels.Count != 10) bad.Add(who + ": level group " + r.lvUp);
            if (!t.runtimeRoleUpdateTable.Exists(u => u.id == r.endlessLvUp)) bad.Add(who + ": endless row " + r.endlessLvUp);
        }
        for (int n = 1; n <= 10; n++)
        {
            // For hero 3 this finds 4003, 4103 and 4203, in that order. An absent stage comes back
            // as null and ends the checks for that hero, since the comparisons below need all
            // three.
            var stages = new[] { 4000 + n, 4100 + n, 4200 + n }.Select(id => t.runtimeRoleTable.Find(r => r.ID == id)).ToArray();
            if (stages.Any(s => s is null))
            {
                bad.Add("hero " + n + ": missing a stage");
                continue;
            }
            if (stages[0]!.next != stages[1]!.ID || stages[1]!.next != stages[2]!.ID || stages[2]!.next != 0) bad.Add("hero " + n + ": stage chain");
            for (int s = 1; s < 3; s++)
            {
                var before = t.RoleUpdataDic[stages[s - 1]!.lvUp];
                var after = t.RoleUpdataDic[stages[s]!.lvUp];
                // Levels are compared up to the shorter group, as the length itself is checked
                // above. Equal stats pass, and only a drop in hp, atk or def is reported. Index 0
                // is level 1, hence the + 1 in the message.
                for (int lv = 0; lv < Math.Min(before.Count, after.Count); lv++)
                    if (after[lv].hp < before[lv].hp || after[lv].atk < before[lv].atk || after[lv].def < before[lv].def)
                        bad.Add("hero " + n + ": stage " + s + " level " + (lv + 1) + " weaker than the stage before");
            }
        }
        Assert.Empty(bad);
    }

    /// <summary>Every derived member of every shipped row reads without a warning or an error.</summary>
    /// <summary>
    /// Everything the game spends can be earned in play: every good a cost names (hero levels and stages, pets,
    /// equipment and its fragments, practice and training, the market's prices, the chests' keys and price) is
    /// given by some drop (levels, tasks, achievements, chests, endless), a sign-in day, an event or a market offer.
    /// Paid purchases do not count. The failure lists each good nothing gives, with what spends it.
    /// </summary>
    [Fact]
    public void Every_spendable_item_is_given_by_a_drop_or_reward()
    {
        LoadAll();
        var t = Tables;
        // Maps each spent item to what spends it. TryAdd keeps the first spender, so an item used
        // in many places is reported once, with that first name.
        var spent = new Dictionary<int, string>();
        void Spend(int id, string by)
        {
            // Id 0 stands for no cost and is never recorded.
            if (id != 0) spent.TryAdd(id, by);
        }
        foreach (var u in t.runtimeRoleUpdateTable)
            foreach (var c in u.costItems) Spend(c.resultID, "roleUpdate " + u.id);
        foreach (var r in t.runtimeRoleTable)
            foreach (var c in r.roleCostItems) Spend(c.resultID, "role " + r.ID);
        // A pet with no next form has nothing left to pay for, so its item is not counted as
        // spent.
        foreach (var p in t.runtimePetTable.Where(p => p.nextID != 0)) Spend(p.PetItemID, "pet " + p.PetID);
        foreach (var e in t.runtimeEquipmentTable)
        {
            Spend(e.EquipmentFragmentID, "equipment " + e.ID);
            Spend(e.upCostID, "equipment " + e.ID + " level");
        }
        // a practice names its cost by kind: 1 gold, 2 wu points
        foreach (var p in t.runtimePracticeTable) Spend(p.costID switch { 1 => 101, 2 => 102, _ => p.costID }, "practice " + p.Practiceid);
        // The first element of cost is the item id. The pattern leaves out rows whose cost is null
        // or empty.
        foreach (var tr in t.runtimeTrainingData)
            if (tr.cost is { Count: > 0 } cost) Spend(cost[0], "training " + tr.id);
        // In a market offer buyID is what the player gives up and sellID what the player gets, so
        // the first is recorded here and the second among the given items below.
        foreach (var b in t.runtimeBlackMarketTable) Spend(b.buyID, "blackMarket " + b.id);
        foreach (var s in t.runtimeDiamondShopTable.Where(s => s.DiamondShopType == 1))
        {
            // a chest opens with its key or for its price in diamonds
            Spend(s.mItemID, "chest " + s.DiamondShopID);
            Spend(105, "chest " + s.DiamondShopID);
        }

        // Only membership is compared: an item counts as given if some source names it, whatever
        // the amount or the chance.
        var given = new HashSet<int>();
        foreach (var d in t.runtimeDropTable.Values) given.UnionWith(d.itemId ?? []);
        foreach (var sign in t.mSignTableData.Values.Concat(t.mFirstSignTableData.Values).Concat(t.mOnlineTableData.Values)) given.Add(sign.mResourceType);
        // The id is the part before the comma, so "101,50" gives 101. Text that does not start
        // with a number is passed over here, because its form is checked in
        // Cross_references_resolve.
        foreach (var ev in t.runtimeGameEventTable)
            foreach (var e in (ev.choose1Reward ?? []).Concat(ev.choose2Reward ?? []))
                if (int.TryParse(e.Split(',')[0], out var id)) given.Add(id);
        foreach (var b in t.runtimeBlackMarketTable) given.Add(b.sellID);

        Assert.Empty(spent.Where(s => !given.Contains(s.Key)).Select(s => s.Key.ToString(CultureInfo.InvariantCulture) + " (spent by " + s.Value + ")"));
    }

    /// <summary>Every derived member of every shipped row reads without a warning or an error.</summary>
    [Fact]
    public void Derived_members_read_clean_over_every_shipped_row()
    {
        LoadAll();
        var t = Tables;
        var record = new PlayerData();
        // The record is made current before any row is read, so the passed level written in the
        // loop lands in the record that game code sees.
        GameDataManager.PlayerData = record;
        // The members below are read again at each of three passed levels. The values are
        // discarded; what matters is that reading them neither throws nor logs.
        foreach (var limit in new[] { 10001, 10002, 10003 })
        {
            record.SetInt("QZLEVEL_PASS", limit, false);
            foreach (var s in t.runtimeDiamondShopTable)
                if (s.reward is { Count: > 0 }) _ = s.Reward;
            foreach (var f in t.runtimeFunctionTable.Values) { _ = f.IsOpen; _ = f.LockDes; }
            foreach (var r in t.RedPointDic.Values) _ = r.IsShow;
        }
        foreach (var w in t.runtimeLevelTable) { _ = w.LeftGroups; _ = w.RightGroups; _ = w.AllEnemysID; _ = w.EventGroup; }
        // A null skill list must come out as an empty list in the show data and not as null, so
        // the expected count is then 0.
        foreach (var e in t.runtimeEnemyTable) Assert.Equal(e.mSkillList?.Count ?? 0, e.mRoleShowData.mSkillList!.Count);
        foreach (var ev in t.runtimeGameEventTable) { _ = ev.GetChoose(true).GetResult(); _ = ev.GetChoose(false).GetResult(); }
        foreach (var r in t.runtimeRoleTable) { _ = r.roleCostItems; _ = r.mRoleShowData; Assert.NotEqual("", r.objName); }
        foreach (var u in t.runtimeRoleUpdateTable) _ = u.costItems;
        foreach (var p in t.runtimePracticeTable) Assert.NotEmpty(p.Gettalents());
        foreach (var b in t.runtimeBlackMarketTable) Assert.True(b.MinOpenLevel <= b.MaxOpenLevel, "blackMarket " + b.id);
        foreach (var e in t.runtimeEquipmentTable)
        {
            // Runs to one below the cap: with levelUpper 10, levels 1 to 9 need a positive
            // attribute and a cost, and level 10 is left out.
            for (int level = 1; level < e.levelUpper; level++)
            {
                Assert.True(e.getBaseAttributeByLevel(e.attributeMaxValue, level) > 0, "equipment " + e.ID + " level " + level);
                Assert.NotEmpty(e.GetCostItem(level));
            }
            // No groups, or a skillnum of 0 or less, gives no effects. One group is rolled
            // skillnum times, so skillnum 3 gives three effects. With several groups each gives
            // one, so four groups give four whatever skillnum is.
            Assert.Equal(e.effectGroup is null || e.skillnum <= 0 ? 0 : e.effectGroup.Count == 1 ? e.skillnum : e.effectGroup.Count, e.GetRandomEffect().Count);
            Assert.NotEqual(":", e.GetAttrStr());
        }
        foreach (var i in t.runtimeItemTable.Where(i => i.ItemType == ItemType.fragment))
            Assert.True(i.CompoundNum > 0, "fragment " + i.ItemId + " composes nothing");
        foreach (var sign in t.mSignTableData.Values) Assert.NotNull(sign.Reward.ItemObject);
        // Must stay last, because it judges the log lines left by all the reads above as well as
        // by the loading.
        Assert.Empty(Logs.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Message));
    }

    /// <summary>The advertisement placements in use have a switch and an interval.</summary>
    [Fact]
    public void Advertisement_placements_in_use_have_their_pacing()
    {
        LoadAll();
        var switches = Tables.getConstantByID(19)!.value!;
        var intervals = Tables.getConstantByID(20)!.value!;
        foreach (var placement in new[] { 0, 1 })
        {
            // A placement is an index into both constants, so the shorter list sets the limit:
            // lengths 2 and 3 allow 0 and 1. Checked before the switch is read, so a short list
            // fails with a range message.
            Assert.InRange(placement, 0, Math.Min(switches.Count, intervals.Count) - 1);
            Assert.InRange(switches[placement], 0, 1);
        }
        foreach (var id in new[] { 125, 126, 811, 812, 813, 814, 815, 816 })
            Assert.True(Tables.runtimeLanguageTable.ContainsKey(id), "language " + id);
        Assert.NotEmpty(Tables.mFightGuideTable);
        Assert.All(Tables.runtimeGuideTable, g => Assert.False(string.IsNullOrEmpty(g.Component)));
    }
}
