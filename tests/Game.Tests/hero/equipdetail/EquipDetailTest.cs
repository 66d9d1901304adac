/*
 * Prepares the ground for tests of the equipment detail screens. The constructor preloads the
 * panels that a press can lead to, adds one level 1 hero, selects it and routes pop-up texts into
 * a list. Tests then stock the record through Give and Piece, open the detail panel with Open,
 * look for follow-up panels with Shown, and read the persisted copy back with Saved.
 */
using Game.Tests.hero.menu;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.hero.equipdetail;

/// <summary>The shipped tables, one owned hero selected, and the detail, sale and shortage panels cached.</summary>
public abstract class EquipDetailTest : MenuPanelTest
{
    protected const int Hero = 4001, Gold = 101, Honor = 106;
    protected const int Sword = 21001, IronSword = 21002, Charm = 24001, SwordShard = 51001, CharmShard = 54001;
    protected readonly List<string> toasts = [];

    protected EquipDetailTest()
    {
        foreach (var (name, type, open) in new (string, Type, UIPanelBase.Type)[]
                 {
                     (EquipInfoTemplate.Name, typeof(equipInfo), UIPanelBase.Type.SHOW),
                     (SaleTemplates.Sell, typeof(SellGoodsPanel), UIPanelBase.Type.SHOW),
                     (SaleTemplates.Decompose, typeof(DecomposePanel), UIPanelBase.Type.SHOW),
                     (SaleTemplates.Reroll, typeof(RefreshSkillPanel), UIPanelBase.Type.SHOW),
                     ("ConfirmPanel", typeof(ConfirmPanel), UIPanelBase.Type.SHOW),
                     ("ExchangeGoodPanel", typeof(ExchangeGoodPanel), UIPanelBase.Type.SHOW),
                     ("BuyTiLiPanel", typeof(BuyTiLiPanel), UIPanelBase.Type.SHOW),
                     ("DropPanel", typeof(DropPanel), UIPanelBase.Type.SHOW),
                 })
            ui.PreLoadPanel(new UIManager.PanelTemplate(name, name, type, open, true));
        Record.roles.Add(new Role(Hero, 1));
        Hub.roleIndex = Hero;
        PopUpLog.Listen(toasts);
    }

    protected static PlayerData Saved() => PersistentMaster.GetBinaryData<PlayerData>(GameDataManager.PLAYDATALOCAL)!;

    protected static void Give(int id, int count) => new CommondResult(id, count).GetReward(true);

    /// <summary>
    /// Puts the rolled piece straight into the record's bag. A position above 0 also marks it as
    /// worn by the selected hero, whose number is Hero % 100, so 4001 gives 1; the default of -1
    /// leaves it unworn.
    /// </summary>
    protected EquipmentBag Piece(int id, int level = 1, int position = -1)
    {
        var piece = EquipmentBag.Roll(id)!;
        piece.level = level;
        if (position > 0)
        {
            piece.Dress = true;
            piece.position = position;
            piece.roleIndex = Hero % 100;
        }
        Record.bag.equipmentBags.Add(piece);
        Record.bag.ClearEquipDic();
        return piece;
    }

    protected equipInfo Open(EquipmentBag? piece, ItemData? fragment = null)
    {
        var info = ui.CallPanel<equipInfo>(true, null)!;
        info.SetInfo(piece, fragment);
        Settle();
        return info;
    }

    /// <summary>
    /// Gives null both when no such panel exists and when it is cached but inactive, so a closed
    /// panel does not count as shown.
    /// </summary>
    protected T? Shown<T>() where T : UIPanelBase => ui.TryGetPanel<T>() is { } p && p.GameObject.ActiveSelf ? p : null;
}
