/*
 * Casts a trigger skill whose row names a particle and measures how long its end action is held
 * back. The constructor bundles two effects and creates the particle pool before the fighter, so
 * the cast can find and spawn them.
 */
using System.Numerics;
using Game.Tests.Combat.Hits;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Combat.Skills;

/// <summary>The gain particle: played on the caster, and the end action waits for it, at most 1.5 s of game time.</summary>
public class SkillGainEffectTests : SkillTest
{
    private readonly TempFolder folder = new();
    private readonly KitFighter caster;
    private int ended;

    /// <summary>
    /// Builds effect data in which only the name, duration and playback speed vary.
    /// </summary>
    private static string Effect(string name, float duration, float speed)
        => $$"""{"name":"{{name}}","emitters":[{"name":"e","duration":{{duration}},"loop":false,"speedScale":{{speed}},"rate":0,"bursts":[{"time":0,"count":3}],"lifetime":0.5}]}""";

    public SkillGainEffectTests()
    {
        new TestBundles(folder.Path).Text(ParticleSystemManager.gameParticleAbPath, new()
        {
            ["long"] = Effect("long", 3, 1),
            ["quick"] = Effect("quick", 2, 2),
        });
        AssetBundleUtil.DataPath = folder.Path;
        AssetBundleManager.InitAssetBundleManager();
        SpawnPoolsDict.Pools.Create(ParticleSystemManager.particlePoolName);
        caster = FightKit.Fighter(Engine, "caster", 100, attack: 10);
    }

    public override void Dispose()
    {
        base.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// The wait is duration / speed, at most 1.5 s: 3 / 1 = 3 is cut to 1.5, while 2 / 2 = 1 stays.
    /// </summary>
    [Theory]
    [InlineData("long", 1.5f)] // a 3 s effect: capped
    [InlineData("quick", 1f)]  // 2 s played at double speed
    public void A_trigger_applies_at_once_and_ends_after_its_particle(string particle, float wait)
    {
        var row = Row("7401", values: [2f]);
        row.particleID = particle;
        float start = Engine.Time.Now;
        Skills.CallSkill(row, 1, caster, caster, Vector3.Zero, Quaternion.Identity, () => ended++, false, null);
        // Read before any step, so the value is applied by the cast itself, not by the end action.
        Assert.Equal(2f, Damage(caster));
        var effect = ParticleSystemManager.Instance!.particleSpawns.Keys.Single();
        Assert.Same(caster.Transform, effect.Parent);

        while (ended == 0 && Engine.Time.Now - start < 3f) Host.Step();
        // The 0.04 s allows about two frames of delay.
        Assert.InRange(Engine.Time.Now - start, wait, wait + 0.04f);
    }
}
