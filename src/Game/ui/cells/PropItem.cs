using Engine.UI;

namespace Tazmil;

/// <summary>A row of a bag item or fragment: backdrop by kind, icon, name and an amount against a full amount.</summary>
public class PropItem : UiBehaviour
{
    public ItemData? data;
    public Image? itemBg;
    public Image? fragBg;
    public Image? icon;
    public Label? itemName;
    public Label? anomtTxt;
    private bool fragOr;
    private EquipmentData? equipmentData;

    public bool IsFragment => fragOr;
    public EquipmentData? MadeEquipment => equipmentData;

    /// <summary>Shows a row; an amount of -1 hides the amount, a full amount of -1 shows the amount alone.</summary>
    public void SetItem(ItemData data, int amount, int FullAoumt, bool showName)
    {
        this.data = data;
        if (itemName is not null)
        {
            itemName.Text = data.ItemName ?? "";
            itemName.GameObject.SetActive(showName);
        }
        fragOr = data.ItemType == ItemType.fragment;
        itemBg?.GameObject.SetActive(!fragOr);
        fragBg?.GameObject.SetActive(fragOr);
        if (fragOr)
            equipmentData = TableManager.Loaded?.runtimeEquipmentTable.FindLast(e => e.EquipmentFragmentID == data.ItemId);
        else if (icon is not null && !string.IsNullOrEmpty(data.ItemIcon))
            icon.Sprite = UIManager.Instance?.GetSprite(data.ItemIcon, 1);
        if (anomtTxt is null) return;
        anomtTxt.GameObject.SetActive(amount != -1);
        if (amount == -1) return;
        string have = GameDataManager.GetNumberConversion(amount);
        anomtTxt.Text = FullAoumt == -1
            ? "<color=#ffffff>" + have + "</color>"
            : (amount < FullAoumt ? "<color=#ff0000>" : "<color=#ffffff>") + have + "</color><color=#ffffff>/" +
              GameDataManager.GetNumberConversion(FullAoumt) + "</color>";
    }
}
