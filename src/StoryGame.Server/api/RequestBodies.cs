using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using StoryGame.Server.Hosting;

namespace StoryGame.Server.Api;

/// <summary>
/// Reads request bodies within the configured size. Anything oversized, unreadable or of the wrong shape
/// reads as null, which the endpoints answer with "status" 0.
/// </summary>
public static class RequestBodies
{
    public static async Task<JsonObject?> ReadJsonObjectAsync(HttpContext context, ServerOptions options)
    {
        var bytes = await ReadLimitedAsync(context, options.MaxBodyBytes);
        if (bytes is null || bytes.Length == 0)
            return null;
        try
        {
            return JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { MaxDepth = 32 }) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Form fields of a form POST (an empty body gives no fields).</summary>
    public static async Task<Dictionary<string, string>?> ReadFormAsync(HttpContext context, ServerOptions options)
    {
        var bytes = await ReadLimitedAsync(context, options.MaxBodyBytes);
        if (bytes is null)
            return null;
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            var text = Encoding.UTF8.GetString(bytes);
            foreach (var pair in Microsoft.AspNetCore.WebUtilities.QueryHelpers.ParseQuery(text))
                fields[pair.Key] = pair.Value.ToString();
        }
        catch (Exception ex) when (ex is ArgumentException or FormatException)
        {
            return null;
        }
        return fields;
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

    public static string? Field(Dictionary<string, string> form, string name, ServerOptions options) =>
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
