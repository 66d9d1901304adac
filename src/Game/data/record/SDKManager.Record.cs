using System.Globalization;
using Engine.Diagnostics;
using Engine.Native;

namespace Tazmil;

/// <summary>The native callbacks that write the player's record: the device id and the count of watched videos.</summary>
public partial class SDKManager
{
    [NativeCallback]
    public void ReceiveUUID(string? uuid)
    {
        Log.Info("ReceiveUUID:" + uuid);
        if (string.IsNullOrEmpty(uuid)) uuid = DeviceIdentity.FallbackId();
        var hub = GameDataManager.Instance;
        if (hub is not null) hub.gameId = uuid;
        // the advertisement network starts once the player id is known
        CallStatic("ADInit");
    }

    [NativeCallback]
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
            onSDKBehaviorEvent("video_" + count.ToString(CultureInfo.InvariantCulture));
            onSDKMeidaEvent("video_" + count.ToString(CultureInfo.InvariantCulture));
        }
        onUMEvent((290000 + count).ToString(CultureInfo.InvariantCulture));
    }
}
