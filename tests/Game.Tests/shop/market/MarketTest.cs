/*
 * Shared base of the market tests: it adds the market's panels to the shop fixture and gives short
 * access to the open panels and the loaded tables.
 */
using Tazmil;

namespace Game.Tests.shop.market;

/// <summary>The shop fixture with the black market, the exchange dialog and the item source pop-up loaded on call.</summary>
public abstract class MarketTest : ShopTest
{
    protected MarketTest()
    {
        // Each entry ties a template name to its panel type. Registering makes no panel yet; that
        // happens when one is called.
        foreach (var (name, type) in new[]
                 {
                     (MarketTemplates.MarketName, typeof(ShopPanel)), (MarketTemplates.ExchangeName, typeof(ExchangeGoodPanel)),
                     (DropPanelTemplate.Name, typeof(DropPanel)), (BlockTemplate.Name, typeof(BlockPanel)),
                 })
            ui.bundlePanels.Add(new UIManager.PanelTemplate(name, name, type, UIPanelBase.Type.SHOW, false));
    }

    protected ShopPanel OpenMarket()
    {
        var market = (ShopPanel)BlockPanel.OpenBlackMarket()!;
        // The frames let the new panel do its start-up work before a test reads its cells.
        Host.RunFrames(2);
        return market;
    }

    protected ExchangeGoodPanel? Exchange => ui.TryGetPanel<ExchangeGoodPanel>();

    /// <summary>
    /// A pop-up that is hidden or was not created gives null, so a test cannot read a dismissed
    /// reward by mistake.
    /// </summary>
    protected GetGoodPanel? Reward => ui.TryGetPanel<GetGoodPanel>() is { GameObject.ActiveSelf: true } p ? p : null;

    protected static BlackMarketTable Row(int id) => TableManager.Loaded!.runtimeBlackMarketTable.Find(r => r.id == id)!;

    protected static ItemData Item(int id) => TableManager.Loaded!.ItemDic[id];
}
