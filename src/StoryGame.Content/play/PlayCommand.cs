namespace StoryGame.Content.Play;

/// <summary>
/// The play command: a headless reader of one chapter, for authors and CI. The run's folder is
/// --state DIR (kept, so the next run resumes) or a fresh temporary folder (deleted afterwards).
/// </summary>
public static class PlayCommand
{
    public static int Run(PlayOptions options, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        var events = new PlayEvents(output, options.MaxSteps);
        var temporary = string.IsNullOrEmpty(options.StateFolder);
        var folder = temporary ? Path.Combine(Path.GetTempPath(), "storygame-play-" + Guid.NewGuid().ToString("N")) : options.StateFolder!;
        string reason;
        try
        {
            reason = RunSession(options, folder, events, error);
        }
        catch (Exception e)
        {
            // The run is over either way; what went wrong goes to the diagnostics, the event stream ends.
            error.WriteLine("play: " + e);
            reason = PlayEnd.ERROR;
        }
        finally
        {
            if (temporary) TryDelete(folder, error);
        }
        events.End(reason);
        return reason is PlayEnd.LIBRARY or PlayEnd.MAX_STEPS ? 0 : 1;
    }

    private static string RunSession(PlayOptions options, string folder, PlayEvents events, TextWriter error)
    {
        var session = new PlaySession(options, folder, events, error);
        try
        {
            return session.RunAsync().GetAwaiter().GetResult();
        }
        finally
        {
            session.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static void TryDelete(string folder, TextWriter error)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"play: the temporary folder {folder} was left behind: {e.Message}");
        }
    }
}
