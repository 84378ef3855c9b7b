/*
 * Turns one parsed book configuration into diagnostics. Validate compares the JSON shapes first,
 * then sends picture, sound and preset names to the shared AssetChecker, which reports a failure
 * itself and returns the source it found, so that sound recipes and preset documents can be opened
 * and checked in turn. Cross-checks inside the document follow: set members and mapping keys
 * against the item maps, then prices and amounts. A wrong shape does not stop the later steps, so
 * one bad value can be reported more than once.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using StoryGame.Content.Sound;
using StoryGame.Content.Source;
using StoryGame.Core.Json;
using static StoryGame.Content.Validation.BookConfigView;

namespace StoryGame.Content.Validation;

/// <summary>Checks one book configuration on its own: its assets exist, its sets and mappings name known items,
/// and the text keys it holds are in every language of the book.</summary>
public sealed partial class BookConfigValidator
{
    private readonly DiagnosticBag _diagnostics;
    private readonly AssetChecker _assets;
    private readonly TextTables _texts;

    public BookConfigValidator(DiagnosticBag diagnostics, AssetChecker assets, TextTables texts)
    {
        _diagnostics = diagnostics;
        _assets = assets;
        _texts = texts;
    }

    /// <summary>
    /// Does nothing when the root is not an object. The loader is needed just for the preset
    /// documents that characters and actors point to.
    /// </summary>
    public void Validate(LoadedDocument document, ContentLoader loader)
    {
        if (document.Root is not JsonObject root) return;
        var file = document.File.RelativePath;
        var config = new BookConfigView(root);
        CheckShapes(file, root);

        var narrator = root.ReadString("narrator_name");
        if (narrator.Length > 0) _texts.Require(file, JsonPath.Member(JsonPath.ROOT, "narrator_name"), narrator);
        var wardrobe = root.ReadString("wardrobe_background");
        if (wardrobe.Length > 0)
            _assets.Check(file, JsonPath.Member(JsonPath.ROOT, "wardrobe_background"), wardrobe, AssetChecker.IsPicture, "the wardrobe background", chapterContent: true);

        PictureMap(file, config, BACKGROUNDS, "the background");
        PictureMap(file, config, IMAGES, "the image");
        PictureMap(file, config, WARDROBE_BACKGROUNDS_FOR_PARTS, "the wardrobe background");
        foreach (var (id, _) in config.Map(SOUNDS))
        {
            // With chapterContent set, the checker also demands "stories" in the name. A null
            // result has already been reported, so the recipe is opened only when a source was
            // found.
            var recipe = _assets.Check(file, MapPath(SOUNDS, id), config.Value(SOUNDS, id), AssetChecker.IsSound, $"the sound \"{id}\"", chapterContent: true);
            if (recipe is not null) CheckRecipe(recipe);
        }
        foreach (var (id, _) in config.Map(CHARACTERS))
            Preset(file, MapPath(CHARACTERS, id), config.Value(CHARACTERS, id), $"the character \"{id}\"", loader);
        foreach (var (id, actor) in config.Map(ACTORS))
        {
            var path = MapPath(ACTORS, id);
            var name = actor.ReadString("name");
            if (name.Length == 0) _diagnostics.Error(file, JsonPath.Member(path, "name"), "the actor has no name key");
            else _texts.Require(file, JsonPath.Member(path, "name"), name);
            Preset(file, JsonPath.Member(path, "character_preset"), actor.ReadString("character_preset"), $"the preset of actor \"{id}\"", loader);
        }

        ItemSets(file, config, HEADS_SETS, HEADS, "head");
        ItemSets(file, config, CUSTOMIZE_HEADS_SETS, HEADS, "head");
        ItemSets(file, config, CLOTHES_SETS, CLOTHES, "outfit");
        ItemSets(file, config, CUSTOMIZE_CLOTHES_SETS, CLOTHES, "outfit");
        Mapping(file, config, HAIRS_MAPPING, HEADS, "head");
        Mapping(file, config, OUTFITS_MAPPING, CLOTHES, "outfit");
        // The two tests exclude each other, so an entry gets at most one of these errors even when
        // its value is both negative and fractional.
        foreach (var map in new[] { REWARDS, OPTIONS, CLOTHES, HEADS })
        {
            foreach (var (id, value) in config.Map(map))
                if (JsonRead.AsInt(value) < 0) _diagnostics.Error(file, MapPath(map, id), "a price or amount must not be negative");
                else if (!IsWholeNumber(value)) _diagnostics.Error(file, MapPath(map, id), "a price or amount must be a whole number (the game server refuses the item otherwise)");
        }
    }

    /// <summary>A price as the game server reads it: missing, or a whole number (as a number or a text) of the 32-bit range.</summary>
    internal static bool IsWholeNumber(JsonNode? value) => value switch
    {
        null => true,
        JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.Number => v.TryGetValue<double>(out var d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue,
        JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.String => v.GetValue<string>() is var text && (text.Length == 0 || int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _)),
        _ => true,
    };

    /// <summary>
    /// Parses the recipe and, for a looping sound with a stated length, compares each track with
    /// that length. With a length of 16 beats, a track of 15.5 gets a warning, while a difference
    /// of up to 0.000001 passes as rounding. A sound that does not loop, or states no length, is
    /// only parsed. A recipe used by several sound ids is parsed again for each of them.
    /// </summary>
    private void CheckRecipe(SourceFile recipe)
    {
        // Only FormatException and JsonException become a diagnostic; an IOException from reading
        // the file passes on to the caller.
        try
        {
            var sound = SoundRecipeParser.Parse(File.ReadAllText(recipe.FullPath));
            for (var i = 0; i < sound.Tracks.Count; i++)
                if (sound.Loop && sound.LengthBeats is { } length && Math.Abs(sound.Tracks[i].Beats - length) > 1e-6)
                    _diagnostics.Warning(recipe.RelativePath, $"$.tracks[{i}].notes",
                        $"the track lasts {sound.Tracks[i].Beats:0.###} beats but the loop {length:0.###}, so it does not join its start");
        }
        catch (Exception e) when (e is FormatException or JsonException)
        {
            var (path, message) = SplitPath(e.Message);
            _diagnostics.Error(recipe.RelativePath, path, message);
        }
    }

    /// <summary>Recipe faults read "$.notes[2].pitch: ..."; the path goes into its own field.</summary>
    private static (string Path, string Message) SplitPath(string message)
    {
        // Cuts at the first ": ", so later colons stay in the message. "$.notes[2].pitch: too
        // high" gives the path "$.notes[2].pitch" and the message "too high"; a message that does
        // not start with "$", or has no ": ", is kept whole with an empty path.
        var colon = message.IndexOf(": ", StringComparison.Ordinal);
        return message.StartsWith('$') && colon > 0 ? (message[..colon], message[(colon + 2)..]) : (string.Empty, message);
    }

    /// <summary>
    /// Compares JSON kinds only, one level below each known map. It walks the keys present in the
    /// root, so an absent map is not reported, and a key that is in none of the lists is passed
    /// over.
    /// </summary>
    private void CheckShapes(string file, JsonObject root)
    {
        string[] numberMaps = { REWARDS, OPTIONS, CLOTHES, HEADS, "real_chapter_index" };
        string[] stringMaps = { SOUNDS, BACKGROUNDS, CHARACTERS, IMAGES, WARDROBE_BACKGROUNDS_FOR_PARTS, HAIRS_MAPPING, OUTFITS_MAPPING };
        string[] listMaps = { HEADS_SETS, CLOTHES_SETS, CUSTOMIZE_HEADS_SETS, CUSTOMIZE_CLOTHES_SETS };
        foreach (var (key, value) in root)
        {
            var path = JsonPath.Member(JsonPath.ROOT, key);
            var expected = numberMaps.Contains(key) ? JsonValueKind.Number
                : stringMaps.Contains(key) ? JsonValueKind.String
                : listMaps.Contains(key) ? JsonValueKind.Array
                : key == ACTORS ? JsonValueKind.Object
                : (JsonValueKind?)null;
            if (expected is null) continue;
            // A key that is present with a JSON null also lands here, because its node is null and
            // therefore not an object.
            if (value is not JsonObject map)
            {
                _diagnostics.Error(file, path, $"\"{key}\" must be an object");
                continue;
            }
            foreach (var (id, item) in map)
                if (item.Kind() != expected)
                    _diagnostics.Error(file, JsonPath.Member(path, id), $"the value must be a {expected.Value.ToString().ToLowerInvariant()}");
        }
    }

    /// <summary>
    /// The checker's result is dropped because a failure is already in the bag and the picture's
    /// content is not examined here.
    /// </summary>
    private void PictureMap(string file, BookConfigView config, string map, string what)
    {
        foreach (var (id, _) in config.Map(map))
            _assets.Check(file, MapPath(map, id), config.Value(map, id), AssetChecker.IsPicture, $"{what} \"{id}\"", chapterContent: true);
    }

    /// <summary>
    /// Follows a preset name to its document. An empty name is reported here, a name without a
    /// source by the checker; otherwise the loader parses the source and a PresetValidator receives
    /// its root together with the preset's own path, so findings can point there and not at the
    /// book configuration.
    /// </summary>
    private void Preset(string file, string path, string assetName, string what, ContentLoader loader)
    {
        if (assetName.Length == 0)
        {
            _diagnostics.Error(file, path, $"{what} names no preset");
            return;
        }
        var source = _assets.Check(file, path, assetName, AssetChecker.IsDocument, what, chapterContent: true);
        if (source is null) return;
        var preset = loader.Parse(source);
        if (preset.Root is JsonObject root) new PresetValidator(_diagnostics, _assets).Validate(preset.File.RelativePath, root);
    }

    /// <summary>
    /// Looks up each member of each set as a key of itemsMap. A set that is not an array is skipped
    /// without a word because CheckShapes has already reported it; an empty one only earns a
    /// warning. The array index goes into the path, so a bad second member is reported at index 1.
    /// </summary>
    private void ItemSets(string file, BookConfigView config, string setsMap, string itemsMap, string what)
    {
        foreach (var (setId, items) in config.Map(setsMap))
        {
            if (items is not JsonArray list) continue;
            if (list.Count == 0) _diagnostics.Warning(file, MapPath(setsMap, setId), "the set is empty");
            for (var i = 0; i < list.Count; i++)
            {
                var id = JsonRead.AsString(list[i]);
                if (!config.Has(itemsMap, id))
                    _diagnostics.Error(file, JsonPath.Index(MapPath(setsMap, setId), i), $"unknown {what} \"{id}\" (not in \"{itemsMap}\")");
            }
        }
    }

    /// <summary>
    /// Tests the key and the value of each entry separately, so one entry can give two errors. The
    /// key must be an item id in itemsMap, and the value must be digits, an underscore and digits:
    /// "3_12" passes, while "3", "3_" and "ch3_1" do not.
    /// </summary>
    private void Mapping(string file, BookConfigView config, string mapping, string itemsMap, string what)
    {
        foreach (var (id, _) in config.Map(mapping))
        {
            var path = MapPath(mapping, id);
            if (!config.Has(itemsMap, id)) _diagnostics.Error(file, path, $"unknown {what} \"{id}\" (not in \"{itemsMap}\")");
            var point = config.Value(mapping, id);
            if (!StoryPoint().IsMatch(point))
                _diagnostics.Error(file, path, $"\"{point}\" is not a story point (chapter and part numbers joined by \"_\"); the item would never be available");
        }
    }

    private static string MapPath(string map, string id) => JsonPath.Member(JsonPath.Member(JsonPath.ROOT, map), id);

    [GeneratedRegex("^[0-9]+_[0-9]+$")]
    private static partial Regex StoryPoint();
}
