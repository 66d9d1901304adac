using Desktop.Scenes;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Combat.Fighters;

/// <summary>The look-check fights read the skill rows they cast, with their texts, as the game loads the tables.</summary>
public class LookFightTablesTests : GameTest
{
    public static TheoryData<string> Fights => ["arena", "boss", "place_1", "place_2", "place_3", "place_4"];

    [Theory]
    [MemberData(nameof(Fights))]
    public void A_look_check_fight_finds_every_skill_and_text_it_asks_for(string fight)
    {
        UseShippedContent();
        AssetBundleManager.InitAssetBundleManager();
        var setup = fight switch
        {
            "arena" => ArenaSetup.Create(Engine, ArenaScene.Seed),
            "boss" => BossScene.Create(Engine),
            _ => PlaceScene.Create(Engine, PlaceScene.Places.First(p => PlaceScene.PlaceName(p.Scene) == fight).Enemies),
        };
        Assert.NotNull(setup);
        MainManager.activeAttack = true;
        try
        {
            // long enough for every enemy to cast its skill at least once
            Host.RunSeconds(10f);
        }
        finally
        {
            MainManager.activeAttack = false;
        }
        Assert.DoesNotContain(Logs.Lines, l => l.Message.StartsWith("not find", StringComparison.Ordinal));
        Assert.DoesNotContain(SkillSystem.Instance!.skillLibrary, s => int.TryParse(s.skillName, out _));
    }
}
