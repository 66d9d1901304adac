using Engine.Storage;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Rewards;

/// <summary>The shipped tables, a facade with its data hub, and a fresh record saved to a temporary folder.</summary>
public abstract class RewardTest : ShippedTablesTest
{
    protected readonly TempFolder Folder = new();
    protected readonly PlayerData Record = new();

    protected RewardTest()
    {
        DataPaths.SetPersistentDataPath(Folder.Path);
        MakeFacade();
        LoadAll();
        GameDataManager.PlayerData = Record;
    }

    protected GameDataManager Hub => GameDataManager.Instance!;

    public override void Dispose()
    {
        base.Dispose();
        DataPaths.SetPersistentDataPath(null);
        Folder.Dispose();
    }
}
