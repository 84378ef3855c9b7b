/*
 * Turns nodes of a parsed JSON tree into plain values without throwing for a missing member or one
 * of another kind. The Read methods look the member up through Member, which also accepts a null
 * node, and hand it to the matching As method, where the conversion rules live. Lookups can
 * therefore be chained without null checks, but a caller cannot tell a default from a stored 0,
 * false or empty text.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StoryGame.Core.Json;

/// <summary>
/// Tolerant readers over the document tree. A missing member, a null or a value of another kind reads
/// as the empty value of the wanted kind; integers also read from strings that hold a number, because
/// several documents write ids and counts as text.
/// </summary>
public static class JsonRead
{
    /// <summary>The member of an object, or null when the node is not an object or lacks it.</summary>
    public static JsonNode? Member(this JsonNode? node, string key)
    {
        // A member written as JSON null also comes back as null here, just like an absent one; Has
        // tells the two apart.
        if (node is JsonObject obj && obj.TryGetPropertyValue(key, out var value)) return value;
        return null;
    }

    public static bool Has(this JsonNode? node, string key) => node is JsonObject obj && obj.ContainsKey(key);

    public static string ReadString(this JsonNode? node, string key) => AsString(node.Member(key));

    public static int ReadInt(this JsonNode? node, string key) => AsInt(node.Member(key));

    public static long ReadLong(this JsonNode? node, string key) => AsLong(node.Member(key));

    public static float ReadFloat(this JsonNode? node, string key) => (float)AsDouble(node.Member(key));

    public static double ReadDouble(this JsonNode? node, string key) => AsDouble(node.Member(key));

    public static bool ReadBool(this JsonNode? node, string key) => AsBool(node.Member(key));

    /// <summary>
    /// The fallback is a new array that is not attached to the tree, so items added to it do not
    /// reach the document.
    /// </summary>
    public static JsonArray ReadArray(this JsonNode? node, string key) => node.Member(key) as JsonArray ?? new JsonArray();

    public static JsonObject ReadObject(this JsonNode? node, string key) => node.Member(key) as JsonObject ?? new JsonObject();

    /// <summary>The strings of an array member, in order; items that are not strings or numbers are skipped.</summary>
    public static List<string> ReadStringList(this JsonNode? node, string key)
    {
        var list = new List<string>();
        foreach (var item in node.ReadArray(key))
        {
            // Booleans are dropped here although AsString could convert them: ["a", 7, true, null]
            // gives "a" and "7".
            if (item is JsonValue v && (v.GetValueKind() == JsonValueKind.String || v.GetValueKind() == JsonValueKind.Number))
                list.Add(AsString(item));
        }
        return list;
    }

    public static JsonValueKind Kind(this JsonNode? node) => node?.GetValueKind() ?? JsonValueKind.Null;

    public static string AsString(JsonNode? node)
    {
        if (node is not JsonValue v) return string.Empty;
        return v.GetValueKind() switch
        {
            JsonValueKind.String => v.GetValue<string>(),
            JsonValueKind.Number => v.ToJsonString(),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            _ => string.Empty,
        };
    }

    public static long AsLong(JsonNode? node)
    {
        if (node is not JsonValue v) return 0;
        switch (v.GetValueKind())
        {
            case JsonValueKind.Number:
                // Whole numbers are read directly because a double cannot hold every long exactly;
                // values such as 3.7 go on to the double path.
                if (v.TryGetValue<long>(out var l)) return l;
                var d = AsDouble(node);
                // The fraction is cut off and the range is clamped, so 3.7 gives 3, -3.7 gives -3
                // and 1e30 gives long.MaxValue.
                return d >= long.MaxValue ? long.MaxValue : d <= long.MinValue ? long.MinValue : (long)d;
            case JsonValueKind.String:
                var s = v.GetValue<string>().Trim();
                if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed)) return parsed;
                // Text such as "12.9" fails as an integer and gives 12 here. NaN is refused
                // because it would pass both range checks and reach the cast.
                if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var pd) && !double.IsNaN(pd))
                    return pd >= long.MaxValue ? long.MaxValue : pd <= long.MinValue ? long.MinValue : (long)pd;
                return 0;
            default:
                return 0;
        }
    }

    public static int AsInt(JsonNode? node)
    {
        var l = AsLong(node);
        // Clamping keeps an oversized value from wrapping to another sign: 3000000000 becomes
        // 2147483647.
        return l > int.MaxValue ? int.MaxValue : l < int.MinValue ? int.MinValue : (int)l;
    }

    public static double AsDouble(JsonNode? node)
    {
        if (node is not JsonValue v) return 0;
        switch (v.GetValueKind())
        {
            case JsonValueKind.Number:
                return v.TryGetValue<double>(out var d) ? d : 0;
            case JsonValueKind.String:
                // The invariant culture makes "1.5" read alike on every machine; text that is no
                // number, such as "1,5", gives 0.
                return double.TryParse(v.GetValue<string>().Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var p) ? p : 0;
            default:
                return 0;
        }
    }

    public static bool AsBool(JsonNode? node)
    {
        if (node is not JsonValue v) return false;
        // Text counts as true only when it spells "true" in any letter case, so the number 1 is
        // true but the string "1" is false.
        return v.GetValueKind() switch
        {
            JsonValueKind.True => true,
            JsonValueKind.String => bool.TryParse(v.GetValue<string>(), out var b) && b,
            JsonValueKind.Number => AsDouble(node) != 0,
            _ => false,
        };
    }
}
