using Engine.Core;

namespace Tazmil;

/// <summary>
/// Every screen's panel templates, in the order they register: a later template of the same name replaces an earlier
/// one, so the order is part of what the game shows. The screens' side of the panels that the shared cells and
/// pop-ups open is registered with them.
/// </summary>
public sealed class PanelRegistration : IPanelTemplates
{
    public void Register(GameEngine engine)
    {
        var t = engine.Templates;
        GamePanels.RegisterLoading(t);
        LobbyTemplates.Register(engine);
        t.Register(GamePanel.PanelName, HudBuilder.Build);
        FeedBackTemplates.Register(t);
        CommonPanels.Register(engine);
        RewardCells.Register(engine);
        DoubleCardPanels.Register(engine);
        DailyPanels.Register(engine);
        TreasureTemplates.Register(engine);
        WheelTemplate.Register(engine);
        ChoiceTemplates.Register(engine);
        LineupTemplates.Register(engine);
        PrivatePanelTemplate.Register(t);
        BuyTiLiTemplate.Register(t);
        FastRechargeTemplate.Register(t);
        ShopTemplate.Register(engine);
        RewardPopupTemplate.Register(t);
        DropPanelTemplate.Register(t);
        HeroMenuTemplates.Register(t);
        PetTemplates.Register(t);
        EquipmentTemplates.Register(t);
        EquipInfoTemplate.Register(t);
        SaleTemplates.Register(t);
        PracticeTemplates.Register(t);
        RoleListTemplates.Register(t);
        AdvanceTemplates.Register(t);
        ClearingPanelLayout.Register(engine);
        SettingsLayout.Register(engine);
        GuideLayout.Register(engine);
        OldResultLayout.Register(engine);
        PauseTemplates.Register(engine);
        MarketTemplates.Register(t);
        BlockTemplate.Register(t);
        OfferTemplates.Register(t);
    }
}
