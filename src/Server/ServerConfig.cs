/*
 * Turns the JSON configuration text into checked, typed settings, gift codes, mails and
 * subscriptions. The catalog of grantable ids has to be built first, because Load hands it to
 * Parse, which tests the rewards of codes and mails against it. Load decides what a failure means:
 * an exception for a file the operator named, otherwise a log line and a default configuration.
 * Inside Parse, a wrong top-level setting throws out of the whole parse, while a code, mail or
 * subscription whose fields fail a check is logged and skipped. The small readers at the end of
 * ServerConfig signal bad values with FormatException, which both levels rely on.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Xml.Linq;

namespace Inkblade.Server;

/// <summary>One reward entry: a result id of the game's tables and a positive count.</summary>
public readonly record struct Reward(int Id, int Count);

/// <summary>A gift code: what it grants, how often one player and everyone together may use it, and when.</summary>
public sealed class GiftCode
{
    /// <summary>
    /// When built by Parse: trimmed, 1 to 64 characters, and unique without regard to case.
    /// </summary>
    public required string Code { get; init; }
    /// <summary>The kind the client records, so one device takes one code of a kind.</summary>
    public string Type { get; init; } = "";
    public required Reward[] Rewards { get; init; }
    public int UsesPerPlayer { get; init; } = 1;
    /// <summary>0 = no limit.</summary>
    public int TotalUses { get; init; }
    /// <summary>
    /// Null when the configuration gives no time; a mail, by contrast, is refused without both of
    /// its times.
    /// </summary>
    public DateTimeOffset? Start { get; init; }
    public DateTimeOffset? End { get; init; }
}

/// <summary>A server mail, offered to every player between its start and end.</summary>
public sealed class ServerMail
{
    /// <summary>
    /// Positive and unique among the accepted mails; Parse refuses an entry that breaks either
    /// rule.
    /// </summary>
    public required int Id { get; init; }
    public int Type { get; init; } = 1;
    public required string Title { get; init; }
    public required string Content { get; init; }
    public required Reward[] Rewards { get; init; }
    public required DateTimeOffset Start { get; init; }
    public required DateTimeOffset End { get; init; }
}

/// <summary>
/// The server's own data, read once at start from its configuration file: the content version, the JSON files
/// of the content server, gift codes, server mails and subscription grants. Entries that are unreadable or
/// grant something the game's tables do not define are left out with an error, the rest still serves.
/// </summary>
public sealed class ServerConfig
{
    /// <summary>
    /// Shared by Time and TimeText, so a time written out has the form the configuration is read
    /// in. It carries no offset, so both sides take it as the server's local time.
    /// </summary>
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";
    public const string DataVersion = "2.0.7";

    /// <summary>
    /// The initial values here are what a player of the empty configuration meets, and Parse
    /// repeats them as its fallbacks; change a default in both places.
    /// </summary>
    public int ResVersion { get; private set; } = 1;
    public string NextVersion { get; private set; } = DataVersion;
    public string ShenheTag { get; private set; } = "";
    /// <summary>
    /// Null when the setting is absent or empty; otherwise an absolute http or https address
    /// without a trailing slash.
    /// </summary>
    public string? GameBase { get; private set; }
    public string? PayBase { get; private set; }
    public string Region { get; private set; } = "";
    public string LoadingImage { get; private set; } = "0";
    public JsonObject AdType { get; private set; } = [];
    public JsonObject RoleGift { get; private set; } = [];
    public JsonObject ShowFirstImg { get; private set; } = [];
    public JsonObject ShowGiftImg { get; private set; } = [];
    public IReadOnlyList<GiftCode> Codes { get; private set; } = [];
    public IReadOnlyList<ServerMail> Mails { get; private set; } = [];
    public IReadOnlyList<(string Uid, DateTimeOffset Expires)> Subscriptions { get; private set; } = [];

    /// <summary>
    /// Holds the same objects as Codes, keyed without regard to case, so "Gift1" and "GIFT1" are
    /// one code both for the lookup and for the duplicate check in Parse.
    /// </summary>
    private readonly Dictionary<string, GiftCode> codeIndex = new(StringComparer.OrdinalIgnoreCase);

    public GiftCode? FindCode(string code) => codeIndex.GetValueOrDefault(code);

    /// <summary>
    /// Reads the file. A missing or unreadable shipped file gives the empty configuration and an error; one the
    /// operator named (<paramref name="named"/>) throws instead, so a typo in a path never serves without its
    /// codes and mails.
    /// </summary>
    public static ServerConfig Load(string path, RewardCatalog catalog, Action<string> log, bool named = false)
    {
        string text;
        try { text = File.ReadAllText(path, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // InvalidOperationException is among the types ServerMain reports as a failed start,
            // so the operator sees the message and exit code 2. The cause stays attached as the
            // inner exception.
            if (named) throw new InvalidOperationException("the configuration " + path + " cannot be read (" + e.Message + ")", e);
            log("server configuration " + path + " not read (" + e.Message + "); serving without codes and mails");
            return new ServerConfig();
        }
        // Parsing has its own try so that the message tells a file that could not be read from one
        // whose text is wrong. On failure the half-filled object is dropped and a fresh one
        // returned, so no partial settings are served.
        try { return Parse(text, catalog, log); }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            if (named) throw new InvalidOperationException("the configuration " + path + " is not a readable JSON object (" + e.Message + ")", e);
            log("server configuration " + path + " unreadable (" + e.Message + "); serving without codes and mails");
            return new ServerConfig();
        }
    }

    public static ServerConfig Parse(string text, RewardCatalog catalog, Action<string> log)
    {
        // Comments and trailing commas are accepted because the file is edited by hand. A root
        // that is a list, a plain value or null gives no JsonObject and is refused.
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
            ?? throw new FormatException("the configuration is not a JSON object");
        var c = new ServerConfig();
        if (root["content"] is JsonObject content)
        {
            c.ResVersion = Int(content, "resVersion", 1);
            // Thrown outside the per-entry handling below, so a value of 0 rejects the whole
            // configuration, as a bad base address does.
            if (c.ResVersion < 1) throw new FormatException("content.resVersion must be 1 or more");
            c.NextVersion = Str(content, "nextVersion") ?? DataVersion;
            c.ShenheTag = Str(content, "shenheTag") ?? "";
            c.GameBase = WebBase(Str(content, "baseURL"));
            c.PayBase = WebBase(Str(content, "payURL"));
        }
        c.Region = Str(root, "region") ?? "";
        c.LoadingImage = Str(root, "loadingImage") ?? "0";
        c.AdType = Obj(root, "adType");
        c.RoleGift = Obj(root, "roleGift");
        c.ShowFirstImg = Obj(root, "showFirstImg");
        c.ShowGiftImg = Obj(root, "showGiftImg");
        // The text has the form "id:count;id:count". One entry that cannot be granted removes the
        // whole member; c.ShowFirstImg is a copy made by Obj, so the parsed tree is not touched.
        if (c.ShowFirstImg["rewardItem"] is JsonValue first && first.TryGetValue(out string? firstGift)
            && !catalog.TryParse(firstGift, ':', out _, out var why))
        {
            log("showFirstImg rewardItem left out: " + why);
            c.ShowFirstImg.Remove("rewardItem");
        }

        var codes = new List<GiftCode>();
        // Arr runs outside the try: a "giftCodes" that is no list fails the whole configuration,
        // not one entry.
        foreach (var node in Arr(root, "giftCodes"))
        {
            try
            {
                var o = node as JsonObject ?? throw new FormatException("not an object");
                // Trimmed before the length check, so a code of blanks only counts as empty and is
                // refused.
                var code = Str(o, "code")?.Trim() ?? "";
                if (code.Length is 0 or > 64) throw new FormatException("code must have 1 to 64 characters");
                var gift = new GiftCode
                {
                    Code = code,
                    Type = Str(o, "type") ?? "",
                    Rewards = Rewards(o, catalog),
                    UsesPerPlayer = Int(o, "usesPerPlayer", 1),
                    TotalUses = Int(o, "totalUses", 0),
                    Start = Time(o, "start"),
                    End = Time(o, "end"),
                };
                if (gift.UsesPerPlayer < 1 || gift.TotalUses < 0) throw new FormatException("usesPerPlayer must be 1 or more and totalUses 0 or more");
                // Comes after the other checks so that a refused entry does not occupy its code: a
                // later, valid entry with the same code is still accepted. Of two valid ones the
                // first in the file wins.
                if (!c.codeIndex.TryAdd(code, gift)) throw new FormatException("the code appears twice");
                codes.Add(gift);
            }
            catch (FormatException e)
            {
                log("gift code " + node?["code"] + " left out: " + e.Message);
            }
        }
        c.Codes = codes;

        var mails = new List<ServerMail>();
        foreach (var node in Arr(root, "mails"))
        {
            try
            {
                var o = node as JsonObject ?? throw new FormatException("not an object");
                var mail = new ServerMail
                {
                    Id = Int(o, "id", 0),
                    Type = Int(o, "type", 1),
                    Title = Str(o, "title") ?? throw new FormatException("no title"),
                    Content = Str(o, "content") ?? "",
                    Rewards = Rewards(o, catalog),
                    Start = Time(o, "start") ?? throw new FormatException("no start"),
                    End = Time(o, "end") ?? throw new FormatException("no end"),
                };
                // A missing id reads as 0 and is refused here too.
                if (mail.Id <= 0) throw new FormatException("id must be a positive number");
                // Looks only at mails already accepted, so if the first entry with id 7 was left
                // out for a bad reward, a second one with id 7 still gets in.
                if (mails.Exists(m => m.Id == mail.Id)) throw new FormatException("the id appears twice");
                mails.Add(mail);
            }
            catch (FormatException e)
            {
                log("mail " + node?["id"] + " left out: " + e.Message);
            }
        }
        c.Mails = mails;

        var subs = new List<(string, DateTimeOffset)>();
        foreach (var node in Arr(root, "subscriptions"))
        {
            try
            {
                var o = node as JsonObject ?? throw new FormatException("not an object");
                var uid = Str(o, "uid") ?? "";
                // The same rule request bodies are held to: not blank, at most 128 characters, no
                // control characters. A grant for an id that Requests.Uid would refuse could not
                // be matched to a request.
                if (!Requests.IsUid(uid)) throw new FormatException("no player id");
                subs.Add((uid, Time(o, "expires") ?? throw new FormatException("no expiry")));
            }
            catch (FormatException e)
            {
                log("subscription left out: " + e.Message);
            }
        }
        c.Subscriptions = subs;
        return c;
    }

    /// <summary>The server's time text of an instant, in the server's own time zone (what the game reads).</summary>
    public static string TimeText(DateTimeOffset t) => t.ToLocalTime().ToString(TimeFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// One bad reward refuses the whole code or mail, so players are not given part of it. A
    /// missing list yields an empty array and passes; a missing id or count reads as 0, and a count
    /// of 0 fails in IsGrantable.
    /// </summary>
    private static Reward[] Rewards(JsonObject o, RewardCatalog catalog)
    {
        var list = new List<Reward>();
        foreach (var r in Arr(o, "rewards"))
        {
            if (r is not JsonObject e) throw new FormatException("a reward is not an object");
            var reward = new Reward(Int(e, "id", 0), Int(e, "count", 0));
            if (!catalog.IsGrantable(reward, out var why)) throw new FormatException(why);
            list.Add(reward);
        }
        return [.. list];
    }

    /// <summary>
    /// Trailing slashes are cut so that a path starting with "/" can be appended without doubling
    /// it.
    /// </summary>
    private static string? WebBase(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        if (Uri.TryCreate(text, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps))
            return text.TrimEnd('/');
        throw new FormatException("not an http or https address: " + text);
    }

    /// <summary>
    /// Null only when the key is absent or null; an empty text is refused like any other wrong
    /// form. AssumeLocal marks the time as local, so the offset is the one valid on that date: on a
    /// server at +02:00, "2030-07-01 12:00:00" becomes 10:00 UTC.
    /// </summary>
    private static DateTimeOffset? Time(JsonObject o, string key)
    {
        var text = Str(o, key);
        if (text is null) return null;
        if (!DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var t))
            throw new FormatException(key + " \"" + text + "\" is not in the form " + TimeFormat);
        return new DateTimeOffset(t);
    }

    /// <summary>
    /// An absent key and a JSON null both give null. Numbers and booleans come back as their JSON
    /// text, so a code written as 1234 without quotes is read as "1234"; objects and lists are
    /// refused.
    /// </summary>
    private static string? Str(JsonObject o, string key) => o[key] switch
    {
        null => null,
        JsonValue v when v.TryGetValue(out string? s) => s,
        JsonValue v => v.ToJsonString(),
        _ => throw new FormatException(key + " must be a text"),
    };

    /// <summary>
    /// Takes 5 as well as "5". A fraction such as 2.5, or a number beyond the int range, is refused
    /// and not rounded; the fallback serves only for an absent or null value.
    /// </summary>
    private static int Int(JsonObject o, string key, int fallback) => o[key] switch
    {
        null => fallback,
        JsonValue v when v.TryGetValue(out int n) => n,
        JsonValue v when v.TryGetValue(out string? s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) => n,
        _ => throw new FormatException(key + " must be a whole number"),
    };

    /// <summary>
    /// The clone has no parent. A node still attached to the parsed tree could not be added to
    /// another JSON object, since a node may have only one parent.
    /// </summary>
    private static JsonObject Obj(JsonObject o, string key) => o[key] switch
    {
        null => [],
        JsonObject x => (JsonObject)x.DeepClone(),
        _ => throw new FormatException(key + " must be an object"),
    };

    /// <summary>
    /// Items can be null where the list holds a JSON null, so callers test each one before use.
    /// </summary>
    private static IEnumerable<JsonNode?> Arr(JsonObject o, string key) => o[key] switch
    {
        null => [],
        JsonArray a => a,
        _ => throw new FormatException(key + " must be a list"),
    };
}

/// <summary>
/// The result ids a reward may name, read from the game's tables in the content folder: items and materials,
/// equipment, stand-in heroes, heroes and pets. Skills, enemies and events are never granted by the server.
/// </summary>
public sealed class RewardCatalog
{
    public const int MaxCount = 10_000_000;
    /// <summary>
    /// Filled while FromContent or Of builds the catalog and only read by the methods after that.
    /// </summary>
    private readonly HashSet<int> ids = [];

    public int Count => ids.Count;

    /// <summary>
    /// A table that cannot be loaded is logged and contributes no ids, so codes and mails that
    /// grant from it are then left out by Parse. Ids of the tables share one set, and a row without
    /// a whole-number id is passed over.
    /// </summary>
    public static RewardCatalog FromContent(string contentFolder, Action<string> log)
    {
        var catalog = new RewardCatalog();
        foreach (var (file, key) in new[] { ("item.xml", "id"), ("EquipmentTable.xml", "id"), ("TempRoleTable.xml", "id"), ("role.xml", "id"), ("pet.xml", "id") })
        {
            var path = Path.Combine(contentFolder, "table", file);
            try
            {
                foreach (var row in XDocument.Load(path).Root?.Elements("Row") ?? [])
                    if (int.TryParse(row.Element(key)?.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) catalog.ids.Add(id);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Xml.XmlException)
            {
                log("reward table " + path + " not read: " + e.Message);
            }
        }
        return catalog;
    }

    /// <summary>
    /// Builds a catalog from given ids without reading tables; repeated ids collapse into one.
    /// </summary>
    public static RewardCatalog Of(params int[] ids)
    {
        var c = new RewardCatalog();
        c.ids.UnionWith(ids);
        return c;
    }

    /// <summary>
    /// The count is tested first, so an entry wrong in both ways reports its count. An empty reason
    /// is what signals success, so a new check must set a text that is not empty.
    /// </summary>
    public bool IsGrantable(Reward r, out string why)
    {
        why = "";
        if (r.Count is <= 0 or > MaxCount) why = "reward " + r.Id + " has count " + r.Count + " (1 to " + MaxCount + ")";
        else if (!ids.Contains(r.Id)) why = "reward id " + r.Id + " is not defined by the game's tables";
        return why.Length == 0;
    }

    /// <summary>Reads "id{sep}count;id{sep}count" and checks every entry.</summary>
    public bool TryParse(string text, char separator, out Reward[] rewards, out string why)
    {
        // Entries gather in a local list and reach the out parameter only once they have all
        // passed, so a failure leaves rewards empty. With ':' as separator, "101:5;102:1" gives
        // two rewards, "101:5:2" fails with three parts, and an empty text succeeds with none.
        var list = new List<Reward>();
        rewards = [];
        why = "";
        foreach (var piece in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = piece.Split(separator);
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
                || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
            {
                why = "entry \"" + piece + "\" is not an id and a count";
                return false;
            }
            var r = new Reward(id, count);
            if (!IsGrantable(r, out why)) return false;
            list.Add(r);
        }
        rewards = [.. list];
        return true;
    }

    /// <summary>The reward text the game reads: entries joined by ";", id and count by the separator.</summary>
    public static string Format(IReadOnlyList<Reward> rewards, char separator)
    {
        var sb = new StringBuilder();
        foreach (var r in rewards)
        {
            // A non-empty builder means an entry came before, so no ";" leads or trails: (101, 5)
            // and (102, 1) with ':' give "101:5;102:1", which TryParse reads back. An empty list
            // gives an empty text.
            if (sb.Length > 0) sb.Append(';');
            sb.Append(r.Id.ToString(CultureInfo.InvariantCulture)).Append(separator).Append(r.Count.ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
