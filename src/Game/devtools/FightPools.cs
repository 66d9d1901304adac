namespace Tazmil;

/// <summary>
/// For allocation checks of a long fight: the fight's effect, sound, label and skill pools keep their copies.
/// Their culling (idle copies above a count destroyed, remade when the fight needs them again) is the pools'
/// setting, not a frame's, so a check turns it off first.
/// </summary>
public static class FightPools
{
    private static readonly string[] Names = [ParticleSystemManager.particlePoolName, AudioManager.AudioPoolName, LabelRender.PoolName, SkillSystem.skillPoolName];

    /// <summary>Every copy made so far is kept: no pool culls.</summary>
    public static void Keep()
    {
        foreach (var name in Names)
            if (SpawnPoolsDict.Pools.ContainsKey(name))
                foreach (var pool in SpawnPoolsDict.Pools[name].prefabPools)
                {
                    pool.cullDespawned = false;
                    pool.cullAbove = int.MaxValue;
                }
    }

    /// <summary>
    /// Sizes every pool from what the fight so far needed: each keeps <paramref name="headroom"/> times the copies
    /// it has made (at least one more), all idle ones kept. A long fight's rare crowded moment then finds its
    /// copies ready, as a game that knows a fight's need would set its pools' prewarm counts at the fight's start.
    /// </summary>
    public static void Reserve(float headroom)
    {
        Keep();
        foreach (var name in Names)
            if (SpawnPoolsDict.Pools.ContainsKey(name))
                foreach (var pool in SpawnPoolsDict.Pools[name].prefabPools)
                    pool.Preload(Math.Max(pool.totalCount + 1, (int)MathF.Ceiling(pool.totalCount * headroom)));
    }
}
