using Game.Tests.Rewards;
using Tazmil;

namespace Game.Tests.hero.menu;

/// <summary>The shipped tables and a fresh record, with the reward pop-up, the reveal and the detail panel cached.</summary>
public abstract class MenuPanelTest : RewardTest
{
    protected readonly UIManager ui;

    protected MenuPanelTest()
    {
        ui = UIManager.Instance!;
        ui.LoadAtlas();
        RewardCells.AddToPool(ui);
        GamePanels.Register(Engine);
        ModelTemplates.Register(Engine, Tables);
        foreach (var (name, type) in new[] { ("GetGoodPanel", typeof(GetGoodPanel)), ("GetNewCharacterPanel", typeof(GetNewCharacterPanel)), ("ShowRoleDetailPanel", typeof(ShowRoleDetailPanel)) })
            ui.PreLoadPanel(new UIManager.PanelTemplate(name, name, type, UIPanelBase.Type.SHOW, true));
    }

    /// <summary>Lets open and close tweens and the pop-ins run out.</summary>
    protected void Settle() => Host.RunSeconds(3);
}
