/*
 * Feeds malformed bundle lists and archives to the chapter loader and checks which error comes
 * back and what is left on disk. Each test publishes a chapter through Content, then calls
 * Chapter, which runs the load and returns its errors. A bad name or hash in the list ends as a
 * downloading error, while bytes that arrive but cannot be opened as a bundle end as a null
 * bundle. The two path tests finish with a scan of the disk around the data folder.
 */
using StoryGame.Core.Bundles;

namespace StoryGame.Core.Tests.Bundles;

/// <summary>Names in the list and inside archives are outside input and must never leave the cache folder.</summary>
public sealed class UnsafeContentTests : BundleTestBase
{
    [Theory]
    [InlineData("stories/../../outside")]
    [InlineData("../stories_outside")]
    [InlineData("/tmp/stories_outside")]
    [InlineData("stories\\..\\..\\outside")]
    [InlineData("stories/%2e%2e/outside")]
    [InlineData("stories/x?y=1")]
    public void AListedNameThatLeavesTheCacheFolder_IsRefusedBeforeAnyRequest(string name)
    {
        var good = Content.TextBundle("stories/harbor/ch1/a", "a");
        // The second bundle borrows a valid hash, so its name is the only thing wrong with it.
        Content.Chapter("harbor", "ch1", good, new BundleData { Bundle = name, Hash = good.Hash });
        Content.Publish(1);

        var r = Chapter("harbor", "ch1");

        Assert.Equal(new[] { BundlesError.MakeBundlesList_BundleDownloadingError }, r.Errors);
        Assert.Equal(1, Host.RequestsOf(Android("stories/harbor/ch1/a")));
        // One of the three requests is for the valid bundle, so a request for the refused name
        // would raise the total to four.
        Assert.Equal(3, Host.TotalRequests);
        Assert.Empty(Manager.LoadedBundleNames);
        AssertNothingWrittenOutside();
    }

    [Theory]
    [InlineData("../../escaped")]
    [InlineData("stories/../../../escaped")]
    [InlineData("/escaped")]
    [InlineData("Upper/Case")]
    public void AnArchiveWithAnAssetPathThatLeavesItsFolder_IsNotABundle(string assetName)
    {
        // The first entry is well formed and carries the expected asset, so one bad path beside it
        // is enough to reject the whole archive.
        var bad = Content.Bundle("stories/harbor/ch1/a", ("stories/harbor/ch1/a", "a"u8.ToArray()), (assetName, "x"u8.ToArray()));
        Content.Chapter("harbor", "ch1", bad);
        Content.Publish(1);

        var r = Chapter("harbor", "ch1");

        Assert.Equal(new[] { BundlesError.MakeBundlesList_BundleIsNull }, r.Errors);
        Assert.Empty(Manager.DiskCache.StoredVersions("stories/harbor/ch1/a"));
        Assert.Contains("Bundle dowloading error. Bundle is null. Bundle stories/harbor/ch1/a", Crashes.Lines);
        Assert.Equal("stories/harbor/ch1/a", Analytics.Events.Single(e => e.Name == "assetsLoadingError").Parameters["assetName"]);
        AssertNothingWrittenOutside();
    }

    [Fact]
    public void BytesThatAreNotAnArchive_AreNotABundle()
    {
        Content.Chapter("harbor", "ch1", Content.Raw("stories/harbor/ch1/a", "plain text"u8.ToArray()));
        Content.Publish(1);

        Assert.Equal(new[] { BundlesError.MakeBundlesList_BundleIsNull }, Chapter("harbor", "ch1").Errors);
    }

    /// <summary>
    /// The last hash has the usual 32 characters but ends in "g", which is not a hex digit, so
    /// length alone does not make a hash acceptable.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not-a-hash")]
    [InlineData("0123456789abcdef0123456789abcdeg")]
    public void AListedHashThatCannotBeChecked_IsADownloadError(string hash)
    {
        var good = Content.TextBundle("stories/harbor/ch1/a", "a");
        Content.Chapter("harbor", "ch1", new BundleData { Bundle = good.Bundle, Hash = hash });
        Content.Publish(1);

        Assert.Equal(new[] { BundlesError.MakeBundlesList_BundleDownloadingError }, Chapter("harbor", "ch1").Errors);
        Assert.Empty(Manager.DiskCache.StoredVersions("stories/harbor/ch1/a"));
    }

    /// <summary>
    /// Both exclusions append a separator, so a sibling folder whose name merely starts with the
    /// same text still counts as outside. The temp folder is checked by exact file name, because
    /// the scan covers only the parent of the data folder.
    /// </summary>
    private void AssertNothingWrittenOutside()
    {
        var profile = Path.GetFullPath(DataFolder);
        var written = Directory.EnumerateFiles(Path.GetDirectoryName(profile)!, "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(profile + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                        && !f.StartsWith(Content.Root + Path.DirectorySeparatorChar, StringComparison.Ordinal));
        Assert.Empty(written);
        Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "stories_outside")));
        Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "escaped")));
    }
}
