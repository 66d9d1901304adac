using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Tazmil;
using UiKit = Engine.UI.Ui;

namespace Desktop.Scenes;

/// <summary>The double-card panel over the lobby backdrop: the fight card running, the task card idle, the endless one ended.</summary>
public static class DoubleCardScene
{
    public const string Name = "doublecards";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ =>
    {
        GamePanels.Register(engine);
        AssetBundleManager.InitAssetBundleManager();
        var facade = new GameObject(engine, "GameFacade").AddComponent<GameFacade>();
        facade.StartCoroutine(Show());
    });

    private static IEnumerator Show()
    {
        var ui = UIManager.Instance!;
        yield return TableManager.Instance!.LoadLanguageTable();
        yield return TableManager.Instance.PreloadAllTable();
        yield return ui.PreLoadDefaultPanels();
        var backdrop = UiKit.Image((Engine.UI.RectTransform)ui.m_rootCanvas!.Transform, "lobby", Color.White,
            AssetBundleManager.LoadAsset<Sprite>("commond", "lobby_bg"));
        backdrop.RectTransform.Stretch();

        // a server stamp of the device's now, so the cards run without a time service
        var clock = TimeManager.Instance!;
        clock.networkTimestamp = TimeManager.GetTimeStamp(GameFacade.DeviceNow(), false);
        var record = SceneRecord.New();
        GameDataManager.PlayerData = record;
        record.GetDoubleCard(0);
        record.GetDoubleCard(0);
        record.doubleCardInfos.Add(new DoubleCardInfo(2) { endTime = TimeManager.ServerTime - 1000 });
        ui.CallPanel<DoubleCardPanel>();
    }
}
