/*
 * Checks UserDataCheck.Problem, which returns null for a folder that can be written and otherwise
 * a message for the user. Faults are brought in through the optional stream factory, once as a
 * disk that fills up and once as a refused open; a further test takes real write permission away
 * on Linux and macOS. Apart from that last one, each test also requires the folder to be left
 * empty.
 */
using StoryGame.Desktop.Host;

namespace StoryGame.Desktop.Tests.Host;

public sealed class UserDataCheckTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("user-data-check");

    public void Dispose()
    {
        try { _dir.Delete(true); } catch (IOException) { }
    }

    [Fact]
    public void A_writable_folder_passes_is_made_when_missing_and_keeps_no_probe()
    {
        // Neither "new" nor "storygame" exists yet, so the check has to create the whole path.
        var folder = Path.Combine(_dir.FullName, "new", "storygame");
        Assert.Null(UserDataCheck.Problem(folder));
        Assert.True(Directory.Exists(folder));
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
    }

    /// <summary>
    /// The two faults strike at different moments: the full disk leaves a file of up to 4096 bytes
    /// to clean up, while the refused open throws before a file exists.
    /// </summary>
    public static TheoryData<string, Func<string, Stream>, string> Faults => new()
    {
        { "full disk", path => new FullDiskStream(path, room: 4096), "No space left on device" },
        { "refused", path => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied."), "is denied" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_folder_that_takes_no_writes_gives_a_message_naming_it_and_what_to_do_and_keeps_nothing(string fault, Func<string, Stream> create, string reason)
    {
        var folder = _dir.FullName;
        var message = UserDataCheck.Problem(folder, create);

        Assert.NotNull(message);
        // The fault name is used only in this failure text, to tell the rows apart.
        Assert.True(message.StartsWith($"The game cannot save its data in {folder}: ", StringComparison.Ordinal), $"{fault}: {message}");
        Assert.Contains(reason, message);
        Assert.Contains("--profile DIR", message);
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_folder_gives_the_message()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "the folder is made read-only with Unix permissions");
        // Permission bits do not stop root, so the check would pass and return null there.
        Skip.If(Environment.UserName == "root", "root writes into read-only folders; the fault-injecting tests above cover the message");
        var folder = Directory.CreateDirectory(Path.Combine(_dir.FullName, "locked")).FullName;
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Assert.StartsWith($"The game cannot save its data in {folder}: ", UserDataCheck.Problem(folder));
        }
        finally { File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
    }
}
