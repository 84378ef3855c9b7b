using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using StoryGame.Server.Hosting;

namespace StoryGame.Server.Api;

/// <summary>What an endpoint reads from its request body.</summary>
public enum BodyKind
{
    /// <summary>A JSON object.</summary>
    Json,
    /// <summary>Form fields ("a=1&amp;b=2"); an empty body gives no fields.</summary>
    Form,
}

/// <summary>
/// Reads request bodies at the edge, once and completely, before the endpoint runs: within the configured
/// size, strict UTF-8, every string decoded, no key twice, no NUL character and no lone surrogate anywhere.
/// A body that fails any of these is answered "status" 0 with one log line, and the endpoint never sees it;
/// so what reaches an endpoint (and the store) is the same on every backend and cannot throw later.
/// </summary>
public static class RequestBodies
{
    private const string BODY_ITEM = "storygame.body";
    private const int MAX_DEPTH = 32;

    private static readonly UTF8Encoding STRICT_UTF8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads the body as <paramref name="kind"/> before the endpoint; refuses it with "status" 0 when it is unreadable.</summary>
    public static RouteHandlerBuilder ReadsBody(this RouteHandlerBuilder builder, BodyKind kind) =>
        builder.AddEndpointFilter(async (invocation, next) =>
        {
            var http = invocation.HttpContext;
            var options = http.RequestServices.GetRequiredService<ServerOptions>();
            var bytes = await ReadLimitedAsync(http, options.MaxBodyBytes);
            var (body, refusal) = bytes is null ? (null, "body too large or unreadable") : Parse(bytes, kind);
            if (body is null)
            {
                http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(RequestBodies))
                    .LogInformation("Refused {Path}: {Reason} (status {Status})", http.Request.Path.Value, refusal, AnswerStatus.FAILED);
                return Reply.Malformed();
            }
            http.Items[BODY_ITEM] = body;
            return await next(invocation);
        });

    /// <summary>The JSON object read at the edge (the endpoint must be mapped with <see cref="ReadsBody"/> Json).</summary>
    public static JsonObject JsonBody(this HttpContext context) =>
        context.Items[BODY_ITEM] as JsonObject ?? throw new InvalidOperationException("endpoint ran without its JSON body");

    /// <summary>The form fields read at the edge (the endpoint must be mapped with <see cref="ReadsBody"/> Form).</summary>
    public static IReadOnlyDictionary<string, string> FormBody(this HttpContext context) =>
        context.Items[BODY_ITEM] as Dictionary<string, string> ?? throw new InvalidOperationException("endpoint ran without its form body");

    /// <summary>The body as a JSON object or form fields, or null with the reason it is refused.</summary>
    public static (object? Body, string Refusal) Parse(byte[] bytes, BodyKind kind)
    {
        string text;
        try
        {
            text = STRICT_UTF8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return (null, "body is not UTF-8");
        }
        return kind == BodyKind.Json ? ParseJson(bytes) : ParseForm(text);
    }

    private static (object?, string) ParseJson(byte[] bytes)
    {
        if (bytes.Length == 0)
            return (null, "empty body");
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { MaxDepth = MAX_DEPTH, AllowDuplicateProperties = false });
        }
        catch (JsonException ex)
        {
            return (null, "body is not JSON or repeats a key: " + OneLine(ex.Message));
        }
        catch (InvalidOperationException)
        {
            // The duplicate check decodes every key, and a key with an escaped lone surrogate cannot be decoded.
            return (null, "a key holds a lone surrogate");
        }
        if (node is not JsonObject body)
            return (null, "body is not a JSON object");
        try
        {
            var bad = FirstBadText(body);
            return bad is null ? (body, string.Empty) : (null, bad);
        }
        catch (InvalidOperationException)
        {
            // The reader refuses to decode an escaped lone surrogate in a key or a string.
            return (null, "a text holds a lone surrogate");
        }
    }

    /// <summary>Decodes every key and string of the tree (which also builds it completely): null when all are clean.</summary>
    private static string? FirstBadText(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject members:
                foreach (var (key, value) in members)
                {
                    if ((CheckText(key) ?? FirstBadText(value)) is { } bad)
                        return bad;
                }
                return null;
            case JsonArray items:
                foreach (var item in items)
                {
                    if (FirstBadText(item) is { } bad)
                        return bad;
                }
                return null;
            case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                return CheckText(value.GetValue<string>());
            default:
                return null;
        }
    }

    private static (object?, string) ParseForm(string text)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        if (text.Length == 0)
            return (fields, string.Empty);
        foreach (var pair in text.Split('&'))
        {
            if (pair.Length == 0)
                continue;
            var equals = pair.IndexOf('=');
            var key = Unescape(equals < 0 ? pair : pair[..equals]);
            var value = Unescape(equals < 0 ? string.Empty : pair[(equals + 1)..]);
            if (key is null || value is null)
                return (null, "a form field is not UTF-8 once unescaped");
            if ((CheckText(key) ?? CheckText(value)) is { } bad)
                return (null, bad);
            if (!fields.TryAdd(key, value))
                return (null, "form field " + key + " is given twice");
        }
        return (fields, string.Empty);
    }

    /// <summary>"+" and %XX decoded to bytes and read as strict UTF-8; null when they are no UTF-8.</summary>
    private static string? Unescape(string escaped)
    {
        var ascii = Encoding.UTF8.GetBytes(escaped);
        var bytes = System.Net.WebUtility.UrlDecodeToBytes(ascii, 0, ascii.Length);
        try
        {
            return STRICT_UTF8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>Null for a clean text; the reason otherwise. Lone surrogates can only come from escapes, which the decoders above refuse.</summary>
    private static string? CheckText(string text)
    {
        if (text.Contains('\0'))
            return "a text holds a NUL character";
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                i++;
            else if (char.IsSurrogate(text[i]))
                return "a text holds a lone surrogate";
        }
        return null;
    }

    private static string OneLine(string message)
    {
        var end = message.IndexOfAny(new[] { '\r', '\n' });
        return end < 0 ? message : message[..end];
    }

    private static async Task<byte[]?> ReadLimitedAsync(HttpContext context, int limit)
    {
        var request = context.Request;
        if (request.ContentLength is long declared && declared > limit)
            return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
            {
                if (buffer.Length + read > limit)
                    return null;
                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException)
        {
            return null;
        }
        return buffer.ToArray();
    }

    /// <summary>A required text field: present, not empty, not longer than the id limit.</summary>
    public static string? Id(string? value, ServerOptions options) =>
        string.IsNullOrEmpty(value) || value.Length > options.MaxIdLength ? null : value;

    public static string? Field(IReadOnlyDictionary<string, string> form, string name, ServerOptions options) =>
        form.TryGetValue(name, out var value) ? Id(value, options) : null;

    public static string? Text(JsonObject body, string name) =>
        body[name] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;

    public static int? Int(JsonObject body, string name)
    {
        if (body[name] is not JsonValue value)
            return null;
        if (value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<double>(out var number) && number is >= int.MinValue and <= int.MaxValue && number == Math.Floor(number))
            return (int)number;
        return value.TryGetValue<string>(out var text) && int.TryParse(text, out var parsed) ? parsed : null;
    }
}
