using System.Text;
using System.Text.Json;

namespace StoryGame.Core.Json;

/// <summary>Finds where a document writes a key twice in one object, as a JSON path ("$.chapters.ch1.index",
/// "$.parts[2][\"odd key\"]"), so that the message about it can point at the place.</summary>
public static class JsonDuplicateKeys
{
    /// <summary>The path of the first key written a second time in its object; null when there is none or the text is no JSON.</summary>
    public static string? FindPath(string text)
    {
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), new JsonReaderOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
            MaxDepth = 256,
        });
        // One frame per open container: the keys seen (objects only), the current key or index, and the path to the container.
        var frames = new Stack<(HashSet<string>? Keys, string Path, string? Key, int Index)>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        var path = frames.Count == 0 ? "$" : ChildPath(frames);
                        AdvanceParent(frames);
                        frames.Push((reader.TokenType == JsonTokenType.StartObject ? new HashSet<string>(StringComparer.Ordinal) : null, path, null, -1));
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        frames.Pop();
                        break;
                    case JsonTokenType.PropertyName:
                        var top = frames.Pop();
                        var key = reader.GetString() ?? string.Empty;
                        top.Key = key;
                        frames.Push(top);
                        if (!top.Keys!.Add(key))
                            return ChildPath(frames);
                        break;
                    default:
                        AdvanceParent(frames);
                        break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
        return null;
    }

    /// <summary>A value in an array moves that array's index on.</summary>
    private static void AdvanceParent(Stack<(HashSet<string>? Keys, string Path, string? Key, int Index)> frames)
    {
        if (frames.Count == 0 || frames.Peek().Keys is not null)
            return;
        var top = frames.Pop();
        top.Index++;
        frames.Push(top);
    }

    private static string ChildPath(Stack<(HashSet<string>? Keys, string Path, string? Key, int Index)> frames)
    {
        var top = frames.Peek();
        if (top.Keys is null)
            return $"{top.Path}[{top.Index + 1}]";
        var key = top.Key ?? string.Empty;
        return IsPlain(key) ? $"{top.Path}.{key}" : $"{top.Path}[\"{key.Replace("\"", "\\\"", StringComparison.Ordinal)}\"]";
    }

    private static bool IsPlain(string key) =>
        key.Length > 0 && (char.IsAsciiLetter(key[0]) || key[0] == '_') && key.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');
}
