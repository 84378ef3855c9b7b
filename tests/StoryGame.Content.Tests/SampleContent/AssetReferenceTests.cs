/*
 * Walks the catalogue, the book configurations and the character presets, and checks that the
 * asset names found there resolve to source files. ReferencedAssets produces the names lazily,
 * each with the place that names it, and PresetLayers adds the images inside a preset. A second
 * test loads the presets and compares their lists with the book configuration.
 */
using StoryGame.Core.Json;

namespace StoryGame.Content.Tests.SampleContent;

/// <summary>Every asset the catalogue, the configurations and the presets name has a source file.</summary>
public class AssetReferenceTests
{
    /// <summary>
    /// The order matters, because the lists read from the presets are compared with this one
    /// element by element.
    /// </summary>
    private static readonly string[] EMOTIONS = { "neutral", "sad", "happy", "shocked", "angry", "horny", "suspicious", "flirty", "surprised" };

    [Fact]
    public void EveryReferencedAssetHasASourceFile()
    {
        var referenced = ReferencedAssets().ToList();
        // Guards against an empty pass: if the walk found next to nothing, nothing would be
        // missing either.
        Assert.True(referenced.Count > 100, "expected the book's assets, found " + referenced.Count);
        // Each failure carries the place that named the asset, so the message leads to the
        // document to correct.
        var missing = referenced.Where(r => ContentFolder.ResolveAsset(r.Asset) == null).Select(r => r.Asset + " (named by " + r.Where + ")").ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void HeroPresetsHoldEveryOutfitHairAndEmotionAndActorsEveryEmotion()
    {
        var config = ContentFolder.BookConfig;
        // The key order of the configuration is kept, so a preset must list its outfits and hairs
        // in that same order, not merely hold the same ids.
        var clothes = config.ReadObject("clothes").Select(p => p.Key).ToList();
        var heads = config.ReadObject("heads").Select(p => p.Key).ToList();
        foreach (var (id, path) in config.ReadObject("characters"))
        {
            var preset = ContentFolder.LoadAsset(path!.GetValue<string>());
            Assert.False(preset.ReadBool("is_actor"), id);
            Assert.Equal(clothes, preset.ReadArray("clothes").Select(c => c.ReadString("id")).ToList());
            Assert.Equal(heads, preset.ReadArray("heads").Select(c => c.ReadString("id")).ToList());
            Assert.Equal(EMOTIONS, preset.ReadArray("emotions").Select(c => c.ReadString("emotion")).ToArray());
        }
        // Actors are held only to the flag and the emotions; their outfits and hairs are not
        // compared.
        foreach (var (id, actor) in config.ReadObject("actors"))
        {
            var preset = ContentFolder.LoadAsset(actor.ReadString("character_preset"));
            Assert.True(preset.ReadBool("is_actor"), id);
            Assert.Equal(EMOTIONS, preset.ReadArray("emotions").Select(c => c.ReadString("emotion")).ToArray());
        }
    }

    /// <summary>
    /// Yields pairs of asset name and origin. Names can repeat, for example when two chapters share
    /// a book configuration, and names without a source are yielded too, since finding those is the
    /// caller's job.
    /// </summary>
    internal static IEnumerable<(string Asset, string Where)> ReferencedAssets()
    {
        var book = ContentFolder.Book;
        foreach (var key in new[] { "banner", "info_icon", "preloader", "preloader_icon" })
            yield return (book.ReadString(key), "stories_list " + key);
        foreach (var (id, photo) in book.ReadObject("photos")) yield return (photo.ReadString("path"), "photo " + id);
        // Each language needs four assets: the book's texts, the interface texts, the library
        // texts and the picker icon.
        foreach (var language in ContentFolder.Languages)
        {
            yield return (book.ReadString("localization") + "/localization_" + language, "book texts");
            yield return ("localization/ui_localization_" + language, "config languages");
            yield return ("localization/library_localization_" + language, "config languages");
            yield return ("localization/language_icon_" + language, "language picker");
        }
        // Collects distinct paths so that a configuration shared by several chapters is expanded
        // only once.
        var bookConfigs = new HashSet<string>();
        foreach (var (id, chapter) in book.ReadObject("chapters"))
        {
            yield return (chapter.ReadString("config"), "chapter " + id);
            yield return (chapter.ReadString("scenario"), "chapter " + id);
            yield return (chapter.ReadString("book_config"), "chapter " + id);
            // The icon takes the last piece of the chapter id: larkspur_ch2 gives chapter_ch2.
            yield return ("icons/" + ContentFolder.BOOK_ID + "/chapter_" + id.Split('_').Last(), "chapter icon of " + id);
            bookConfigs.Add(chapter.ReadString("book_config"));
        }
        yield return ("icons/" + ContentFolder.BOOK_ID + "/chapter_coming_soon", "coming-soon cell");
        foreach (var path in bookConfigs)
        {
            // The path was already yielded with its chapter, so it will be reported as missing;
            // loading it here would throw and hide the rest of the list.
            if (ContentFolder.ResolveAsset(path) == null) continue;
            var config = ContentFolder.LoadAsset(path);
            yield return (config.ReadString("wardrobe_background"), "wardrobe_background");
            foreach (var map in new[] { "wardrobe_backgrounds_for_parts", "backgrounds", "images", "sounds", "characters" })
                foreach (var (id, value) in config.ReadObject(map)) yield return (value!.GetValue<string>(), map + " " + id);
            foreach (var (id, actor) in config.ReadObject("actors")) yield return (actor.ReadString("character_preset"), "actor " + id);
            // Heroes map an id straight to a preset path, while actors hold an object with the
            // path inside, hence the two ways of reading.
            var presets = config.ReadObject("characters").Select(p => p.Value!.GetValue<string>())
                .Concat(config.ReadObject("actors").Select(p => p.Value.ReadString("character_preset")));
            foreach (var preset in presets)
                foreach (var layer in PresetLayers(preset)) yield return (layer, "preset " + preset);
        }
        // These names are spelled out here rather than read from a document, so a new interface
        // icon has to be added by hand to be checked.
        foreach (var icon in new[] { "crystal", "key", "lock", "check", "gear", "back", "hanger", "photo", "gift", "star", "infinity" })
            yield return ("ui/icon_" + icon, "interface icons");
    }

    private static IEnumerable<string> PresetLayers(string presetAsset)
    {
        // As with the configurations, a preset without a source has already been yielded by name,
        // so its layers are skipped instead of throwing.
        if (ContentFolder.ResolveAsset(presetAsset) == null) yield break;
        var preset = ContentFolder.LoadAsset(presetAsset);
        // The single layers are optional and yield a name only when the preset has the field.
        foreach (var single in new[] { "body", "cloth", "head" })
            if (preset.Has(single)) yield return preset.ReadString(single);
        foreach (var list in new[] { "clothes", "heads", "emotions" })
            foreach (var entry in preset.ReadArray(list)) yield return entry.ReadString("image");
    }
}
