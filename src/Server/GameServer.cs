/*
 * Runs a small web server that answers the game's requests from configuration, content files and a
 * database. StartAsync loads the configuration, prepares the lazily opened store, builds the web
 * host, maps the routes and listens; the constructor is private, so an instance comes from there.
 * Each request passes through Guard, which turns exceptions into JSON errors, then to a handler
 * that reads the body with Requests, works on Store or Config and replies through Json or Bytes.
 * The web host must stop before the store closes, an order DisposeAsync keeps.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Inkblade.Server;

/// <summary>
/// The game's own server: the time service, the region lookup, the content server (version files, the
/// bundles for the hot update, the small JSON files), the record copy, gift codes, mail, the subscription
/// query and the feedback and statistics forms, over plain HTTP with the bodies and replies the game speaks.
/// </summary>
public sealed class GameServer : IAsyncDisposable
{
    private const string JsonType = "application/json; charset=utf-8";
    /// <summary>
    /// The field names handed to Requests.Form for each kind of form.
    /// </summary>
    private static readonly string[] FeedbackFields = ["uid", "type", "app_id", "text"];
    private static readonly string[] StatisticsFields = ["ad_type", "country", "openid", "appid", "type", "register_time"];

    private readonly WebApplication app;
    private readonly ServerOptions options;
    /// <summary>
    /// The version reply as bytes, built once in StartAsync before the server listens and then
    /// shared by requests, so it must not be modified.
    /// </summary>
    private byte[] versionFile = [];

    // inside the game the database opens on the first request that reads or writes it: the start-up's own
    // requests (version, time, pictures) never do, so a short session costs the database's libraries nothing
    private readonly Lazy<ServerStore> store;

    public ServerStore Store => store.Value;
    public ServerConfig Config { get; }
    public ContentFiles Content { get; }
    /// <summary>"http://host:port" with the port actually bound.</summary>
    public string BaseUrl { get; private set; } = "";

    private GameServer(WebApplication app, ServerOptions options, Lazy<ServerStore> store, ServerConfig config, ContentFiles content)
    {
        this.app = app;
        this.options = options;
        this.store = store;
        Config = config;
        Content = content;
    }

    /// <summary>
    /// Opens the database (inside the game: on its first use), reads the configuration and starts listening; throws
    /// when it cannot.
    /// </summary>
    public static async Task<GameServer> StartAsync(ServerOptions options, CancellationToken cancel = default)
    {
        // A socket the caller has already bound decides the address; the Listen text is parsed
        // only without one.
        var listen = options.ListenSocket?.LocalEndPoint as IPEndPoint ?? ParseListen(options.Listen);
        var contentFolder = options.ResolvedContentFolder;
        // The catalogue comes first because loading the configuration needs it.
        var catalog = RewardCatalog.FromContent(contentFolder, options.Log);
        // The named flag is true only when the caller gave a configuration path.
        var config = ServerConfig.Load(options.ResolvedConfigPath, catalog, options.Log, named: options.ConfigPath is not null);
        // One thread runs this while others wait for its result. If it throws, Lazy keeps the
        // exception and throws it again on each later use, so a failed opening is not retried
        // while this server lives.
        var store = new Lazy<ServerStore>(() =>
        {
            var opened = new ServerStore(options.DatabasePath);
            try
            {
                // Subscriptions from the configuration are written to the database each time it
                // opens, as Unix milliseconds. If one fails, the half-prepared store is disposed,
                // since no one else holds it yet.
                foreach (var (uid, expires) in config.Subscriptions) opened.SetSubscription(uid, expires.ToUnixTimeMilliseconds());
            }
            catch
            {
                opened.Dispose();
                throw;
            }
            return opened;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
        // From here on any failure closes the store if it was opened; before this point nothing
        // has opened it.
        try
        {
            // a server on its own reports a database it cannot open as it starts
            if (!options.Embedded) _ = store.Value;

            // an empty host: no settings files to read and watch, no environment or command-line settings, no
            // console logger; Kestrel, routing and the lifetime are added below, which is all the routes need
            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory, Args = [] });
            builder.WebHost.UseKestrelCore();
            builder.Services.AddRoutingCore();
            // a start that fails is thrown to the caller, who reports it; the host would also log it with its whole stack
            bool starting = true;
            if (options.RequestLog is { } configure)
            {
                // the framework's own chatter stays out; warnings from it still show
                builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
                // The filter reads starting at each log call, so it changes behaviour once the
                // server is up: an error from the host is dropped during the start and logged
                // afterwards, while a warning passes both times.
                builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", level => level >= LogLevel.Warning && !(starting && level >= LogLevel.Error));
                configure(builder.Logging);
            }
            // Replaces the host's own lifetime, which would react to the process's shutdown
            // signals.
            if (options.Embedded) builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
            if (options.ListenSocket is { } socket)
                builder.WebHost.UseSockets(o => o.CreateBoundListenSocket = _ => socket);
            // Kestrel has one body limit for the whole server, so it takes the larger of the two;
            // each handler passes its own limit to Requests.Body. The headers may take 16384 bytes
            // in total.
            builder.WebHost.ConfigureKestrel(k =>
            {
                k.AddServerHeader = false;
                k.Limits.MaxRequestBodySize = Math.Max(options.MaxRecordBytes, options.MaxBodyBytes);
                k.Limits.MaxRequestHeadersTotalSize = 16 << 10;
                k.Listen(listen);
            });
            var web = builder.Build();
            var server = new GameServer(web, options, store, config, new ContentFiles(contentFolder, options.Log));
            // Needs the Config set by the constructor, and must run before listening starts, or a
            // version request could get the empty array.
            server.versionFile = server.VersionFile();
            // The log wraps the handlers together with their Guard, so it sees the status finally
            // sent, error replies included.
            if (options.RequestLog is not null) UseRequestLog(web);
            server.Map(web);
            // A host that fails to start is disposed here, and the outer catch then closes the
            // store.
            try
            {
                await web.StartAsync(cancel).ConfigureAwait(false);
            }
            catch
            {
                await web.DisposeAsync().ConfigureAwait(false);
                throw;
            }
            starting = false;
            // Asked for after the start, because with port 0 the system picks the port only when
            // binding.
            var bound = web.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault();
            server.BaseUrl = (bound ?? "http://" + listen).TrimEnd('/').Replace("[::]", "127.0.0.1", StringComparison.Ordinal).Replace("0.0.0.0", "127.0.0.1", StringComparison.Ordinal);
            return server;
        }
        catch
        {
            CloseStore(store);
            throw;
        }
    }

    private static void CloseStore(Lazy<ServerStore> store)
    {
        // Reading Value would open a database that was never used just to close it. After a failed
        // opening IsValueCreated stays false, and the factory has already disposed its store.
        if (store.IsValueCreated) store.Value.Dispose();
    }

    /// <summary>An http address with an IP (or "localhost") and a port.</summary>
    public static IPEndPoint ParseListen(string url)
    {
        // Accepts plain http with no path or query. Without a port, Uri supplies 80, the default
        // for http.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || u.Scheme != Uri.UriSchemeHttp || u.AbsolutePath != "/" || u.Query.Length > 0)
            throw new FormatException("the address to listen on must look like http://127.0.0.1:8884");
        var ip = u.IsLoopback && u.HostNameType == UriHostNameType.Dns ? IPAddress.Loopback
            : IPAddress.TryParse(u.Host.Trim('[', ']'), out var parsed) ? parsed
            : throw new FormatException("listen on an IP address (127.0.0.1 for this machine, 0.0.0.0 for every network)");
        return new IPEndPoint(ip, u.Port);
    }

    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    /// <summary>
    /// For a server inside a program that is ending: takes no more connections and closes the database, without
    /// the web host's orderly stop (whose first run costs tens of milliseconds); its threads end with the process.
    /// Every stored write is already a committed transaction, so nothing is lost.
    /// </summary>
    public void CloseForExit()
    {
        options.ListenSocket?.Dispose();
        CloseStore(store);
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            // Requests in progress get up to three seconds to finish. The store is closed after
            // the web host is disposed, so handlers still running during the stop can use it.
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(3));
            await app.StopAsync(limit.Token).ConfigureAwait(false);
        }
        finally
        {
            await app.DisposeAsync().ConfigureAwait(false);
            CloseStore(store);
        }
    }

    // ---- routes ----

    private static readonly HashSet<string> PostPaths =
    [
        "/save.do", "/load.do", "/cdkey.do", "/mail_list.do", "/mail_receive.do", "/mail_receive_all.do", "/mail_del_all.do",
        "/pay_subscription.do", "/index.php/index/message/submitMessage", "/index.php/index/index/add_user_info",
    ];

    /// <summary>The server's version, as its data and content folders name it.</summary>
    public static string Version
    {
        get
        {
            // Build metadata after a plus sign is cut off: "1.2.0+abc" gives "1.2.0". An assembly
            // without the attribute falls back to the data version.
            var v = typeof(GameServer).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
                .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion ?? ServerConfig.DataVersion;
            int plus = v.IndexOf('+');
            return plus >= 0 ? v[..plus] : v;
        }
    }

    // One line per request: method, path, status and milliseconds; the path is the caller's text, so control
    // characters are replaced before it reaches a log line.
    private static void UseRequestLog(WebApplication web)
    {
        var log = web.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Inkblade.Server.Requests");
        web.Use(async (ctx, next) =>
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                await next(ctx).ConfigureAwait(false);
            }
            finally
            {
                // In a finally block, so a request whose handler throws is logged too.
                var ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                log.LogInformation("{Method} {Path} {Status} {Milliseconds:0.0} ms", ctx.Request.Method,
                    Printable(ctx.Request.Path.Value ?? ""), ctx.Response.StatusCode, ms);
            }
        });
    }

    private static string Printable(string text)
    {
        // Caps what one request can add to the log at 300 characters plus the dots.
        if (text.Length > 300) text = text[..300] + "...";
        // Text without control characters is returned as it is; a copy is made only when one is
        // found, with each replaced by a question mark.
        foreach (var c in text)
            if (char.IsControl(c)) return string.Create(text.Length, text, (span, t) => { for (int i = 0; i < t.Length; i++) span[i] = char.IsControl(t[i]) ? '?' : t[i]; });
        return text;
    }

    private Task Health(HttpContext ctx)
    {
        // Asking for the health opens the database if nothing has yet. A database that reports a
        // problem gives 503, while one that cannot be opened throws and becomes a 500 in Guard.
        var database = Store.Health();
        return Json(ctx, database == "ok" ? 200 : 503, new JsonObject { ["status"] = database == "ok" ? "ok" : "degraded", ["version"] = Version, ["database"] = database });
    }

    private void Map(WebApplication web)
    {
        // Each handler is wrapped in Guard; a route mapped without it would lose the JSON error
        // replies.
        web.MapGet("/health", Guard(Health));
        web.MapGet("/rest/api3.do", Guard(Time));
        web.MapGet("/qmvt_sdk/getcity.action", Guard(ctx => Json(ctx, 200, new JsonObject { ["result"] = new JsonObject { ["cc"] = Config.Region } })));
        // Only these two channel names have a version file; any other gets a 404.
        web.MapGet("/tzml/version/{channel}/version.json", Guard(ctx =>
        {
            var channel = (string?)ctx.Request.RouteValues["channel"];
            return channel is "Android_0" or "Android_1" ? Bytes(ctx, JsonType, versionFile) : NotFound(ctx);
        }));
        // The double star takes the rest of the path, slashes included, so a bundle in a subfolder
        // arrives as one name like "a/b".
        web.MapGet("/tzml/Android/" + ServerConfig.DataVersion + "/{version}/{**name}", Guard(Bundle));
        web.MapGet("/tzml/json/adType.json", Guard(ctx => Json(ctx, 200, Config.AdType)));
        web.MapGet("/tzml/json/" + ServerConfig.DataVersion + "/{file}", Guard(ctx => (string?)ctx.Request.RouteValues["file"] switch
        {
            "showLoadingImg.json" => Json(ctx, 200, new JsonObject { ["data"] = Config.LoadingImage }),
            "roleGift.json" => Json(ctx, 200, Config.RoleGift),
            "showFirstImg.json" => Json(ctx, 200, Config.ShowFirstImg),
            "showGiftImg.json" => Json(ctx, 200, Config.ShowGiftImg),
            _ => NotFound(ctx),
        }));
        web.MapPost("/save.do", Guard(Save));
        web.MapPost("/load.do", Guard(Load));
        // The gift code reply carries its errorCode as a number, so its errors must as well.
        web.MapPost("/cdkey.do", Guard(GiftCode, numericCode: true));
        web.MapPost("/mail_list.do", Guard(MailList));
        web.MapPost("/mail_receive.do", Guard(MailReceive));
        web.MapPost("/mail_receive_all.do", Guard(ctx => MailAll(ctx, receive: true)));
        web.MapPost("/mail_del_all.do", Guard(ctx => MailAll(ctx, receive: false)));
        web.MapPost("/pay_subscription.do", Guard(Subscription));
        web.MapPost("/index.php/index/message/submitMessage", Guard(ctx => Form(ctx, "feedback", FeedbackFields, 4000)));
        web.MapPost("/index.php/index/index/add_user_info", Guard(ctx => Form(ctx, "statistics", StatisticsFields, 200)));
        // Reached when no route fits both path and method. A known path with the wrong method,
        // such as GET /save.do, gets 405, anything else 404. A new POST route needs an entry in
        // PostPaths, and a new fixed GET path one in IsGetPath, to be told apart here.
        web.MapFallback("{*path}", Guard(ctx => PostPaths.Contains(ctx.Request.Path.Value ?? "") || IsGetPath(ctx.Request.Path.Value)
            ? Error(ctx, 405, "method " + ctx.Request.Method + " not allowed here", false)
            : NotFound(ctx)));
    }

    private static bool IsGetPath(string? path) => path is "/health" or "/rest/api3.do" or "/qmvt_sdk/getcity.action" or "/tzml/json/adType.json";

    // Every handler answers in JSON: a refused request gets its status and reason, anything unexpected a 500.
    private RequestDelegate Guard(Func<HttpContext, Task> handler, bool numericCode = false) => async ctx =>
    {
        // Handlers refuse a request by throwing BadRequest with a status and a reason, which go to
        // the client. Other exceptions are logged in full, and the client sees only "server
        // error". A request the client has aborted ends silently, as nobody is left to answer.
        try
        {
            await handler(ctx).ConfigureAwait(false);
        }
        catch (BadRequest e)
        {
            // Once the response has started its status and headers are sent, so an error reply can
            // no longer replace it.
            if (!ctx.Response.HasStarted) await Error(ctx, e.Status, e.Message, numericCode).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (ctx.RequestAborted.IsCancellationRequested)
        {
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            options.Log("server error on " + ctx.Request.Method + " " + ctx.Request.Path + ": " + e);
            if (!ctx.Response.HasStarted) await Error(ctx, 500, "server error", numericCode).ConfigureAwait(false);
        }
    };

    private static Task Error(HttpContext ctx, int status, string reason, bool numericCode)
    {
        var code = status.ToString(CultureInfo.InvariantCulture);
        // The numeric form has the same fields as a normal gift code reply, with type and data
        // empty. The other form gives the HTTP status as text, for example "404".
        return Json(ctx, status, numericCode
            ? new JsonObject { ["errorCode"] = (int)CodeResult.BadRequest, ["type"] = "", ["data"] = "", ["message"] = reason }
            : new JsonObject { ["errorCode"] = code, ["message"] = reason });
    }

    private static Task NotFound(HttpContext ctx) => Error(ctx, 404, "no such path " + ctx.Request.Path, false);

    // texts stay readable (Chinese titles as they are); the replies are never embedded in a page
    private static readonly JsonSerializerOptions Readable = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static Task Json(HttpContext ctx, int status, JsonNode reply)
    {
        // The status must be set before Bytes writes, because the first write sends the headers.
        ctx.Response.StatusCode = status;
        return Bytes(ctx, JsonType, Encoding.UTF8.GetBytes(reply.ToJsonString(Readable)));
    }

    private static Task Bytes(HttpContext ctx, string type, byte[] bytes)
    {
        ctx.Response.ContentType = type;
        // The length counts encoded bytes, not characters; a Chinese character usually takes three
        // in UTF-8.
        ctx.Response.ContentLength = bytes.Length;
        return ctx.Response.Body.WriteAsync(bytes, 0, bytes.Length, ctx.RequestAborted);
    }

    private static Task Ok(HttpContext ctx) => Json(ctx, 200, new JsonObject { ["errorCode"] = "0" });

    /// <summary>
    /// Handlers take the time from the options' clock, not the system's directly, so one setting
    /// governs mail windows and stored times.
    /// </summary>
    private DateTimeOffset Now => options.Clock();

    // ---- time and content ----

    private Task Time(HttpContext ctx)
    {
        // A missing api parameter is refused like a wrong one.
        if (ctx.Request.Query["api"] != "mtop.common.getTimestamp") throw new BadRequest(400, "unknown api");
        var ms = Now.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);
        // The time goes out as a string of milliseconds, as in {"data":{"t":"1000"}}. It holds
        // only digits, so it needs no escaping.
        return Bytes(ctx, JsonType, Encoding.UTF8.GetBytes("{\"data\":{\"t\":\"" + ms + "\"}}"));
    }

    private byte[] VersionFile()
    {
        var o = new JsonObject
        {
            ["shenheTag"] = Config.ShenheTag,
            ["resVersion"] = new JsonObject { [ServerConfig.DataVersion] = Config.ResVersion },
            ["nextVersion"] = Config.NextVersion,
        };
        // The two addresses are left out when not configured, instead of being sent as null.
        if (Config.GameBase is not null) o["baseURL"] = Config.GameBase;
        if (Config.PayBase is not null) o["payURL"] = Config.PayBase;
        return Encoding.UTF8.GetBytes(o.ToJsonString());
    }

    private async Task Bundle(HttpContext ctx)
    {
        var version = (string?)ctx.Request.RouteValues["version"];
        var name = (string?)ctx.Request.RouteValues["name"] ?? "";
        // Only the current resource version is served, and it is compared as text: with version 7,
        // a request for "07" gets a 404.
        if (version != Config.ResVersion.ToString(CultureInfo.InvariantCulture))
        {
            await NotFound(ctx).ConfigureAwait(false);
            return;
        }
        // This name is reserved for the log listing the bundles, so it is checked before the file
        // lookup.
        if (name == "version")
        {
            await Bytes(ctx, "text/plain; charset=utf-8", Content.VersionLog).ConfigureAwait(false);
            return;
        }
        // only names of the version log are served, so no name reaches outside the content folder
        var path = Content.Find(name);
        if (path is null)
        {
            await NotFound(ctx).ConfigureAwait(false);
            return;
        }
        byte[] bytes;
        // The index is built once, so a listed file may have been deleted since; that gives a 404.
        // Reading the whole file before replying leaves the status open until the read has
        // succeeded. Other read errors go to Guard.
        try { bytes = await File.ReadAllBytesAsync(path, ctx.RequestAborted).ConfigureAwait(false); }
        catch (FileNotFoundException) { await NotFound(ctx).ConfigureAwait(false); return; }
        catch (DirectoryNotFoundException) { await NotFound(ctx).ConfigureAwait(false); return; }
        await Bytes(ctx, "application/octet-stream", bytes).ConfigureAwait(false);
    }

    // ---- record copy ----

    private async Task Save(HttpContext ctx)
    {
        // Records have their own size limit; the other handlers use MaxBodyBytes.
        var body = await Requests.Body(ctx, options.MaxRecordBytes).ConfigureAwait(false);
        string uid;
        // Parsing yields the uid and is not used for storing: the body's own text is saved, not a
        // rewritten copy.
        using (var doc = Requests.JsonObject(body)) uid = Requests.Uid(doc.RootElement);
        Store.SaveRecord(uid, Requests.Text(body), Now);
        await Ok(ctx).ConfigureAwait(false);
    }

    private async Task Load(HttpContext ctx)
    {
        using var doc = Requests.JsonObject(await Requests.Body(ctx, options.MaxBodyBytes).ConfigureAwait(false));
        var record = Store.LoadRecord(Requests.Uid(doc.RootElement));
        var reply = new JsonObject();
        // The stored text is parsed so it is nested as JSON and not as a quoted string. A player
        // without a record gets a reply with no data field.
        if (record is not null) reply["data"] = JsonNode.Parse(record);
        reply["debug"] = false;
        await Json(ctx, 200, reply).ConfigureAwait(false);
    }

    // ---- gift codes ----

    private async Task GiftCode(HttpContext ctx)
    {
        using var doc = Requests.JsonObject(await Requests.Body(ctx, options.MaxBodyBytes).ConfigureAwait(false));
        var uid = Requests.Uid(doc.RootElement);
        var text = Requests.String(doc.RootElement, "code")?.Trim() ?? "";
        // An empty or overlong code is not looked up: 64 characters still are, 65 give NoSuchCode.
        var code = text.Length is > 0 and <= 64 ? Config.FindCode(text) : null;
        // The store decides whether a known code is granted to this player. Refusals also go out
        // with status 200; the client tells them apart by errorCode, and type and data are filled
        // only for Granted.
        var result = code is null ? CodeResult.NoSuchCode : Store.UseCode(code, uid, Now);
        var granted = result == CodeResult.Granted;
        await Json(ctx, 200, new JsonObject
        {
            ["errorCode"] = (int)result,
            ["type"] = granted ? code!.Type : "",
            ["data"] = granted ? RewardCatalog.Format(code!.Rewards, ':') : "",
        }).ConfigureAwait(false);
    }

    // ---- mail ----

    private IEnumerable<ServerMail> OpenMails(string uid, DateTimeOffset now)
    {
        // The start counts as inside the window and the end does not: a mail from 10:00 to 12:00
        // is open at 10:00 and closed at 12:00. The finished ids are read at the call, while the
        // filter runs as the result is enumerated.
        var done = Store.MailsDone(uid);
        return Config.Mails.Where(m => m.Start <= now && now < m.End && !done.Contains(m.Id));
    }

    private async Task MailList(HttpContext ctx)
    {
        using var doc = Requests.JsonObject(await Requests.Body(ctx, options.MaxBodyBytes).ConfigureAwait(false));
        var uid = Requests.Uid(doc.RootElement);
        _ = Requests.String(doc.RootElement, "version");
        var list = new JsonArray();
        // Mails the player has finished with are already filtered out, so status is false for each
        // one listed. Rewards are joined with a comma here, but with a colon in the gift code
        // reply.
        foreach (var m in OpenMails(uid, Now))
        {
            list.Add(new JsonObject
            {
                ["id"] = m.Id,
                ["type"] = m.Type,
                ["title"] = m.Title,
                ["content"] = m.Content,
                ["reward"] = RewardCatalog.Format(m.Rewards, ','),
                ["status"] = false,
                ["start"] = ServerConfig.TimeText(m.Start),
                ["end"] = ServerConfig.TimeText(m.End),
                ["IsWebData"] = true,
            });
        }
        await Json(ctx, 200, new JsonObject { ["errorCode"] = "0", ["mails"] = list }).ConfigureAwait(false);
    }

    private async Task MailReceive(HttpContext ctx)
    {
        using var doc = Requests.JsonObject(await Requests.Body(ctx, options.MaxBodyBytes).ConfigureAwait(false));
        var uid = Requests.Uid(doc.RootElement);
        var id = Requests.Int(doc.RootElement, "id");
        // Read once, so the check of the window and the claim use the same moment.
        var now = Now;
        // a mail is paid once per player, and only while it is offered
        var open = OpenMails(uid, now).Any(m => m.Id == id);
        // A mail that is not open never reaches the store, and a refused claim gives the same
        // errorCode "1".
        var ok = open && Store.ClaimMails(uid, [id], now);
        await Json(ctx, 200, new JsonObject { ["errorCode"] = ok ? "0" : "1", ["message"] = ok ? "" : "no such mail to claim" }).ConfigureAwait(false);
    }

    /// <summary>
    /// Serves both bulk routes: receive claims the open mails, otherwise the expired ones are
    /// marked deleted for this player.
    /// </summary>
    private async Task MailAll(HttpContext ctx, bool receive)
    {
        using var doc = Requests.JsonObject(await Requests.Body(ctx, options.MaxBodyBytes).ConfigureAwait(false));
        var uid = Requests.Uid(doc.RootElement);
        _ = Requests.String(doc.RootElement, "version");
        var now = Now;
        if (receive)
        {
            // another claim racing this one makes the transaction refuse; the next list shows what is left
            var ids = OpenMails(uid, now).Select(m => m.Id).ToArray();
            // The ids are claimed in one call that succeeds or is refused as a whole, so the reply
            // needs no list of partial results.
            if (!Store.ClaimMails(uid, ids, now))
            {
                await Json(ctx, 200, new JsonObject { ["errorCode"] = "1", ["message"] = "claimed meanwhile" }).ConfigureAwait(false);
                return;
            }
        }
        else
        {
            // claimed mails are gone already; what is left to delete is what has run out
            Store.DeleteMails(uid, Config.Mails.Where(m => m.End <= now).Select(m => m.Id).ToArray(), now);
        }
        await Ok(ctx).ConfigureAwait(false);
    }

    // ---- subscription and forms ----

    private async Task Subscription(HttpContext ctx)
    {
        using var doc = Requests.JsonObject(await Requests.Body(ctx, options.MaxBodyBytes).ConfigureAwait(false));
        // Entries from the configuration are already in the store by now, because opening it
        // writes them.
        var expires = Store.SubscriptionExpires(Requests.Uid(doc.RootElement));
        await Json(ctx, 200, new JsonObject { ["expires_date"] = expires }).ConfigureAwait(false);
    }

    private async Task Form(HttpContext ctx, string kind, IReadOnlyCollection<string> names, int maxValue)
    {
        var body = await Requests.Body(ctx, options.MaxBodyBytes).ConfigureAwait(false);
        // The caller picks the accepted names and the value limit: 4000 for feedback, 200 for
        // statistics.
        var fields = Requests.Form(body, names, maxValue);
        // Both kinds go through the same store call as JSON text, with kind telling them apart.
        Store.AddForm(kind, JsonSerializer.Serialize(fields), Now);
        await Ok(ctx).ConfigureAwait(false);
    }

    /// <summary>Inside the game the game owns the process: no Ctrl+C or shutdown hooks of the host.</summary>
    private sealed class QuietLifetime : IHostLifetime
    {
        /// <summary>
        /// Completes at once, so the host goes straight on to start listening.
        /// </summary>
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
