/*
 * Tests the content build end to end on a small fixture book, mostly by building, changing one
 * thing and building again. BuildOk runs a build that must succeed, Snapshot captures the output
 * bytes for comparison, and Version reads the published number from disk. Together the tests pin
 * down that bundles are reproducible, that only what changed is remade, that the version rises
 * only when the bundle list changes, and that a failed build leaves the output alone.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using StoryGame.Content.Build;
using StoryGame.Content.Cli;
using StoryGame.Core.Json;

namespace StoryGame.Content.Tests.Build;

public class BuildTests
{
    /// <summary>
    /// Keys are relative paths with forward slashes, so snapshots of different folders, on any
    /// system, can be compared by name.
    /// </summary>
    private static Dictionary<string, byte[]> Snapshot(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f).Replace('\\', '/'), File.ReadAllBytes);

    /// <summary>
    /// Puts the diagnostics into the failure message, so a broken build shows its cause. Tests that
    /// expect failure call ContentBuilder.Build directly, since this would stop them.
    /// </summary>
    private static BuildResult BuildOk(FixtureBook book, string? output = null)
    {
        var result = ContentBuilder.Build(book.Source, output ?? book.Output);
        Assert.True(result.Succeeded, string.Join("\n", result.Diagnostics.Items));
        return result;
    }

    /// <summary>
    /// Reads the written file instead of the BuildResult, so it proves what clients of the output
    /// would see.
    /// </summary>
    private static int Version(string output) =>
        JsonTree.Parse(File.ReadAllText(Path.Combine(output, "info_version.json"))).ReadInt("current_version_android");

    [Fact]
    public void TheListNamesEveryBundleWithTheMd5OfItsFile()
    {
        using var book = new FixtureBook();
        var result = BuildOk(book);
        var list = JsonTree.Parse(File.ReadAllText(Path.Combine(book.Output, "android", "bundles_list.json")));
        Assert.Equal("stories_list", list.ReadObject("stories_list").ReadString("bundle"));
        Assert.Equal("config", list.ReadObject("config").ReadString("bundle"));
        var chapter = list.ReadObject("books").ReadObject(FixtureBook.BOOK).ReadArray("chapters")[0];
        Assert.Equal("tiny_tale_ch1", chapter.ReadString("chapter_id"));
        var chapterBundles = chapter.ReadArray("bundles").Select(b => b.ReadString("bundle")).ToList();
        // The scenario has to come first in its chapter; the other bundles are only looked up,
        // wherever they stand.
        Assert.Equal("stories/tiny_tale/chapter_1/scenario", chapterBundles[0]);
        Assert.All(chapterBundles, n => Assert.Contains("stories", n));
        Assert.Contains("stories/tiny_tale/sounds/birds", chapterBundles);
        Assert.Contains("stories/tiny_tale/characters/fox_face", chapterBundles);
        var texts = list.ReadArray("localization").Select(b => b.ReadString("bundle")).ToList();
        // The order is part of the expectation: interface, library, then book texts, with English
        // before Russian in each pair.
        Assert.Equal(new[]
        {
            "localization/ui_localization_en", "localization/ui_localization_ru", "localization/library_localization_en",
            "localization/library_localization_ru", "localization/tiny_tale/localization_en", "localization/tiny_tale/localization_ru",
        }, texts);
        Assert.Equal("photos/tiny_tale/photo_sunrise", list.ReadArray("photos")[0].ReadString("bundle"));
        Assert.Equal(new[] { "icons/tiny_tale/banner", "icons/tiny_tale/info_icon", "icons/tiny_tale/chapter_ch1", "localization/language_icon_en" },
            list.ReadArray("books_icons").Select(b => b.ReadString("bundle")));

        // Hashes the files again from disk, so a result that reports one hash and writes other
        // bytes fails. The comparison is exact, which makes lower-case hex part of the format.
        foreach (var (name, hash) in result.Bundles)
        {
            var bytes = File.ReadAllBytes(Path.Combine(book.Output, "android", name));
            Assert.Equal(Convert.ToHexStringLower(MD5.HashData(bytes)), hash);
        }
        Assert.Equal(1, Version(book.Output));
    }

    [Fact]
    public void ABundleIsAZipOfItsOneNamedAssetWithAFixedTime()
    {
        using var book = new FixtureBook();
        BuildOk(book);
        using var zip = ZipFile.OpenRead(Path.Combine(book.Output, "android", "stories", "tiny_tale", "backgrounds", "bg_meadow"));
        var entry = Assert.Single(zip.Entries);
        Assert.Equal("stories/tiny_tale/backgrounds/bg_meadow", entry.FullName);
        // A time taken from the clock would change the archive's bytes, and with them its MD5, on
        // every build. Only the DateTime parts are compared because a zip entry stores no time
        // zone, and the offset added on reading depends on the machine.
        Assert.Equal(BundlePacker.ENTRY_TIME.DateTime, entry.LastWriteTime.DateTime);
        using (var stream = entry.Open())
        {
            // These four bytes open every PNG, which shows that the bundle holds the rendered
            // picture and not its SVG source, although the entry name has no extension.
            var magic = new byte[4];
            stream.ReadExactly(magic);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, magic);
        }
        using var scenario = ZipFile.OpenRead(Path.Combine(book.Output, "android", "stories", "tiny_tale", "chapter_1", "scenario"));
        Assert.Equal("stories/tiny_tale/chapter_1/scenario", Assert.Single(scenario.Entries).FullName);
    }

    [Fact]
    public void BuildingTwiceChangesNothingAndAFreshBuildGivesTheSameBytes()
    {
        using var book = new FixtureBook();
        BuildOk(book);
        // Covers the whole output folder, so the list, the version and the state must also stay
        // byte for byte the same.
        var first = Snapshot(book.Output);
        var second = BuildOk(book);
        Assert.Empty(second.Rebuilt);
        Assert.False(second.ListChanged);
        var again = Snapshot(book.Output);
        Assert.Equal(first.Keys.Order(), again.Keys.Order());
        foreach (var (name, bytes) in first) Assert.True(bytes.AsSpan().SequenceEqual(again[name]), name);

        // A build from scratch elsewhere makes the same archives, not only the same skip decisions.
        var elsewhere = Path.Combine(book.Root, "out2");
        BuildOk(book, elsewhere);
        // Taken inside the platform folder, hence the "android/" prefix in the lookup below. A
        // file that only the fresh build made would throw there for want of a key.
        var fresh = Snapshot(Path.Combine(elsewhere, "android"));
        foreach (var (name, bytes) in fresh) Assert.True(bytes.AsSpan().SequenceEqual(first["android/" + name]), name);
    }

    [Fact]
    public void ChangingOneSourceRebuildsOnlyItsBundleAndRaisesTheVersion()
    {
        using var book = new FixtureBook();
        var before = BuildOk(book);
        // A drawing with other content must give other bytes, so this one bundle gets a new hash
        // while all the others keep theirs.
        book.Write("art/stories/tiny_tale/items/acorn.svg",
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"32\" height=\"32\"><circle cx=\"16\" cy=\"16\" r=\"12\" fill=\"#8b4513\"/></svg>\n");
        var after = BuildOk(book);
        Assert.Equal(new[] { "stories/tiny_tale/items/acorn" }, after.Rebuilt);
        Assert.NotEqual(before.Bundles["stories/tiny_tale/items/acorn"], after.Bundles["stories/tiny_tale/items/acorn"]);
        foreach (var (name, hash) in before.Bundles.Where(b => b.Key != "stories/tiny_tale/items/acorn"))
            Assert.Equal(hash, after.Bundles[name]);
        Assert.True(after.ListChanged);
        Assert.Equal(2, Version(book.Output));
        // A further build without changes stays at 2: the number counts changes of the list, not
        // builds.
        Assert.Equal(2, BuildOk(book).Version);
    }

    [Fact]
    public void ATouchedButUnchangedSourceKeepsItsBundle()
    {
        using var book = new FixtureBook();
        BuildOk(book);
        // The time moves five minutes ahead while the bytes stay, so a rebuild decided by file
        // time alone would fail here.
        File.SetLastWriteTimeUtc(book.PathOf("sounds/stories/tiny_tale/sounds/birds.json"), DateTime.UtcNow.AddMinutes(5));
        var again = BuildOk(book);
        Assert.Empty(again.Rebuilt);
        Assert.Equal(1, again.Version);
    }

    [Fact]
    public void ADamagedBundleFileIsMadeAgain()
    {
        using var book = new FixtureBook();
        var first = BuildOk(book);
        var path = Path.Combine(book.Output, "android", "stories", "tiny_tale", "chapter_2", "scenario");
        // The source is untouched, so the builder can notice this only by looking at the output
        // file itself.
        File.WriteAllText(path, "tampered");
        var again = BuildOk(book);
        Assert.Equal(new[] { "stories/tiny_tale/chapter_2/scenario" }, again.Rebuilt);
        Assert.Equal(first.Bundles["stories/tiny_tale/chapter_2/scenario"], again.Bundles["stories/tiny_tale/chapter_2/scenario"]);
        // The remade archive has its former hash, which is what keeps the list as it was. This
        // relies on archives being reproducible.
        Assert.False(again.ListChanged);
    }

    [Fact]
    public void ABundleNoLongerNeededIsRemovedFromTheListAndTheHost()
    {
        using var book = new FixtureBook();
        BuildOk(book);
        // The build still succeeds without this icon, unlike the item picture that the scenario
        // test further down deletes.
        book.Delete("art/icons/tiny_tale/chapter_ch1.svg");
        var again = BuildOk(book);
        Assert.Equal(new[] { "icons/tiny_tale/chapter_ch1" }, again.Removed);
        Assert.False(File.Exists(Path.Combine(book.Output, "android", "icons", "tiny_tale", "chapter_ch1")));
        Assert.True(File.Exists(Path.Combine(book.Output, "android", "icons", "tiny_tale", "banner")));
        Assert.True(again.ListChanged);
        // Removing a bundle changes the list without any other bundle being made again.
        Assert.Empty(again.Rebuilt);
    }

    /// <summary>
    /// A path cannot be a file and a folder at once, so the old bundle file has to be gone before
    /// the new one is written beneath its name. A build that wrote first and cleaned up afterwards
    /// would fail here.
    /// </summary>
    [Fact]
    public void ABundleMayGiveWayToBundlesInsideItsName()
    {
        using var book = new FixtureBook();
        BuildOk(book);
        // "icons/tiny_tale/chapter_ch1" was a file; now it becomes the folder of two new icons.
        File.Move(book.PathOf("art/icons/tiny_tale/chapter_ch1.svg"), book.PathOf("art/icons/tiny_tale/banner_big.svg"));
        book.Write("art/icons/tiny_tale/chapter_ch1/day.svg", File.ReadAllText(book.PathOf("art/icons/tiny_tale/banner.svg")));
        var again = BuildOk(book);
        Assert.Equal(new[] { "icons/tiny_tale/chapter_ch1" }, again.Removed);
        Assert.Contains("icons/tiny_tale/chapter_ch1/day", again.Rebuilt);
        Assert.True(File.Exists(Path.Combine(book.Output, "android", "icons", "tiny_tale", "chapter_ch1", "day")));
    }

    [Fact]
    public void ContentWithErrorsWritesNothing()
    {
        using var book = new FixtureBook();
        // The book's configuration still refers to this picture, so the check fails before
        // anything is written, and not even the output folder appears.
        book.Delete("art/stories/tiny_tale/items/acorn.svg");
        var output = new StringWriter();
        var code = ContentCli.Run(new[] { "build", book.Source, book.Output }, output, new StringWriter());
        Assert.Equal(ContentCli.EXIT_FAILED, code);
        Assert.False(Directory.Exists(book.Output));
        // The message gives the JSON path of the dangling reference and goes to the first writer,
        // not to the error writer.
        Assert.Contains("$.images.acorn", output.ToString());
    }

    [Fact]
    public void ABundleThatCannotBeMadeLeavesTheHostAsItWas()
    {
        using var book = new FixtureBook();
        BuildOk(book);
        var before = Snapshot(book.Output);
        // The scenario changes (its bundle would be rewritten) and a picture breaks in a way only rendering finds.
        book.EditJson(FixtureBook.SCENARIO_2, s => s["tt_2_1"]!.AsArray().Insert(0, new System.Text.Json.Nodes.JsonObject { ["task"] = "save" }));
        book.Write("art/stories/tiny_tale/items/acorn.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"99999\" height=\"10\"/>");
        // The scenario edit gives the build something valid to write. Without it, a builder that
        // replaced files as it went could fail on the picture and still leave the same bytes
        // behind.
        var result = ContentBuilder.Build(book.Source, book.Output);
        Assert.False(result.Succeeded);
        Assert.Contains(result.Diagnostics.Errors, e => e.File == "art/stories/tiny_tale/items/acorn.svg");
        var after = Snapshot(book.Output);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[name]), name);
    }

    [Fact]
    public void ALostStateRebuildsButKeepsTheVersionUntilTheListChanges()
    {
        using var book = new FixtureBook();
        var first = BuildOk(book);
        // Unreadable state must not fail the build. The bundles come out with the same hashes, so
        // the list is unchanged and the version stays at 1.
        File.WriteAllText(Path.Combine(book.Output, BuildState.FILE_NAME), "{ not json");
        var again = BuildOk(book);
        Assert.Equal(first.Bundles, again.Bundles);
        Assert.False(again.ListChanged);
        Assert.Equal(1, again.Version);
    }

    [Fact]
    public void TheOutputMayNotLieInsideTheContent()
    {
        using var book = new FixtureBook();
        var result = ContentBuilder.Build(book.Source, Path.Combine(book.Source, "out"));
        Assert.False(result.Succeeded);
        Assert.Contains(result.Diagnostics.Errors, e => e.Message.Contains("must not lie inside"));
    }

    /// <summary>
    /// The second name goes down into "stories" and then up twice, ending in "/tmp/host/escape".
    /// The third stays inside the folder but would take the place of the bundle list that is
    /// written there.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("stories/../../escape")]
    [InlineData("bundles_list.json")]
    public void ABundleNameCannotLeaveThePlatformFolder(string name)
    {
        Assert.Throws<InvalidOperationException>(() => ContentBuilder.BundlePath("/tmp/host/android", name));
    }
}
