using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>
/// The subscription query: asks the game server for the expiry date and hands out the daily subscription
/// reward once per local day while it runs. Runs after a subscription grant and at start-up for a subscriber.
/// </summary>
public static class Subscription
{
    /// <summary>Expiry dates outside these bounds are a broken reply, never stored.</summary>
    public const long EarliestExpiry = TimeManager.EarliestStamp, LatestExpiry = TimeManager.LatestStamp;

    /// <summary>At start-up: a player who holds (or held) a subscription asks for its current expiry.</summary>
    public static void QueryAtStart()
    {
        if (GameDataManager.PlayerData?.subscibe is { expires_date: not 0 }) Query();
    }

    public static void Query()
    {
        var body = JsonSerializer.Serialize(new Dictionary<string, string> { ["uid"] = GameDataManager.Instance?.gameId ?? "" });
        MyNetWorkManager.Instance?.SendJson(URL.PAY_SUBSCRIPTION, body, OnReply, null, MyNetWorkManager.TIMEOUT);
    }

    public static void OnReply(string text)
    {
        if (string.IsNullOrEmpty(text) || GameDataManager.PlayerData is not { } record) return;
        long expires;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("expires_date", out var e)) return;
            if (!(e.ValueKind == JsonValueKind.Number ? e.TryGetInt64(out expires)
                    : e.ValueKind == JsonValueKind.String && long.TryParse(e.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out expires)))
            {
                Log.Warning("subscription reply: expires_date is not a time stamp");
                return;
            }
        }
        catch (JsonException ex)
        {
            Log.Warning("subscription reply is not JSON: " + ex.Message);
            return;
        }
        if (expires < EarliestExpiry || expires > LatestExpiry)
        {
            Log.Warning("subscription reply: expires_date out of range: " + expires.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var sub = record.subscibe;
        sub.expires_date = expires;
        bool running = TimeManager.ServerTime < expires;
        Log.Info("lastReceiveTime:" + sub.lastReceiveTime.ToString(CultureInfo.InvariantCulture) + "-->expires_date:"
                 + expires.ToString(CultureInfo.InvariantCulture) + "-->" + (running ? "True" : "False"));
        if (!running || (sub.lastReceiveTime != 0 && !TimeManager.IsNewDay(sub.lastReceiveTime, true)))
        {
            record.StorageLocal();
            return;
        }
        var row = TableManager.Loaded?.runtimeRechargeTable.Find(r => r.RechargeType == GiftType.Subscibe);
        record.WithSavesHeld(() =>
        {
            sub.lastReceiveTime = TimeManager.ServerTime;
            if (row is null) return;
            var pop = ScreenPanels.Open<IRewardPopup>(ScreenPanels.Reward);
            if (pop is null)
            {
                foreach (var r in row.rewardItems) r.GetReward(true);
                return;
            }
            pop.Transform.SetAsLastSibling();
            pop.SetPanel(row.rewardItems, GetGoodType.subscibe, 1, false, 0);
        });
    }
}
