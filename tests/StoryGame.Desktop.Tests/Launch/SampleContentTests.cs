/*
 * Checks when SampleContent treats an earlier build as still usable, and where it finds the
 * content sources. The build test works on small files in a temporary folder, with write times set
 * by hand so that the outcome does not hang on clock resolution.
 */
using StoryGame.Desktop.Launch;

namespace StoryGame.Desktop.Tests.Launch;

public sealed class SampleContentTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("content-stamp");

    public void Dispose()
    {
        try { _dir.Delete(true); } catch (IOException) { }
    }

    [Fact]
    public void A_build_is_current_until_a_source_is_newer_or_the_source_folder_changes()
    {
        var source = Directory.CreateDirectory(Path.Combine(_dir.FullName, "content")).FullName;
        var output = Directory.CreateDirectory(Path.Combine(_dir.FullName, "out")).FullName;
        var doc = Path.Combine(source, "a.json");
        File.WriteAllText(doc, "{}");
        var stamp = Path.Combine(output, ".built");
        // Neither a stamp nor any built content exists yet.
        Assert.False(SampleContent.IsCurrent(source, output, stamp));

        File.WriteAllText(Path.Combine(output, "info_version.json"), "{}");
        // The stamp's text names the source folder and its write time marks the build, so both
        // must match for the build to count as current.
        File.WriteAllText(stamp, source);
        var built = DateTime.UtcNow.AddMinutes(-1);
        File.SetLastWriteTimeUtc(doc, built.AddMinutes(-1));
        Directory.SetLastWriteTimeUtc(source, built.AddMinutes(-1));
        File.SetLastWriteTimeUtc(stamp, built);
        Assert.True(SampleContent.IsCurrent(source, output, stamp));

        Assert.False(SampleContent.IsCurrent(Path.Combine(_dir.FullName, "other"), output, stamp));

        // Five seconds after the stamp is enough to make the build stale.
        File.SetLastWriteTimeUtc(doc, built.AddSeconds(5));
        Assert.False(SampleContent.IsCurrent(source, output, stamp));
    }

    [Fact]
    public void The_repository_content_is_found_above_the_test_binaries()
    {
        var found = SampleContent.FindSource(null);
        Assert.NotNull(found);
        Assert.True(File.Exists(Path.Combine(found!, "catalogue", "stories_list.json")));
        // A folder given explicitly but missing yields null; the search does not fall back to the
        // repository's content.
        Assert.Null(SampleContent.FindSource(Path.Combine(_dir.FullName, "missing")));
    }
}
