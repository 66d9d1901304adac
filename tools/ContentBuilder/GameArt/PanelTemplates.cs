using Engine.Bundles;

namespace ContentBuilder.GameArt;

/// <summary>
/// Bundle "ui/panel": one template asset per panel, each naming the C# builder the game registers under the
/// same name.
/// </summary>
public sealed class PanelTemplates : IContentSource
{
    public const string Bundle = "ui/panel";

    /// <summary>
    /// Panels the game builds in code; keep in step with the game's panel builders. Panels built on their first
    /// opening go before the last preloaded one, so the loading bar still ends on its last step.
    /// </summary>
    public static readonly string[] Names =
        ["ConfirmPanel", "CutOutPanel", "ExplainPanel", "PlayVideoPanel", "WaitingUI", "MainPanel", "PrivatePanel", "BuyTiLiPanel",
         "FastRechargePanel", "RechargePanel", "GetGoodPanel", "DropPanel", "ShowRoleDetailPanel", "FeedBackPanel", "DoubleCardPanel", "GameEventPanel",
         "CongratulationPanel", "MultipleSelectSkillPanel", "GetNewCharacterPanel", "GameLevelPanel", "GameFightPanel", "ClearingPanel", "GamePanel",
         "TaskPanel", "DailyBounsPanel", "EmailBoxPanel", "AchievementPanel",
         "OpenTreasurePanel", "ShowTreasurePanel", "TreasureDetailPanel", "LuckPanel",
         "BlockPanel", "ShopPanel", "ExchangeGoodPanel",
         "EquipmentPanel", "PetInfoPanel", "PetSynthesisPanel", "equipInfo", "SellGoodsPanel", "DecomposePanel", "RefreshSkillPanel",
         "PracticePanel", "AdvancePanel", "FirstPanel", "SubscribePanel", "RemoveAdPanel", "PushShowPanel", "ShowGiftPanel",
         "ShowRolePanel", "DailyPackPanel", "TestMenuPanel", "NewFirstPanel"];

    /// <summary>Cells the UI root puts in its item pool at start-up; listed first, they move no loading bar.</summary>
    public static readonly string[] PoolItems = ["CommondItem", "EquipCommodItem", "GameCommondItem", "TaskCommodItem", "PropItem"];

    public string Name => "panel templates";

    public IEnumerable<GeneratedAsset> Generate(ContentContext ctx)
    {
        foreach (var name in PoolItems.Concat(Names))
            yield return new GeneratedAsset
            {
                Bundle = Bundle,
                Name = name,
                Kind = AssetKind.Template,
                Builder = name,
                Extension = ".json",
                Bytes = System.Text.Encoding.UTF8.GetBytes("{}"),
            };
    }
}
