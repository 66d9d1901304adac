using System.Globalization;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>The native callbacks that write the player's record: the device id and the count of watched videos.</summary>
public sealed class RecordNativeCallbacks : INativeRecordCallbacks
{
    public void ReceiveUUID(string? uuid)
    {
        Log.Info("ReceiveUUID:" + uuid);
        if (string.IsNullOrEmpty(uuid)) uuid = DeviceIdentity.FallbackId();
        var hub = GameDataManager.Instance;
        if (hub is not null) hub.gameId = uuid;
        // the advertisement network starts once the player id is known
        SDKManager.CallStatic("ADInit");
    }

    public void ReceiveADResult(string? code)
    {
        if (code != "1")
        {
            // a skipped or failed video must still give the waiting button and the paused music back
            MyIronSource.VideoEnded(false);
            return;
        }
        var record = GameDataManager.PlayerData;
        int count = 0;
        if (record is not null) count = ++record.adCount;
        MyIronSource.VideoEnded(true);
        if (record is null || count > 8) return;
        if (count <= 6)
        {
            SDKManager.onSDKBehaviorEvent("video_" + count.ToString(CultureInfo.InvariantCulture));
            SDKManager.onSDKMeidaEvent("video_" + count.ToString(CultureInfo.InvariantCulture));
        }
        SDKManager.onUMEvent((290000 + count).ToString(CultureInfo.InvariantCulture));
    }
}
