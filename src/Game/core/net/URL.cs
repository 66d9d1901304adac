/*
 * Builds request addresses by joining a service base to a fixed path. ServerSettings holds the
 * bases in static fields, and URL computes its addresses on each read, so a changed base takes
 * effect on the next request. The game and payment bases may also come from stored preferences,
 * which win over ServerSettings.GameServer when their key exists.
 */
using Engine.Core;

namespace Tazmil;

/// <summary>
/// Where each service lives. Every address is a setting; all of them point at the loopback address until the
/// game is configured for real servers.
/// </summary>
public static class ServerSettings
{
    public const string Loopback = "http://127.0.0.1:8884";

    public static string GameServer = Loopback;
    public static string ContentServer = Loopback;
    public static string TimeService = Loopback;
    public static string RegionService = Loopback;
    public static string FeedbackService = Loopback;
    public static string StatisticsService = Loopback;

    /// <summary>
    /// A reset restores the static fields only; bases stored in the preferences are not touched
    /// here.
    /// </summary>
    static ServerSettings() => GameStatics.RegisterReset(() => UseEverywhere(Loopback));

    /// <summary>Points every service at one host (the desktop's command line and tests use this).</summary>
    public static void UseEverywhere(string host)
    {
        // Paths in URL start with a slash, so trailing ones are cut to avoid doubling: "host//"
        // becomes "host".
        host = host.TrimEnd('/');
        GameServer = ContentServer = TimeService = RegionService = FeedbackService = StatisticsService = host;
    }
}

/// <summary>The endpoint table. The two server bases are stored preferences, read on every use.</summary>
public static class URL
{
    public const string DataVersion = "2.0.7";
    private const string BaseKey = "config_baseURL";
    private const string PayKey = "config_payURL";

    /// <summary>
    /// Null without a running engine; the getters then use ServerSettings.GameServer and the
    /// setters do nothing.
    /// </summary>
    private static Engine.Storage.Preferences? Prefs => GameEngine.HasCurrent ? GameEngine.Current.Prefs : null;

    public static string baseURL
    {
        get
        {
            var prefs = Prefs;
            // A stored value hides later changes to GameServer, including those made by
            // UseEverywhere, for as long as the key exists.
            return prefs is not null && prefs.HasKey(BaseKey) ? prefs.GetString(BaseKey, ServerSettings.GameServer) : ServerSettings.GameServer;
        }
        set => Prefs?.SetString(BaseKey, value ?? "");
    }

    /// <summary>
    /// Kept under its own key but with the same fallback as baseURL, so storing a new baseURL does
    /// not move the payment and mail addresses.
    /// </summary>
    public static string payURL
    {
        get
        {
            var prefs = Prefs;
            return prefs is not null && prefs.HasKey(PayKey) ? prefs.GetString(PayKey, ServerSettings.GameServer) : ServerSettings.GameServer;
        }
        set => Prefs?.SetString(PayKey, value ?? "");
    }

    public static string CodeURL => baseURL + "/cdkey.do";
    public static string LOADINFO => baseURL + "/load.do";
    public static string SAVEINFO => baseURL + "/save.do";
    public static string ONPAY => payURL + "/onpay.do";
    public static string PAY => payURL + "/pay.do";
    public static string PAY_SUBSCRIPTION => payURL + "/pay_subscription.do";
    public static string MAIL_LIST => payURL + "/mail_list.do";
    public static string MAIL_READ => payURL + "/mail_read.do";
    public static string MAIL_RECEIVE => payURL + "/mail_receive.do";
    public static string MAIL_RECEIVE_ALL => payURL + "/mail_receive_all.do";
    public static string MAIL_DEL_ALL => payURL + "/mail_del_all.do";

    /// <summary>
    /// The data version is part of the path, here "/tzml/json/2.0.7/roleGift.json", so changing
    /// DataVersion requires the content server to have a matching folder. AD_TYPE and VERSION do
    /// not depend on it.
    /// </summary>
    public static string Show_Role_Gift => ServerSettings.ContentServer + "/tzml/json/" + DataVersion + "/roleGift.json";
    public static string Show_First_IMG => ServerSettings.ContentServer + "/tzml/json/" + DataVersion + "/showFirstImg.json";
    public static string Show_Loading_IMG => ServerSettings.ContentServer + "/tzml/json/" + DataVersion + "/showLoadingImg.json";
    public static string Show_GIFT_IMG => ServerSettings.ContentServer + "/tzml/json/" + DataVersion + "/showGiftImg.json";
    public static string AD_TYPE => ServerSettings.ContentServer + "/tzml/json/adType.json";
    public static string VERSION => ServerSettings.ContentServer + "/tzml/version/";

    /// <summary>
    /// Already carries its query, so send it without pairs: MyNetWorkManager.WithQuery would append
    /// a second question mark.
    /// </summary>
    public static string TIMEURL => ServerSettings.TimeService + "/rest/api3.do?api=mtop.common.getTimestamp";
    public static string ADDRESS => ServerSettings.RegionService + "/qmvt_sdk/getcity.action";
    public static string BUG => ServerSettings.FeedbackService + "/index.php/index/message/submitMessage";
    public static string ADINFO => ServerSettings.StatisticsService + "/index.php/index/index/add_user_info";
}
