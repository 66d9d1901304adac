using Tazmil;

namespace Game.Tests.Support;

/// <summary>Loads the shipped language table and all tables the way start-up does.</summary>
public abstract class ShippedTablesTest : GameTest
{
    protected TableManager Tables = null!;

    protected readonly List<float> Progress = [];

    protected void LoadAll()
    {
        UseShippedContent();
        AssetBundleManager.InitAssetBundleManager();
        LoadingPanel.OnProessEvent.AddListener(Progress.Add);
        Tables = TableManager.Instance!;
        RunRoutine(Tables.LoadLanguageTable());
        RunRoutine(Tables.PreloadAllTable());
    }
}
