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
}
