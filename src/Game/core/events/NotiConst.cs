/*
 * Holds the string ids under which UI events are registered and fired. EventDispatcher compares
 * ids ordinally, so the text of a constant is what links a sender to its handlers, and two
 * constants with equal text would share them. Being compile-time constants, the values are copied
 * into the code that uses them, so assemblies that refer to them must be rebuilt after a change.
 */
namespace Tazmil;

/// <summary>Names of the UI events on the bus.</summary>
public static class NotiConst
{
    public const string START_UP = "StartUp";
    public const string DISPATCH_MESSAGE = "DispatchMessage";
    public const string UPDATE_MESSAGE = "UpdateMessage";
    public const string UPDATE_EXTRACT = "UpdateExtract";
    public const string UPDATE_DOWNLOAD = "UpdateDownload";
    public const string UPDATE_PROGRESS = "UpdateProgress";
    public const string LOAD_RPOGRESS = "LoadProgress";
    public const string DELETELOADINGUI = "DeleteLoadingUI";
    public const string TIP_CLOSE = "Tip_Close";
    public const string TIP_SHOWTITLE = "Tip_Title";
    public const string TIP_SHOWTIP = "Tip_Tip";
    public const string TIP_WARNING = "Tip_Warning";
    public const string FINISH_FIRSTRECHARGE = "finish_firstRecharge";
    public const string REFRESH_TIP = "refresh_tip";
    public const string TX_SWITCH = "TX_SWITCH";
    /// <summary>
    /// This text is also part of ADRECHAGER, so passing it to EventDispatcher.ClearEvent, which
    /// matches by fragment, drops the handlers of both.
    /// </summary>
    public const string RECHAGER = "RECHAGER";
    public const string ADRECHAGER = "ADRECHAGER";
    public const string TOLEVEL = "TOLEVEL";
    public const string SECELEEQUIPE = "SECELEEQUIPE";
    public const string TOPOSTER = "TOTOPOSTER";
    public const string OpenNewButtom = "OpenNewButtom";
    public const string CloseNewButtom = "CloseNewButtom";
    public const string FINISH_ACHIEVEMENT = "FinishAchievement";
    public const string GAMESTATUS = "gameCurrentStatus";
    public const string BuyDoubleCard = "BuyDoubleCard";
    public const string RECHARGE_CALLBACK = "RECHARGE_CALLBACK";
    public const string SHOP_SETBOXSTATE = "Shop_SetBoxState";
    public const string GAMEPANEL_CHECKGUIDE = "GamePanel_CheckGuide";
    public const string GAMEPANEL_CLOSEGUIDE = "GamePanel_CloseGuide";
    /// <summary>
    /// The next id begins with this text, so clearing by this one as a fragment removes the morphed
    /// variant too; RemoveEvent matches the whole id and leaves it alone.
    /// </summary>
    public const string GETNEWCHARACTERPANEL = "GetNewCharacterPanel";
    public const string GETNEWCHARACTERPANEL_MORPHED = "GetNewCharacterPanel_Morphed";
    public const string NEWCHARACTERPANELCLOSE = "NewCharacterPanelClose";
    public const string MAINUI_REFRESH_SIGN = "MAINUI_REFRESH_SIGN";
    public const string RECHARGEPANEL_UPDATE_SPECIALDATA = "RechargePanel_Update_SpecialData";
    public const string RECHARGEPANEL_CLOSE_SPECIALPANEL = "RechargePanel_Close_SpecialPanel";
    public const string RECHARGEPANEL_DROP_SPECIALPANEL = "RechargePanel_Drop_SpecialPanel";
}
