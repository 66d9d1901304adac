using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using Microsoft.AspNetCore.Http;

namespace Inkblade.Server;

/// <summary>A request the server refuses: the status and a short reason for the reply.</summary>
public sealed class BadRequest(int status, string reason) : Exception(reason)
{
    public int Status { get; } = status;
}

/// <summary>Reading and checking request bodies: size-limited, UTF-8, JSON objects or forms.</summary>
public static class Requests
{
    public const int MaxUid = 128;

    public static bool IsUid(string? uid) => !string.IsNullOrWhiteSpace(uid) && uid.Length <= MaxUid && !uid.Any(char.IsControl);

    /// <summary>The whole body, refused past the limit.</summary>
    public static async Task<byte[]> Body(HttpContext ctx, int limit)
    {
        if (ctx.Request.ContentLength > limit) throw new BadRequest(413, "body larger than " + limit + " bytes");
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        while (true)
        {
            int n;
            try { n = await ctx.Request.Body.ReadAsync(chunk, ctx.RequestAborted).ConfigureAwait(false); }
            catch (Microsoft.AspNetCore.Http.BadHttpRequestException e) { throw new BadRequest(e.StatusCode, e.Message); }
            if (n == 0) break;
            if (buffer.Length + n > limit) throw new BadRequest(413, "body larger than " + limit + " bytes");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    public static string Text(byte[] body)
    {
        try { return StrictUtf8.GetString(body); }
        catch (DecoderFallbackException) { throw new BadRequest(400, "body is not UTF-8"); }
    }

    /// <summary>The body as a JSON object (the caller disposes the document).</summary>
    public static JsonDocument JsonObject(byte[] body)
    {
        // the parser checks neither the bytes inside strings nor what their escapes make: both are checked
        // here, so no handler meets a text it cannot read and a stored record always reads back
        if (!Utf8.IsValid(body)) throw new BadRequest(400, "body is not UTF-8");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 64 }); }
        catch (JsonException) { throw new BadRequest(400, "body is not JSON"); }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            doc.Dispose();
            throw new BadRequest(400, "body is not a JSON object");
        }
        try { CheckTexts(doc.RootElement); }
        catch (InvalidOperationException)
        {
            doc.Dispose();
            throw new BadRequest(400, "body holds a text that is not UTF-8 (half of a surrogate pair)");
        }
        return doc;
    }

    // reading a name or a text throws when an escape leaves half of a surrogate pair
    private static void CheckTexts(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                _ = e.GetString();
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    _ = p.Name;
                    CheckTexts(p.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) CheckTexts(item);
                break;
        }
    }

    public static string Uid(JsonElement o)
    {
        var uid = String(o, "uid");
        if (!IsUid(uid)) throw new BadRequest(400, "uid must be a text of 1 to " + MaxUid + " characters");
        return uid!;
    }

    /// <summary>A text member; null when absent; refused when it is of another kind.</summary>
    public static string? String(JsonElement o, string key)
    {
        if (!o.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw new BadRequest(400, key + " must be a text");
        return v.GetString();
    }

    /// <summary>A whole number member, given as a number or as digits in a text.</summary>
    public static int Int(JsonElement o, string key)
    {
        if (!o.TryGetProperty(key, out var v)) throw new BadRequest(400, key + " is missing");
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n)) return n;
        if (v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out n)) return n;
        throw new BadRequest(400, key + " must be a whole number");
    }

    /// <summary>The fields of a form POST; only the listed names are kept, each value held to a length.</summary>
    public static Dictionary<string, string> Form(byte[] body, IReadOnlyCollection<string> names, int maxValue)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in Text(body).Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            string key, value;
            try
            {
                key = Uri.UnescapeDataString((eq < 0 ? pair : pair[..eq]).Replace('+', ' '));
                value = eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..].Replace('+', ' '));
            }
            catch (UriFormatException) { throw new BadRequest(400, "form field not escaped properly"); }
            if (!names.Contains(key)) continue;
            if (value.Length > maxValue) throw new BadRequest(400, key + " longer than " + maxValue + " characters");
            fields[key] = value;
        }
        if (fields.Count == 0) throw new BadRequest(400, "form holds none of the fields " + string.Join(", ", names));
        return fields;
    }
}
