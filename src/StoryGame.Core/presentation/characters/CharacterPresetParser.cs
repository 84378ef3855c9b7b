/*
 * Turns the JSON text of a character preset into a CharacterPreset. Parse takes the folder from
 * the asset name and passes one path-resolving function to the list readers, so single pictures
 * and list entries follow the same path rule. A root that is not an object raises an exception,
 * while a list entry that is not an object is skipped.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Engine;
using StoryGame.Core.Json;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Presentation;

/// <summary>
/// Reads a character preset document:
/// {"is_actor": bool, "body": path, "cloth": path, "head": path,
///  "clothes": [{"id", "image"}], "heads": [{"id", "image"}], "emotions": [{"emotion": name, "image"}]}.
/// Picture paths are asset paths; a path starting with "./" is taken relative to the preset's own folder.
/// </summary>
public static class CharacterPresetParser
{
    public static CharacterPreset Parse(string assetName, string json)
    {
        var root = JsonTree.Parse(json) as JsonObject
            ?? throw new FormatException("Error parsing json. File=" + assetName + "; message=the preset is not an object");
        var folder = FolderOf(assetName);
        SpriteRef? Picture(string path) => SpriteRef.FromPath(Resolve(folder, path));

        return new CharacterPreset
        {
            Name = assetName,
            IsActor = root.ReadBool("is_actor"),
            Body = Picture(root.ReadString("body")),
            Cloth = Picture(root.ReadString("cloth")),
            Head = Picture(root.ReadString("head")),
            Clothes = Parts(root.ReadArray("clothes"), Picture),
            Heads = Parts(root.ReadArray("heads"), Picture),
            Emotions = Faces(root.ReadArray("emotions"), Picture),
        };
    }

    /// <summary>
    /// Keeps the document order, which matters for duplicate ids: CharacterBehaviour takes the
    /// first part that matches.
    /// </summary>
    private static List<BodyPart> Parts(JsonArray array, Func<string, SpriteRef?> picture)
    {
        var parts = new List<BodyPart>();
        foreach (var node in array)
            if (node is JsonObject part) parts.Add(new BodyPart(part.ReadString("id"), picture(part.ReadString("image"))));
        return parts;
    }

    private static List<Face> Faces(JsonArray array, Func<string, SpriteRef?> picture)
    {
        var faces = new List<Face>();
        foreach (var node in array)
        {
            if (node is not JsonObject face) continue;
            // Names match by exact case, so "Neutral" does not match the member neutral; an entry
            // whose emotion does not parse is left out and the rest are still read.
            if (!Enum.TryParse<EmotionType>(face.ReadString("emotion"), ignoreCase: false, out var emotion)) continue;
            faces.Add(new Face(emotion, picture(face.ReadString("image"))));
        }
        return faces;
    }

    private static string FolderOf(string assetName)
    {
        var slash = assetName.LastIndexOf('/');
        // The slash stays on the folder so that Resolve can simply join: "heroes/ann" gives
        // "heroes/", and a name without a slash gives an empty folder.
        return slash < 0 ? string.Empty : assetName[..(slash + 1)];
    }

    /// <summary>
    /// With folder "heroes/", "./body" becomes "heroes/body"; a path without the "./" start is
    /// returned unchanged.
    /// </summary>
    private static string Resolve(string folder, string path) =>
        path.StartsWith("./", StringComparison.Ordinal) ? folder + path[2..] : path;
}
