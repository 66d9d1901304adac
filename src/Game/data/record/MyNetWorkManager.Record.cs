using System.Collections;
using System.Globalization;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>The requests that read or report the player's record: typed replies and the advertisement report.</summary>
public static class MyNetWorkManagerRecord
{
    extension(MyNetWorkManager net)
    {
        public void SendJson<T>(string url, string json, Action<T>? success, Action? error, int timeout) where T : new() =>
            net.Run(net.SendJsonMessage(url, json, success, error, timeout));

        /// <summary>The typed JSON routine: the reply is read field by field into a new T.</summary>
        public IEnumerator SendJsonMessage<T>(string url, string json, Action<T>? success, Action? error, int timeout) where T : new()
        {
            var start = net.UnscaledNow;
            return net.SendJsonMessage(url, json, text =>
            {
                // An empty or unreadable reply is a failure the caller must hear about, not silence.
                if (string.IsNullOrEmpty(text))
                {
                    net.JsonFailed(url, json, "empty reply", start);
                    error?.Invoke();
                    return;
                }
                T reply;
                try { reply = RecordJson.FromJson<T>(text); }
                catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or OverflowException)
                {
                    net.JsonFailed(url, json, "unreadable reply: " + e.Message, start);
                    error?.Invoke();
                    return;
                }
                success?.Invoke(reply);
            }, error, timeout);
        }

        /// <summary>The advertisement report to the statistics service; no callbacks.</summary>
        public void SendADMsg(int adType)
        {
            Dictionary<string, string> form;
            try
            {
                var hub = GameDataManager.Instance;
                var login = GameDataManager.PlayerData?.GetLoginTime() ?? TimeManager.LocalTime;
                form = new Dictionary<string, string>
                {
                    ["ad_type"] = adType.ToString(CultureInfo.InvariantCulture),
                    ["country"] = TimeManager.Instance?.address ?? "",
                    ["openid"] = hub?.gameId ?? "",
                    ["appid"] = AppIdentity.AppId,
                    ["type"] = "Android",
                    ["register_time"] = (TimeManager.GetTimeStamp(login, false) / 1000).ToString(CultureInfo.InvariantCulture),
                };
            }
            catch (Exception e)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "上报广告数据错误：{0}", e));
                return;
            }
            net.SendPostMessage(URL.ADINFO, form, null, null, MyNetWorkManager.TIMEOUT);
        }
    }
}
