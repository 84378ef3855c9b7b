/*
 * Turns a validated ContentSet into a BundlePlan: the distinct bundles by lower-cased name, plus
 * the ordered name lists that BundlesListWriter writes out. Plan makes a single-use instance and
 * calls Run, which goes through the set-wide texts, then each book with its chapters, then the
 * start-up icons, and ends with a folder check over the names gathered. Names go through Add,
 * which records the bundle or reports an error and returns null. A plan is complete only when the
 * diagnostics hold no errors, which ContentBuilder checks before it makes any archive.
 */
using System.Text.Json.Nodes;
using StoryGame.Content.Source;
using StoryGame.Content.Validation;
using StoryGame.Core.Json;
using static StoryGame.Content.Validation.BookConfigView;

namespace StoryGame.Content.Build;

/// <summary>
/// Decides the bundles of a validated content set and their places in the bundle list:
/// "stories_list" and "config"; the interface, catalogue and book texts of every language under "localization";
/// each catalogue photo under "photos"; book banners and icons under "books_icons"; and for each chapter its
/// scenario, chapter and book configuration, the hero presets, the actors it lets speak, the backgrounds, sounds
/// and item pictures it uses, and every picture of those presets.
/// </summary>
public sealed class BundlePlanner
{
    private readonly ContentSet _set;
    private readonly DiagnosticBag _diagnostics;
    private readonly BundlePlan _plan = new();
    private readonly ContentLoader _loader;

    private BundlePlanner(ContentSet set, DiagnosticBag diagnostics)
    {
        _set = set;
        _diagnostics = diagnostics;
        // The loader gets a bag of its own that is never read, so parsing a preset here adds
        // nothing to the caller's diagnostics.
        _loader = new ContentLoader(set.Index, new DiagnosticBag());
    }

    public static BundlePlan Plan(ContentSet set, DiagnosticBag diagnostics)
    {
        var planner = new BundlePlanner(set, diagnostics);
        planner.Run();
        return planner._plan;
    }

    private void Run()
    {
        _plan.StoriesList = Add(ContentSet.STORIES_LIST, _set.Catalogue?.File, BundleSection.StoriesList);
        _plan.Config = Add(ContentSet.CONFIG, _set.Config?.File, BundleSection.Config);
        foreach (var (language, texts) in _set.UiTexts)
            AddTo(_plan.Localization, $"{ContentSet.LOCALIZATION_FOLDER}/{ContentSet.UI_LOCALIZATION}_{language}", texts.File, BundleSection.Localization);
        foreach (var (language, texts) in _set.LibraryTexts)
            AddTo(_plan.Localization, $"{ContentSet.LOCALIZATION_FOLDER}/{ContentSet.LIBRARY_LOCALIZATION}_{language}", texts.File, BundleSection.Localization);
        foreach (var book in _set.Books)
        {
            foreach (var (language, texts) in book.Texts) AddTo(_plan.Localization, book.TextsAssetName(language), texts.File, BundleSection.Localization);
            foreach (var (_, photo) in book.Entry.ReadObject("photos"))
                AddTo(_plan.Photos, photo.ReadString("path"), Resolve(photo.ReadString("path"), AssetChecker.IsPicture), BundleSection.Photos);
            foreach (var key in ContentValidator.BookIconKeys)
            {
                var icon = book.Entry.ReadString(key);
                if (icon.Length > 0) AddTo(_plan.BooksIcons, icon, Resolve(icon, AssetChecker.IsPicture), BundleSection.BooksIcons);
            }
            // ToList runs PlanChapter at once, so the chapter bundles are already in the plan when
            // CheckFolderClashes looks at it.
            _plan.Books.Add((book.Id, book.Chapters.Select(PlanChapter).ToList()));
        }
        // Chapter icons and the language badges are shown in the library for every book and language at once,
        // so every picture under "icons/" and every "localization/language_icon_*" travels with the start-up content.
        foreach (var picture in _set.Index.Assets.Where(f => f.Kind == SourceKind.Svg && IsStartupIcon(f.AssetName)))
            AddTo(_plan.BooksIcons, picture.AssetName, picture, BundleSection.BooksIcons);
        CheckFolderClashes();
    }

