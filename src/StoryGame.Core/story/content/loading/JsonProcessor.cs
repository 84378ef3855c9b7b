using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using StoryGame.Core.Json;

namespace StoryGame.Core.Story.Content;

/// <summary>A content document that only a broken file can cause.</summary>
public sealed class StoryContentException : Exception
{
    public StoryContentException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>Reads JSON text assets into the document tree.</summary>
public static class JsonProcessor
{
    /// <summary>
    /// The document of the text asset named <paramref name="path"/>; null when the asset is missing or
    /// holds a JSON null. Malformed text raises <see cref="StoryContentException"/>.
    /// </summary>
    public static JsonNode? LoadFromTextAsset(string path) => Parse(ObjectLoader.LoadResource<TextAsset>(path));

    public static JsonNode? Parse(TextAsset? asset)
    {
        if (asset is null) return null;
        try
        {
            return JsonTree.Parse(asset.Text);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            throw new StoryContentException(string.Format(CultureInfo.InvariantCulture, "Error parsing json. File={0}; message={1}", asset.Name, e.Message), e);
        }
    }
}
