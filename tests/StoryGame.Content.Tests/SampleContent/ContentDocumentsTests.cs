/*
 * Checks the content folder as files: its JSON documents parse, the copies built into the core
 * project match their content documents, and asset names resolve to the expected paths. Paths come
 * from ContentFolder, whose resolver is itself under test in the last two methods.
 */
using System.Text.Json;

namespace StoryGame.Content.Tests.SampleContent;

public class ContentDocumentsTests
{
    [Fact]
    public void EveryJsonFileUnderContentParses()
    {
        var files = Directory.GetFiles(ContentFolder.Content, "*.json", SearchOption.AllDirectories);
        // A wrong folder or an almost empty one would otherwise pass with nothing to parse.
        Assert.True(files.Length > 25, "expected the sample book's documents, found " + files.Length);
        var broken = new List<string>();
        foreach (var file in files)
        {
            // Default parsing is strict, so comments and trailing commas count as broken. Only
            // JSON errors are collected; a file that cannot be read fails the test at once.
            try { using var _ = JsonDocument.Parse(File.ReadAllBytes(file)); }
            catch (JsonException e) { broken.Add(Path.GetRelativePath(ContentFolder.Content, file) + ": " + e.Message); }
        }
        Assert.Empty(broken);
    }

    /// <summary>
    /// The comparison is byte for byte, so even a change of spacing or line endings fails. Whoever
    /// edits one of these content documents must copy it over its built-in counterpart as well.
    /// </summary>
    [Theory]
    [InlineData("stories_list.json", "catalogue/stories_list.json")]
    [InlineData("config.json", "catalogue/config.json")]
    [InlineData("localization/ui_localization_en.json", "ui_texts/en.json")]
    [InlineData("localization/ui_localization_ru.json", "ui_texts/ru.json")]
    [InlineData("localization/library_localization_en.json", "catalogue/library_texts/en.json")]
    [InlineData("localization/library_localization_ru.json", "catalogue/library_texts/ru.json")]
    public void BuiltInCopyEqualsTheContentDocument(string builtIn, string content)
    {
        var builtInPath = Path.Combine(ContentFolder.Root, "src", "StoryGame.Core", "Resources", "builtin", builtIn);
        // Checked first so that a missing copy gives a readable message instead of an exception
        // from the read below.
        Assert.True(File.Exists(builtInPath), "missing built-in copy " + builtIn);
        Assert.Equal(File.ReadAllBytes(ContentFolder.PathOf(content.Split('/'))), File.ReadAllBytes(builtInPath));
    }

    /// <summary>
    /// The rows cover different rules of the resolver: a fixed name, interface texts, book texts, a
    /// chapter document, a preset, and the art and sound fallbacks.
    /// </summary>
    [Theory]
    [InlineData("stories_list", "catalogue/stories_list.json")]
    [InlineData("localization/ui_localization_ru", "ui_texts/ru.json")]
    [InlineData("localization/lanterns_of_larkspur/localization_en", "books/lanterns_of_larkspur/texts/en.json")]
    [InlineData("stories/lanterns_of_larkspur/larkspur_ch2/scenario", "books/lanterns_of_larkspur/chapters/larkspur_ch2/scenario.json")]
    [InlineData("stories/lanterns_of_larkspur/presets/theo", "books/lanterns_of_larkspur/presets/theo.json")]
    [InlineData("stories/lanterns_of_larkspur/backgrounds/bg_cafe", "art/stories/lanterns_of_larkspur/backgrounds/bg_cafe.svg")]
    [InlineData("stories/lanterns_of_larkspur/audio/sfx_chime", "sounds/stories/lanterns_of_larkspur/audio/sfx_chime.json")]
    public void AssetNamesResolveByTheFolderRules(string asset, string expected)
    {
        Assert.Equal(ContentFolder.PathOf(expected.Split('/')), ContentFolder.ResolveAsset(asset));
    }

    /// <summary>
    /// These names have a valid form, but their background, language or chapter has no file. The
    /// resolver must answer null, which the asset tests rely on to list what is missing.
    /// </summary>
    [Theory]
    [InlineData("stories/lanterns_of_larkspur/backgrounds/bg_nowhere")]
    [InlineData("localization/ui_localization_fr")]
    [InlineData("stories/lanterns_of_larkspur/larkspur_ch9/scenario")]
    public void AnAssetWithoutSourceDoesNotResolve(string asset)
    {
        Assert.Null(ContentFolder.ResolveAsset(asset));
    }
}