    private ChapterBundles PlanChapter(ContentChapter chapter)
    {
        var names = new List<string>();
        // Appends only names that Add accepted, once each; a bundle that another chapter already
        // planned is still listed for this one.
        void Chapter(string assetName, Func<SourceFile, bool> kind)
        {
            if (assetName.Length == 0) return;
            var name = Add(assetName, Resolve(assetName, kind), BundleSection.Chapter);
            if (name is not null && !names.Contains(name)) names.Add(name);
        }

        Chapter(chapter.ScenarioAsset, AssetChecker.IsDocument);
        Chapter(chapter.ConfigAsset, AssetChecker.IsDocument);
        Chapter(chapter.BookConfigAsset, AssetChecker.IsDocument);
        // Without a book configuration object no ids can be looked up, so the chapter keeps just
        // the documents added above.
        if (chapter.BookConfig?.Root is not JsonObject root) return new ChapterBundles(chapter.Id, names);

        var config = new BookConfigView(root);
        // Only the references and part ids of the walk are used; its findings go to a throwaway
        // bag, and a null result counts as no references.
        var walker = ChapterValidator.Walk(chapter, new DiagnosticBag());
        var references = walker?.References ?? new List<ScenarioReference>();
        IEnumerable<string> Used(ReferenceKind kind) => references.Where(r => r.Kind == kind).Select(r => r.Id);
        var defaults = (chapter.Config?.Root as JsonObject).ReadObject("default");

        var content = new List<(string Asset, Func<SourceFile, bool> Kind)>();
        // Ids come from the scenario, the chapter's entry and the chapter defaults. An id the book
        // configuration does not have is dropped without an error, and repeats are left for the
        // DistinctBy below.
        var backgrounds = Used(ReferenceKind.Background).Append(chapter.Entry.ReadString("default_bg_image")).Append(defaults.ReadString("last_bg_image"));
        content.AddRange(backgrounds.Where(id => config.Has(BACKGROUNDS, id)).Select(id => (config.Value(BACKGROUNDS, id), (Func<SourceFile, bool>)AssetChecker.IsPicture)));
        var sounds = Used(ReferenceKind.Sound).Append(chapter.Entry.ReadString("default_sound")).Append(defaults.ReadString("last_sound"));
        content.AddRange(sounds.Where(id => config.Has(SOUNDS, id)).Select(id => (config.Value(SOUNDS, id), (Func<SourceFile, bool>)AssetChecker.IsSound)));
        content.AddRange(Used(ReferenceKind.Image).Where(id => config.Has(IMAGES, id)).Select(id => (config.Value(IMAGES, id), (Func<SourceFile, bool>)AssetChecker.IsPicture)));
        if (root.ReadString("wardrobe_background") is { Length: > 0 } wardrobe) content.Add((wardrobe, AssetChecker.IsPicture));
        foreach (var part in walker?.PartIds ?? new List<string>())
            if (config.Has(WARDROBE_BACKGROUNDS_FOR_PARTS, part)) content.Add((config.Value(WARDROBE_BACKGROUNDS_FOR_PARTS, part), AssetChecker.IsPicture));

        var presets = config.Ids(CHARACTERS).Select(id => config.Value(CHARACTERS, id))
            .Concat(Used(ReferenceKind.Actor).Where(id => config.Has(ACTORS, id)).Select(id => config.Map(ACTORS)[id].ReadString("character_preset")))
            .Where(p => p.Length > 0).Distinct().ToList();
        foreach (var preset in presets)
        {
            content.Add((preset, AssetChecker.IsDocument));
            // A preset that does not resolve yields no pictures here; it is already in content, so
            // the Chapter call below reports it.
            var source = Resolve(preset, AssetChecker.IsDocument);
            if (source is not null && _loader.Parse(source).Root is JsonObject presetRoot)
                content.AddRange(PresetValidator.PictureNames(presetRoot, JsonPath.ROOT).Select(p => (p.Value, (Func<SourceFile, bool>)AssetChecker.IsPicture)));
        }

        // Spellings that differ only in case make one bundle, so "Art/Bg" and "art/bg" collapse to
        // the first. Sorting by the lower-cased name makes the list order independent of the order
        // in which the scenario and presets mention the assets.
        foreach (var (asset, kind) in content.Where(c => c.Asset.Length > 0).DistinctBy(c => c.Asset.ToLowerInvariant()).OrderBy(c => c.Asset.ToLowerInvariant(), StringComparer.Ordinal))
            Chapter(asset, kind);
        return new ChapterBundles(chapter.Id, names);
    }

    public static bool IsStartupIcon(string assetName) =>
        assetName.StartsWith("icons/", StringComparison.Ordinal) || assetName.StartsWith("localization/language_icon_", StringComparison.Ordinal);

    private SourceFile? Resolve(string assetName, Func<SourceFile, bool> kind) =>
        assetName.Length == 0 ? null : _set.Index.Resolve(assetName, kind, out _);

    private void AddTo(List<string> section, string assetName, SourceFile? source, BundleSection kind)
    {
        var name = Add(assetName, source, kind);
        if (name is not null && !section.Contains(name)) section.Add(name);
    }

    /// <summary>
    /// Failures become diagnostics and a null result, so planning goes on and one run can report
    /// several problems. The missing-source error carries the bundle name because there is no file
    /// to name.
    /// </summary>
    private string? Add(string assetName, SourceFile? source, BundleSection section)
    {
        var name = assetName.ToLowerInvariant();
        if (source is null)
        {
            _diagnostics.Error(name, string.Empty, "the bundle has no source");
            return null;
        }
        try
        {
            // Planning the same name from the same source again is normal for shared assets and
            // keeps the first PlannedBundle, with its first section. A different source makes
            // BundlePlan.Add throw, which is caught below and reported against the later file.
            return _plan.Add(new PlannedBundle(name, section, source));
        }
        catch (InvalidOperationException e)
        {
            _diagnostics.Error(source.RelativePath, string.Empty, e.Message);
            return null;
        }
    }

    /// <summary>A bundle named "a/b" is a file on the host, so no other bundle may be named "a/b/...".</summary>
    private void CheckFolderClashes()
    {
        // Keys come in ordinal order, so names sharing a prefix stand together right after it.
        // Comparing neighbours would not be enough: '-' sorts before '/', giving "a/b", "a/b-x",
        // "a/b/c", so the scan for "a/b" runs on while names start with "a/b" and reports only
        // "a/b/c".
        var names = _plan.Bundles.Keys.ToList();
        for (var i = 0; i + 1 < names.Count; i++)
        {
            var folder = names[i] + "/";
            foreach (var other in names.Skip(i + 1).TakeWhile(n => n.StartsWith(names[i], StringComparison.Ordinal)))
                if (other.StartsWith(folder, StringComparison.Ordinal))
                    _diagnostics.Error(_plan.Bundles[other].Source.RelativePath, string.Empty,
                        $"the bundle \"{other}\" lies inside the bundle \"{names[i]}\", which is a file on the content host");
        }
    }
}
