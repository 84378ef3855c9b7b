/*
 * Builds a small fixture book into a temporary output folder, then reads that output with the
 * game's own parsing and loading classes. The list file leads to the bundle names, each name to a
 * file under the platform folder, and the bytes of that file through the hash check to an opened
 * bundle. A change of format on one side alone makes these tests fail.
 */
using StoryGame.Content.Build;
using StoryGame.Core.Bundles;

namespace StoryGame.Content.Tests.Build;

/// <summary>What the build writes, read back with the game's own bundle client code.</summary>
public class ClientReadsBuildTests
{
    [Fact]
    public void TheClientParsesTheListAndOpensEveryBundleWithItsAsset()
    {
        using var book = new FixtureBook();
        var result = ContentBuilder.Build(book.Source, book.Output);
        Assert.True(result.Succeeded, string.Join("\n", result.Diagnostics.Errors));
        var android = Path.Combine(book.Output, ContentBuilder.PLATFORM_FOLDER);
        var list = BundlesListParser.Parse(File.ReadAllText(Path.Combine(android, ContentBuilder.BUNDLES_LIST)));

        // Bundles listed for several uses are kept once, because the build result is keyed by
        // bundle name.
        var entries = list.Books.Values.SelectMany(b => b.Chapters).SelectMany(c => c.Bundles)
            .Concat(list.Localization).Concat(list.Photos).Concat(list.BooksIcons)
            .Append(list.BooksList!).Append(list.GameConfig!)
            .DistinctBy(e => e.Bundle).ToList();
        // Sorting both sides the same way leaves a set comparison: a built bundle missing from the
        // list fails, and so does a listed one that was not built.
        Assert.Equal(result.Bundles.Keys.Order(StringComparer.Ordinal), entries.Select(e => e.Bundle).Order(StringComparer.Ordinal));
        foreach (var entry in entries)
        {
            Assert.True(BundleNames.IsSafeBundleName(entry.Bundle), entry.Bundle);
            var archive = File.ReadAllBytes(Path.Combine(android, entry.Bundle));
            Assert.True(BundleHash.Matches(archive, BundleHash.Normalize(entry.Hash)!), entry.Bundle);
            var bundle = LoadedBundle.Open(entry.Bundle, entry.Hash, archive);
            Assert.NotNull(bundle);
            Assert.NotNull(bundle.GetAssetBytes(entry.Bundle));
        }
        // A bundle name doubles as a relative path, one folder per slash. The kind is judged from
        // the asset's bytes.
        var background = LoadedBundle.Open("stories/tiny_tale/backgrounds/bg_meadow", "",
            File.ReadAllBytes(Path.Combine(android, "stories", "tiny_tale", "backgrounds", "bg_meadow")))!;
        Assert.Equal(BundleAssetKind.Image, BundleAssetKinds.Classify(background.FirstAssetBytes));
        var sound = LoadedBundle.Open("stories/tiny_tale/sounds/birds", "",
            File.ReadAllBytes(Path.Combine(android, "stories", "tiny_tale", "sounds", "birds")))!;
        Assert.Equal(BundleAssetKind.Sound, BundleAssetKinds.Classify(sound.FirstAssetBytes));
    }
}
