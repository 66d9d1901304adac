using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>What a gift-code reply asks of the device.</summary>
public enum GiftCodeOutcome
{
    /// <summary>An empty reply: nothing happens.</summary>
    Nothing,
    /// <summary>Granted: the rewards are paid and the code type recorded.</summary>
    Granted,
    /// <summary>A code of a type this device already redeemed: refused here, nothing paid.</summary>
    AlreadyUsed,
    /// <summary>The server refused; <see cref="GiftCodeReply.TextId"/> or the code itself says why.</summary>
    Refused,
    /// <summary>No answer the game can read (no connection, a time-out, a body that is not the reply).</summary>
    Failed,
}

/// <summary>A read gift-code reply.</summary>
public readonly record struct GiftCodeReply(GiftCodeOutcome Outcome, int ErrorCode, string Type, List<CommondResult> Rewards)
{
    /// <summary>The language id of the toast for a refusal, or 0 when the toast is "ErrorCode:" and the code.</summary>
    public int TextId => Outcome switch
    {
        GiftCodeOutcome.Failed => GiftCodes.NoConnectionId,
        GiftCodeOutcome.AlreadyUsed => GiftCodes.UsedId,
        GiftCodeOutcome.Refused => ErrorCode switch { 1 => 378, 3 => 381, 4 => 379, 5 => 380, _ => 0 },
        _ => 0,
    };

    /// <summary>The toast shown for a refusal or a failure; empty when none is due.</summary>
    public string Toast => Outcome is GiftCodeOutcome.Refused or GiftCodeOutcome.AlreadyUsed or GiftCodeOutcome.Failed
        ? TextId != 0 ? LanguageManager.GetLannguage(TextId) : "ErrorCode:" + ErrorCode.ToString(CultureInfo.InvariantCulture)
        : "";
}

/// <summary>
/// Gift codes against the game server's "/cdkey.do": the request body, the reply's rules and the rewards a reply
/// may grant. Server text is outside input: only ids the tables define are paid, each within a sane count.
/// </summary>
public static class GiftCodes
{
    public const int NoConnectionId = 376, UsedId = 379;
    public const int TimeoutSeconds = 5;
    public const string RecordPrefix = "code_";
    /// <summary>The largest count one entry of a server reward may carry (the game server holds to the same).</summary>
    public const int MaxCount = 10_000_000;

    /// <summary>The request body: the id the server knows the player by, and the typed code without surrounding blanks.</summary>
    public static string RequestBody(string uid, string code) =>
        new JsonObject { ["uid"] = uid, ["code"] = code.Trim() }.ToJsonString();

    /// <summary>Reads a reply against the codes this record already redeemed; grants nothing itself.</summary>
    public static GiftCodeReply Read(string? body, IReadOnlyCollection<string> redeemed)
    {
        if (string.IsNullOrWhiteSpace(body)) return new(GiftCodeOutcome.Nothing, 0, "", []);
        JsonObject? reply;
        try { reply = JsonNode.Parse(body) as JsonObject; }
        catch (JsonException) { reply = null; }
        if (reply is null || !TryInt(reply["errorCode"], out int code))
        {
            Log.Warning("gift code reply not understood: " + Clip(body));
            return new(GiftCodeOutcome.Failed, 0, "", []);
        }
        if (code != 0) return new(GiftCodeOutcome.Refused, code, "", []);
        string type = Text(reply["type"]);
        if (type.Length > 0 && redeemed.Contains(RecordPrefix + type)) return new(GiftCodeOutcome.AlreadyUsed, 0, type, []);
        return new(GiftCodeOutcome.Granted, 0, type, ParseRewards(Text(reply["data"])));
    }

    /// <summary>
    /// "id:count;id:count" into reward entries; empty pieces are skipped, and an entry that is not two decimal
    /// integers, names an id the tables do not define as a grantable good, or carries a count outside 1 to
    /// <see cref="MaxCount"/> is dropped (and logged).
    /// </summary>
    public static List<CommondResult> ParseRewards(string data)
    {
        var list = new List<CommondResult>();
        foreach (var piece in data.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = piece.Split(':');
            if (parts.Length != 2
                || !int.TryParse(parts[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                || !int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int count))
            {
                if (piece.Trim().Length > 0) Log.Warning("gift code reward \"" + Clip(piece) + "\" is not an id and a count; skipped");
                continue;
            }
            var entry = new CommondResult(id, count);
            if (!IsGrantable(entry))
            {
                Log.Warning("gift code reward " + id.ToString(CultureInfo.InvariantCulture) + " x " + count.ToString(CultureInfo.InvariantCulture)
                    + " is not a good the game defines within 1 to " + MaxCount.ToString(CultureInfo.InvariantCulture) + "; skipped");
                continue;
            }
            list.Add(entry);
        }
        return list;
    }

    /// <summary>Goods a server may hand out: items, materials, equipment, heroes and pets of the tables; never skills, enemies or events.</summary>
    public static bool IsGrantable(CommondResult entry) =>
        entry.count is > 0 and <= MaxCount && entry.ItemObject is not null
        && entry.commondtype is CommondType.Normal or CommondType.Mergan or CommondType.Equip or CommondType.TempCharacter
            or CommondType.Role or CommondType.Pet;

    private static bool TryInt(JsonNode? node, out int value)
    {
        value = 0;
        if (node is not JsonValue v) return false;
        if (v.TryGetValue(out int i)) { value = i; return true; }
        if (v.TryGetValue(out long l)) { value = (int)Math.Clamp(l, int.MinValue, int.MaxValue); return true; }
        return v.TryGetValue(out string? s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    private static string Text(JsonNode? node) => node switch
    {
        null => "",
        JsonValue v when v.TryGetValue(out string? s) => s ?? "",
        JsonValue v => v.ToJsonString(),
        _ => "",
    };

    private static string Clip(string s) => s.Length <= 80 ? s : s[..80] + "...";
}
