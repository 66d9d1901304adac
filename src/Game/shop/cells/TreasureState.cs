namespace Tazmil;

/// <summary>Where a shop cell or chest stands: ready with a key, ready to claim, not claimable, cooling, for diamonds, used up.</summary>
public enum TreasureState
{
    keyGot = 0, freeGot = 1, NoGot = 2, AD_CD = 3, diamond = 4, max = 5,
}
