using Microsoft.Data.Sqlite;

namespace Inkblade.Server;

/// <summary>What a gift code redemption came to; the numbers are the ones the game reads.</summary>
public enum CodeResult
{
    Granted = 0,
    NoSuchCode = 1,
    BadRequest = 2,
    OutOfPeriod = 3,
    AlreadyUsed = 4,
    UsedUp = 5,
}

/// <summary>
/// The server's one SQLite database: records by uid, gift code uses, per-player mail status, subscriptions and
/// the forms. Write-ahead logging with full syncs; every write is one transaction, so a kill at any moment
/// leaves each stored thing either wholly there or not yet there.
/// </summary>
public sealed class ServerStore : IDisposable
{
    private const int Claimed = 1, Deleted = 2;
    private readonly string connectionString;
    // Held open for the life of the store: keeps the WAL set-up and lets pooled connections open cheaply.
    private readonly SqliteConnection keeper;

    public ServerStore(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        connectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, DefaultTimeout = 10 }.ToString();
        keeper = new SqliteConnection(connectionString);
        keeper.Open();
        Exec(keeper, """
            PRAGMA journal_mode=WAL;
            CREATE TABLE IF NOT EXISTS records(uid TEXT PRIMARY KEY, data TEXT NOT NULL, updated INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS code_uses(code TEXT NOT NULL, uid TEXT NOT NULL, uses INTEGER NOT NULL, last INTEGER NOT NULL, PRIMARY KEY(code, uid));
            CREATE TABLE IF NOT EXISTS mail_status(mail INTEGER NOT NULL, uid TEXT NOT NULL, status INTEGER NOT NULL, at INTEGER NOT NULL, PRIMARY KEY(mail, uid));
            CREATE TABLE IF NOT EXISTS subscriptions(uid TEXT PRIMARY KEY, expires INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS forms(id INTEGER PRIMARY KEY AUTOINCREMENT, kind TEXT NOT NULL, at INTEGER NOT NULL, fields TEXT NOT NULL);
            """);
    }

    /// <summary>"ok" when the database answers a query, else the reason it does not.</summary>
    public string Health()
    {
        try
        {
            using var c = Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT count(*) FROM records;";
            cmd.ExecuteScalar();
            return "ok";
        }
        catch (SqliteException e)
        {
            return "error: " + e.Message;
        }
    }

    private SqliteConnection Open()
    {
        var c = new SqliteConnection(connectionString);
        c.Open();
        // per connection: a commit is on disk before the reply goes out
        Exec(c, "PRAGMA synchronous=FULL;");
        return c;
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static SqliteCommand Command(SqliteConnection c, SqliteTransaction? t, string sql, params (string, object)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = t;
        cmd.CommandText = sql;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value);
        return cmd;
    }

    // ---- records ----

    public void SaveRecord(string uid, string json, DateTimeOffset now)
    {
        using var c = Open();
        using var t = c.BeginTransaction();
        using (var cmd = Command(c, t, "INSERT INTO records(uid, data, updated) VALUES($u, $d, $t) ON CONFLICT(uid) DO UPDATE SET data = $d, updated = $t",
                   ("$u", uid), ("$d", json), ("$t", now.ToUnixTimeMilliseconds())))
            cmd.ExecuteNonQuery();
        t.Commit();
    }

    public string? LoadRecord(string uid)
    {
        using var c = Open();
        using var cmd = Command(c, null, "SELECT data FROM records WHERE uid = $u", ("$u", uid));
        return cmd.ExecuteScalar() as string;
    }

    public int RecordCount()
    {
        using var c = Open();
        using var cmd = Command(c, null, "SELECT COUNT(*) FROM records");
        return Convert.ToInt32(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- gift codes ----

    /// <summary>Counts one use of the code by the player when the player's and the code's limits allow it.</summary>
    public CodeResult UseCode(GiftCode code, string uid, DateTimeOffset now)
    {
        if (code.Start is { } start && now < start || code.End is { } end && now >= end) return CodeResult.OutOfPeriod;
        using var c = Open();
        using var t = c.BeginTransaction();
        long mine, all;
        using (var cmd = Command(c, t, "SELECT COALESCE(SUM(CASE WHEN uid = $u THEN uses END), 0), COALESCE(SUM(uses), 0) FROM code_uses WHERE code = $c",
                   ("$u", uid), ("$c", code.Code)))
        using (var r = cmd.ExecuteReader())
        {
            r.Read();
            mine = r.GetInt64(0);
            all = r.GetInt64(1);
        }
        if (mine >= code.UsesPerPlayer) return CodeResult.AlreadyUsed;
        if (code.TotalUses > 0 && all >= code.TotalUses) return CodeResult.UsedUp;
        using (var cmd = Command(c, t, "INSERT INTO code_uses(code, uid, uses, last) VALUES($c, $u, 1, $t) ON CONFLICT(code, uid) DO UPDATE SET uses = uses + 1, last = $t",
                   ("$c", code.Code), ("$u", uid), ("$t", now.ToUnixTimeMilliseconds())))
            cmd.ExecuteNonQuery();
        t.Commit();
        return CodeResult.Granted;
    }

    // ---- mails ----

    /// <summary>The ids of the mails this player claimed or deleted.</summary>
    public HashSet<int> MailsDone(string uid)
    {
        using var c = Open();
        using var cmd = Command(c, null, "SELECT mail FROM mail_status WHERE uid = $u", ("$u", uid));
        using var r = cmd.ExecuteReader();
        var done = new HashSet<int>();
        while (r.Read()) done.Add(r.GetInt32(0));
        return done;
    }

    /// <summary>Marks these mails claimed for the player; false when one of them was already claimed or deleted (then none is marked).</summary>
    public bool ClaimMails(string uid, IReadOnlyCollection<int> mails, DateTimeOffset now) => Mark(uid, mails, Claimed, now, mustBeNew: true);

    /// <summary>Marks these mails deleted for the player (claimed ones stay gone either way).</summary>
    public void DeleteMails(string uid, IReadOnlyCollection<int> mails, DateTimeOffset now) => Mark(uid, mails, Deleted, now, mustBeNew: false);

    private bool Mark(string uid, IReadOnlyCollection<int> mails, int status, DateTimeOffset now, bool mustBeNew)
    {
        if (mails.Count == 0) return true;
        using var c = Open();
        using var t = c.BeginTransaction();
        foreach (var id in mails)
        {
            using var cmd = Command(c, t, "INSERT INTO mail_status(mail, uid, status, at) VALUES($m, $u, $s, $t) ON CONFLICT(mail, uid) DO NOTHING",
                ("$m", id), ("$u", uid), ("$s", status), ("$t", now.ToUnixTimeMilliseconds()));
            if (cmd.ExecuteNonQuery() == 0 && mustBeNew) return false; // rolled back by the dispose
        }
        t.Commit();
        return true;
    }

    // ---- subscriptions ----

    public void SetSubscription(string uid, long expiresMs)
    {
        using var c = Open();
        using var t = c.BeginTransaction();
        using (var cmd = Command(c, t, "INSERT INTO subscriptions(uid, expires) VALUES($u, $e) ON CONFLICT(uid) DO UPDATE SET expires = MAX(expires, $e)",
                   ("$u", uid), ("$e", expiresMs)))
            cmd.ExecuteNonQuery();
        t.Commit();
    }

    /// <summary>Unix milliseconds the player's subscription runs to; 0 for none.</summary>
    public long SubscriptionExpires(string uid)
    {
        using var c = Open();
        using var cmd = Command(c, null, "SELECT expires FROM subscriptions WHERE uid = $u", ("$u", uid));
        return cmd.ExecuteScalar() is long ms ? ms : 0;
    }

    // ---- forms ----

    public void AddForm(string kind, string fieldsJson, DateTimeOffset now)
    {
        using var c = Open();
        using var t = c.BeginTransaction();
        using (var cmd = Command(c, t, "INSERT INTO forms(kind, at, fields) VALUES($k, $t, $f)", ("$k", kind), ("$t", now.ToUnixTimeMilliseconds()), ("$f", fieldsJson)))
            cmd.ExecuteNonQuery();
        t.Commit();
    }

    public IReadOnlyList<(string Kind, string Fields)> Forms()
    {
        using var c = Open();
        using var cmd = Command(c, null, "SELECT kind, fields FROM forms ORDER BY id");
        using var r = cmd.ExecuteReader();
        var list = new List<(string, string)>();
        while (r.Read()) list.Add((r.GetString(0), r.GetString(1)));
        return list;
    }

    public void Dispose()
    {
        keeper.Dispose();
        SqliteConnection.ClearPool(keeper);
    }
}
