using System.Text.Json.Nodes;
using StoryGame.Core.Json;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Wardrobe;

/// <summary>
/// The layer pictures of one hero character as the wardrobe's preview draws them: a body, every outfit and
/// hairstyle by id, and a face per emotion. Read from a character preset document of the content
/// ({"body", "clothes": [{"id", "image"}], "heads": [...], "emotions": [{"emotion", "image"}]}).
/// </summary>
public sealed class PreviewPreset
{
    public string Name { get; init; } = string.Empty;
    public string Body { get; init; } = string.Empty;
    public IReadOnlyDictionary<string, string> Clothes { get; init; } = new Dictionary<string, string>();
    public IReadOnlyDictionary<string, string> Heads { get; init; } = new Dictionary<string, string>();
    public IReadOnlyDictionary<EmotionType, string> Faces { get; init; } = new Dictionary<EmotionType, string>();

    /// <summary>Reads a preset document; the first entry of an id or emotion counts. Throws on a document that is not an object.</summary>
    public static PreviewPreset Parse(string assetName, string json)
    {
        if (JsonTree.Parse(json) is not JsonObject root)
            throw new FormatException(string.Format("Error parsing json. File={0}; message={1}", assetName, "the preset is not an object"));
        return new PreviewPreset
        {
            Name = assetName,
            Body = root.ReadString("body"),
            Clothes = Parts(root.ReadArray("clothes")),
            Heads = Parts(root.ReadArray("heads")),
            Faces = FacesOf(root.ReadArray("emotions")),
        };
    }

    /// <summary>The preset the configuration names for <paramref name="characterId"/>, or none.</summary>
    public static PreviewPreset? Load(ChapterConfig config, string? characterId)
    {
        if (string.IsNullOrEmpty(characterId) || !config.Characters.TryGetValue(characterId, out var path)) return null;
        var text = ObjectLoader.LoadResource<TextAsset>(path);
        return text is null ? null : Parse(path, text.Text);
    }

    private static Dictionary<string, string> Parts(JsonArray array)
    {
        var parts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var node in array)
            if (node is JsonObject part) parts.TryAdd(part.ReadString("id"), part.ReadString("image"));
        return parts;
    }

    private static Dictionary<EmotionType, string> FacesOf(JsonArray array)
    {
        var faces = new Dictionary<EmotionType, string>();
        foreach (var node in array)
        {
            if (node is not JsonObject face) continue;
            if (Enum.TryParse<EmotionType>(face.ReadString("emotion"), ignoreCase: false, out var emotion)) faces.TryAdd(emotion, face.ReadString("image"));
        }
        return faces;
    }

    public override string ToString() => Name;
}
