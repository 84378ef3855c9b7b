/*
 * Wraps the JSON root of a book configuration and finds entries in two steps, first the map by
 * name and then the id, reading the root afresh on each call. The constants are the exact JSON
 * keys, so changing one changes which part of the documents is read.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Json;

namespace StoryGame.Content.Validation;

/// <summary>Read access to a book configuration document by the names of its maps.</summary>
public sealed class BookConfigView
{
    public const string ACTORS = "actors";
    public const string REWARDS = "rewards";
    public const string OPTIONS = "options";
    public const string CLOTHES = "clothes";
    public const string HEADS = "heads";
    public const string SOUNDS = "sounds";
    public const string BACKGROUNDS = "backgrounds";
    public const string CHARACTERS = "characters";
    public const string IMAGES = "images";
    public const string HEADS_SETS = "heads_sets";
    public const string CLOTHES_SETS = "clothes_sets";
    public const string WARDROBE_BACKGROUNDS_FOR_PARTS = "wardrobe_backgrounds_for_parts";
    public const string CUSTOMIZE_HEADS_SETS = "customize_task_heads_sets";
    public const string CUSTOMIZE_CLOTHES_SETS = "customize_task_clothes_sets";
    public const string HAIRS_MAPPING = "min_level_availability_hairs_mapping";
    public const string OUTFITS_MAPPING = "min_level_availability_outfits_mapping";

    public BookConfigView(JsonObject root) => Root = root;

    /// <summary>
    /// One shared instance over a mutable JsonObject, so nothing should be added through its Root.
    /// </summary>
    public static readonly BookConfigView Empty = new(new JsonObject());

    public JsonObject Root { get; }

    public JsonObject Map(string name) => Root.ReadObject(name);

    /// <summary>
    /// Tests for the key alone: an id whose value is null or of the wrong kind still counts as
    /// present.
    /// </summary>
    public bool Has(string map, string id) => Map(map).ContainsKey(id);

    public string Value(string map, string id) => Map(map).ReadString(id);

    public IEnumerable<string> Ids(string map) => Map(map).Select(p => p.Key);
}
