/*
 * Makes two passes over one preset document and reports into the shared bag. The first pass lists
 * slash-holding strings through PictureNames and hands each to the asset checker; the second,
 * Walk, looks for "emotion" keys at any depth. Both recurse through objects and arrays and extend
 * the JSON path as they descend, so a finding points at the exact value.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Json;

namespace StoryGame.Content.Validation;

/// <summary>
/// Checks a character preset document: every picture it names (any string value holding a "/", the form of an
/// asset path) has an SVG source, and every face names a known emotion.
/// </summary>
public sealed class PresetValidator
{
    private readonly DiagnosticBag _diagnostics;
    private readonly AssetChecker _assets;

    public PresetValidator(DiagnosticBag diagnostics, AssetChecker assets)
    {
        _diagnostics = diagnostics;
        _assets = assets;
    }

    public void Validate(string file, JsonObject preset)
    {
        foreach (var (path, value) in PictureNames(preset, JsonPath.ROOT))
            _assets.Check(file, path, value, AssetChecker.IsPicture, "the picture", chapterContent: true);
        Walk(preset, JsonPath.ROOT, file);
    }

    /// <summary>Every string value that names a picture, with its path, in document order.</summary>
    public static IEnumerable<(string Path, string Value)> PictureNames(JsonNode? node, string path)
    {
        // A null node matches no case and ends the recursion. For {"a":["x/y","z"]} starting at $,
        // the result is the single pair $.a[0] and "x/y", since "z" holds no slash.
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, child) in obj)
                    foreach (var found in PictureNames(child, JsonPath.Member(path, key)))
                        yield return found;
                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                    foreach (var found in PictureNames(array[i], JsonPath.Index(path, i)))
                        yield return found;
                break;
            case JsonValue value when value.GetValueKind() == System.Text.Json.JsonValueKind.String:
                var text = value.GetValue<string>();
                if (text.Contains('/')) yield return (path, text);
                break;
        }
    }

    private void Walk(JsonNode? node, string path, string file)
    {
        switch (node)
        {
            case JsonObject obj:
                // Only a present key is checked, so an object without "emotion" gives no finding.
                // The match is by exact member name: other casing or a number written as text is
                // reported.
                if (obj.ContainsKey("emotion"))
                {
                    var emotion = obj.ReadString("emotion");
                    if (!ScenarioVocabulary.Emotions.Contains(emotion))
                        _diagnostics.Error(file, JsonPath.Member(path, "emotion"), $"unknown emotion \"{emotion}\"");
                }
                // Descends even after an error, so one run reports the bad emotions of nested
                // objects too.
                foreach (var (key, child) in obj) Walk(child, JsonPath.Member(path, key), file);
                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++) Walk(array[i], JsonPath.Index(path, i), file);
                break;
        }
    }
}
