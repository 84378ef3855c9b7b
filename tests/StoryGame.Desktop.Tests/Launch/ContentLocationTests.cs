/*
 * Checks which content folder ContentLocation.Prepare serves at launch: the one beside the
 * executable, then the one in the user data folder, or an error that tells the player what to do.
 * The tests copy the sample content held by the shared BuiltSampleContent fixture into temporary
 * install and data folders, may spoil that copy, and then call Prepare. xUnit makes a new instance
 * for each test case, so both folders start empty and Dispose removes them afterwards.
 */
using StoryGame.Content.Build;
using StoryGame.Desktop.Launch;
using StoryGame.Desktop.Tests.EndToEnd;

namespace StoryGame.Desktop.Tests.Launch;

public sealed class ContentLocationTests : IClassFixture<BuiltSampleContent>, IDisposable
{
    private readonly BuiltSampleContent _content;
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("content-location");
    private readonly string _install;
    private readonly string _userData;

    public ContentLocationTests(BuiltSampleContent content)
    {
        _content = content;
        _install = Directory.CreateDirectory(Path.Combine(_dir.FullName, "install")).FullName;
        _userData = Directory.CreateDirectory(Path.Combine(_dir.FullName, "data")).FullName;
    }

    /// <summary>
    /// A folder that cannot be deleted because of an IOException is left behind rather than failing
    /// a test that has passed.
    /// </summary>
    public void Dispose()
    {
        try { _dir.Delete(true); } catch (IOException) { }
    }

    /// <summary>
    /// Unless a test passes its own callback, looking for the clone's sources throws, so a returned
    /// path also proves the search ended earlier. The exception type is the one damaged content
    /// raises, which is why those tests check the message too.
    /// </summary>
    private string Prepare(Func<string?>? clone = null) =>
        ContentLocation.Prepare(null, _install, _userData, clone ?? (() => throw new InvalidOperationException("the clone's sources were looked for")));

    /// <summary>
    /// One line per entry with path, length (-1 for a folder) and write time, sorted because
    /// enumeration order is not guaranteed. File contents are not read: a rewrite of equal length
    /// shows up only through its time.
    /// </summary>
    private static string Snapshot(string folder) => string.Join('\n', Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal).Select(f => $"{f} {(File.Exists(f) ? new FileInfo(f).Length : -1)} {File.GetLastWriteTimeUtc(f):O}"));

    [Fact]
    public void The_content_beside_the_executable_is_served_as_it_is_before_the_user_data_folders()
    {
        var installed = _content.CopyTo(_install);
        _content.CopyTo(_userData);
        var before = Snapshot(_install);

        Assert.Equal(installed, Prepare());
        Assert.Equal(before, Snapshot(_install));
    }

    [Fact]
    public void Without_content_beside_the_executable_the_user_data_folders_content_is_served()
    {
        var own = _content.CopyTo(_userData);
        Assert.Equal(own, Prepare());
    }

    /// <summary>
    /// Each row holds a label for the failure message, the action that spoils a good copy, and the
    /// text expected in the error. The broken JSON and the "{}" differ on purpose: the first cannot
    /// be parsed, the second parses but lists nothing.
    /// </summary>
    public static TheoryData<string, Action<string>, string> Damages => new()
    {
        { "version missing", folder => File.Delete(Path.Combine(folder, ContentBuilder.INFO_VERSION)), "info_version.json is missing" },
        { "list missing", folder => File.Delete(Path.Combine(folder, ContentBuilder.PLATFORM_FOLDER, ContentBuilder.BUNDLES_LIST)), "bundles_list.json is missing" },
        { "list not JSON", folder => File.WriteAllText(Path.Combine(folder, ContentBuilder.PLATFORM_FOLDER, ContentBuilder.BUNDLES_LIST), "{\"books\": [tr"), "cannot be read" },
        { "list empty", folder => File.WriteAllText(Path.Combine(folder, ContentBuilder.PLATFORM_FOLDER, ContentBuilder.BUNDLES_LIST), "{}"), "names no bundles" },
        { "bundle missing", folder => File.Delete(BuiltSampleContent.ChapterBundleFile(folder, "lanterns_of_larkspur", "larkspur_ch2", "scenario")), "larkspur_ch2/scenario is missing" },
        { "bundle cut short", folder => Truncate(BuiltSampleContent.ChapterBundleFile(folder, "lanterns_of_larkspur", "larkspur_ch1", "scenario")), "larkspur_ch1/scenario is not the one its list names" },
    };

    private static void Truncate(string file)
    {
        // OpenWrite keeps the existing bytes, so setting the length leaves the first half: 1000
        // bytes become 500. The file still exists, so a check for presence alone would miss this
        // damage.
        using var stream = File.OpenWrite(file);
        stream.SetLength(stream.Length / 2);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damaged_content_beside_the_executable_stops_the_launch_naming_the_folder_and_what_to_do(string damage, Action<string> spoil, string what)
    {
        var installed = _content.CopyTo(_install);
        // An intact copy waits in the user data folder, so the exception proves that damaged
        // installed content is not silently passed over for the next folder.
        _content.CopyTo(_userData);
        spoil(installed);

        var e = Assert.Throws<InvalidOperationException>(() => Prepare());
        Assert.Contains($"The game's content in {installed} is damaged", e.Message);
        Assert.True(e.Message.Contains(what, StringComparison.Ordinal), $"{damage}: {e.Message}");
        Assert.Contains("Install the game again", e.Message);
    }

    [Fact]
    public void Damaged_content_in_the_user_data_folder_names_that_folder()
    {
        var own = _content.CopyTo(_userData);
        File.Delete(Path.Combine(own, ContentBuilder.INFO_VERSION));

        var e = Assert.Throws<InvalidOperationException>(() => Prepare());
        Assert.Contains($"The game's content in {own} is damaged: info_version.json is missing", e.Message);
        Assert.Contains("Delete that folder", e.Message);
    }

    [Fact]
    public void Without_any_content_the_message_names_where_it_belongs()
    {
        // Both folders are empty and the callback finds no sources, so every place to look is
        // exhausted.
        var e = Assert.Throws<InvalidOperationException>(() => Prepare(() => null));
        Assert.Contains($"it belongs in {Path.Combine(_install, ContentLocation.FOLDER)}", e.Message);
        Assert.Contains("--content DIR", e.Message);
    }
}
