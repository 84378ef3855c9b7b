namespace StoryGame.Desktop.Host;

/// <summary>
/// Checks before the game starts that its user data folder takes writes: the folder is made and a probe
/// of <see cref="PROBE_BYTES"/> is written and deleted (a file system reserves the space of a write when
/// it takes it, so a full disk refuses the probe). A folder that cannot be made
/// or written (read-only, another user's, a full disk) gives a message naming it and what to do, before
/// anything of the game's is written there.
/// </summary>
public static class UserDataCheck
{
    /// <summary>Room for the first things a start writes (the database, the logs, the preferences).</summary>
    public const int PROBE_BYTES = 1024 * 1024;
    public const string PROBE_FILE = ".write-check";
    /// <summary>The game's exit code when its data folder takes no writes.</summary>
    public const int EXIT_CODE = 6;

    /// <summary>Null when <paramref name="folder"/> takes writes, else the message for the player.</summary>
    /// <param name="create">Opens the probe for writing; File.Create unless a test gives another.</param>
    public static string? Problem(string folder, Func<string, Stream>? create = null)
    {
        var probe = Path.Combine(folder, PROBE_FILE);
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = (create ?? (path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 81920, FileOptions.DeleteOnClose)))(probe))
            {
                var block = new byte[81920];
                for (var written = 0; written < PROBE_BYTES; written += block.Length) stream.Write(block);
                stream.Flush();
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The game cannot save its data in {folder}: {e.Message}\n"
                + "Free some space on that disk or make the folder writable for your user, or start the game with --profile DIR to keep its data in another folder.";
        }
        finally
        {
            try { if (File.Exists(probe)) File.Delete(probe); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
