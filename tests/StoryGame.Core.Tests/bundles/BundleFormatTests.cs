/*
 * Feeds hand-built input straight to the list parser, the name check, LoadedBundle.Open and
 * BundleDiskCache, with no manager, game loop or host involved. Archives come from
 * ContentFolder.Zip and are opened with the hash of those same bytes, so a null result can only
 * come from what the archive contains, not from a hash mismatch. xUnit builds a new instance for
 * each test case, so every case has its own cache folder path, which Dispose clears afterwards.
 */
using System.Text;
using StoryGame.Core.Bundles;

namespace StoryGame.Core.Tests.Bundles;

/// <summary>The bundle list reader, the archive checks and the disk cache on their own.</summary>
public sealed class BundleFormatTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "storygame-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the cache test writes to disk. In the other cases the folder was never created, and
        // Directory.Delete throws on a missing directory.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void List_MissingMembersReadAsEmpty_AndNamesAreLowerCased()
    {
        var list = BundlesListParser.Parse("{\"books\": {\"b\": {\"chapters\": [{\"chapter_id\": \"c1\"}, {}]}, \"e\": {}}, \"config\": {\"bundle\": \"Config\", \"hash\": \"AB\"}}");

        // Book "e" has no chapters member yet still counts as a book, and the empty object in "b"
        // still counts as a chapter with an empty id.
        Assert.Equal(new[] { "b", "e" }, list.Books.Keys);
        Assert.Equal(new[] { "c1", "" }, list.Books["b"].Chapters.Select(c => c.ChapterId));
        Assert.All(list.Books["b"].Chapters, c => Assert.Empty(c.Bundles));
        Assert.Empty(list.Books["e"].Chapters);
        Assert.Empty(list.Localization);
        Assert.Empty(list.Photos);
        Assert.Empty(list.BooksIcons);
        Assert.Null(list.BooksList);
        // Only the name is lower-cased: "Config" becomes "config", while the hash "AB" keeps its
        // case.
        Assert.Equal(("config", "AB"), (list.GameConfig!.Bundle, list.GameConfig.Hash));
    }

    /// <summary>
    /// Bundle names double as relative paths, so the refused rows cover dot segments, empty
    /// segments, a leading or trailing slash, a drive prefix and a backslash. Upper case, spaces
    /// and "@" are refused too.
    /// </summary>
    [Theory]
    [InlineData("stories/harbor/ch1", true)]
    [InlineData("config", true)]
    [InlineData("localization/ui_localization_en", true)]
    [InlineData("a-b.c_d/e", true)]
    [InlineData("", false)]
    [InlineData("..", false)]
    [InlineData("a/../b", false)]
    [InlineData("a/./b", false)]
    [InlineData("a//b", false)]
    [InlineData("/a", false)]
    [InlineData("a/", false)]
    [InlineData("C:/a", false)]
    [InlineData("a\\b", false)]
    [InlineData("Config", false)]
    [InlineData("a b", false)]
    [InlineData("a@1", false)]
    public void SafeNames(string name, bool safe) => Assert.Equal(safe, BundleNames.IsSafeBundleName(name));

    [Fact]
    public void Archive_KeepsAssetOrder_AndTypedLookupsSkipAssetsOfOtherKinds()
    {
        // The picture comes first, so the string lookup has to pass over it. The text starts with
        // a byte order mark, which must be gone from the returned "hello".
        var png = new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2 };
        var archive = ContentFolder.Zip(new[] { ("a/picture", png), ("a/text", Encoding.UTF8.GetBytes("\uFEFFhello")) });

        var bundle = LoadedBundle.Open("a", BundleHash.Compute(archive), archive)!;

        Assert.Equal(new[] { "a/picture", "a/text" }, bundle.AssetNames);
        Assert.Equal(png, bundle.FirstAsset<byte[]>());
        Assert.Equal("hello", bundle.FirstAsset<string>());
        bundle.Unload();
        Assert.Null(bundle.FirstAsset<string>());
        Assert.Null(bundle.GetAssetBytes("a/text"));
    }

    [Fact]
    public void Archive_WithTheSameNameTwice_OrNoAsset_IsRefused()
    {
        // The zip format permits two entries with one name and Zip writes both, so the refusal has
        // to come from Open.
        var twice = ContentFolder.Zip(new[] { ("a", new byte[] { 1 }), ("a", new byte[] { 2 }) });
        var empty = ContentFolder.Zip(Array.Empty<(string, byte[])>());

        Assert.Null(LoadedBundle.Open("a", BundleHash.Compute(twice), twice));
        Assert.Null(LoadedBundle.Open("a", BundleHash.Compute(empty), empty));
    }

    [Theory]
    [InlineData(1, LoadedBundle.MAX_UNPACKED_BYTES + 1)]               // one asset unpacking past the limit
    [InlineData(2, LoadedBundle.MAX_UNPACKED_BYTES / 2 + 1)]           // together past the limit
    [InlineData(LoadedBundle.MAX_ASSETS + 1, 1)]                       // more assets than a bundle holds
    public void Archive_PastTheSizeOrAssetLimit_IsRefused(int assets, long bytesEach)
    {
        var archive = ContentFolder.Zip(Enumerable.Range(0, assets).Select(i => ("a/asset_" + i, new byte[bytesEach])), System.IO.Compression.CompressionLevel.Fastest);
        // Zero-filled assets compress to under 1 MiB (1 << 20 bytes), so the refusal must rest on
        // unpacked size or entry count, not on archive length.
        Assert.True(archive.Length < 1 << 20, "the archive itself is small: " + archive.Length);

        Assert.Null(LoadedBundle.Open("a", BundleHash.Compute(archive), archive));
    }

    [Fact]
    public void Archive_AtTheLimits_IsRead()
    {
        // Exactly MAX_ASSETS entries are accepted, so that bound is inclusive. The size per asset
        // is an integer division, so the total never exceeds MAX_UNPACKED_BYTES.
        var archive = ContentFolder.Zip(Enumerable.Range(0, LoadedBundle.MAX_ASSETS).Select(i => ("a/asset_" + i, new byte[LoadedBundle.MAX_UNPACKED_BYTES / LoadedBundle.MAX_ASSETS])));

        Assert.Equal(LoadedBundle.MAX_ASSETS, LoadedBundle.Open("a", BundleHash.Compute(archive), archive)!.AssetCount);
    }

    [Fact]
    public void Cache_HoldsOneVersionPerName_AndDropsADamagedCopy()
    {
        var cache = new BundleDiskCache(_folder);
        var v1 = new byte[] { 1, 2, 3 };
        var v2 = new byte[] { 4, 5, 6 };
        var h1 = BundleHash.Compute(v1);
        var h2 = BundleHash.Compute(v2);
        Assert.True(cache.Write("stories/a", h1, v1));
        Assert.True(cache.Write("stories/a/b", h1, v1));

        // Runs before h2 is stored, and still removes h1. The name "stories/a" is also a prefix of
        // "stories/a/b", whose copy must survive.
        cache.RemoveOtherVersions("stories/a", h2);
        Assert.True(cache.Write("stories/a", h2, v2));

        Assert.Equal(new[] { h2 }, cache.StoredVersions("stories/a"));
        Assert.Equal(new[] { h1 }, cache.StoredVersions("stories/a/b"));
        Assert.Equal(v2, cache.TryRead("stories/a", h2));
        // Overwrites the stored file in place, so its bytes no longer match h2. The failed read
        // also deletes the copy, which the last assertion confirms.
        File.WriteAllBytes(cache.VersionPath("stories/a", h2)!, new byte[] { 9 });
        Assert.Null(cache.TryRead("stories/a", h2));
        Assert.Empty(cache.StoredVersions("stories/a"));
    }
}
