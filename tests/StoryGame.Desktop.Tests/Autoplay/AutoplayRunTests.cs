namespace StoryGame.Desktop.Tests.Autoplay;

/// <summary>
/// The game played in a real window by its autoplay against the embedded servers, three runs on one
/// profile: a new player through chapter 1 to the library, the same player on through chapter 2, then
/// with more keys to the end of the book. Each run must exit 0 and leave its milestone pictures.
/// </summary>
public sealed class AutoplayRunTests : IDisposable
{
    // A run reads whole chapters of the sample book (the last run two of them, some 130 lines), so the limit
    // only ends a process that hangs; a story that stops moving fails sooner through --stall-seconds.
    private static readonly TimeSpan RUN_LIMIT = TimeSpan.FromSeconds(300);
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("autoplay");

    public void Dispose()
    {
        try { _dir.Delete(true); } catch (IOException) { }
    }

    private DesktopProcess.Result Play(string shots, params string[] extra)
    {
        var args = new List<string>
        {
            "--profile", Path.Combine(_dir.FullName, "profile"), "--lang", "en", "--measure",
            "--autoplay", "--speed", "3", "--stall-seconds", "20", "--screenshots", Path.Combine(_dir.FullName, shots),
        };
        args.AddRange(extra);
        var result = DesktopProcess.Run(RUN_LIMIT, args.ToArray());
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}:\n{result.Output}\n{result.Error}");
        return result;
    }

    private string[] Pictures(string shots) =>
        Directory.GetFiles(Path.Combine(_dir.FullName, shots), "*.png").Select(Path.GetFileNameWithoutExtension).Order().ToArray()!;

    /// <summary>
    /// The milestones of the run's pictures, in order, without their numbers. The library can also show for a
    /// moment while the chapter-complete screen opens over it (when a frame falls there), so a picture of it
    /// before the chapter end is allowed but not required.
    /// </summary>
    private string[] Milestones(string shots)
    {
        var names = Pictures(shots).Select(name => name[(name.IndexOf('_') + 1)..]).ToList();
        var end = names.IndexOf("chapter_complete");
        if (end > 0 && names[end - 1] == "library") names.RemoveAt(end - 1);
        return names.ToArray();
    }

    [SkippableFact]
    public void A_new_player_plays_to_the_library_goes_on_from_there_and_then_reaches_the_end_of_the_book()
    {
        var why = DesktopProcess.WhyNoWindow();
        Skip.If(why is not null, why);

        var first = Play("run1", "--until", "library");
        Assert.Contains("autoplay: reached the library", first.Output);
        Assert.Contains("autoplay: the library offers larkspur_ch2 (PlayAvailable, play button shown)", first.Output);
        Assert.Contains("measure first_line_shown", first.Output);
        Assert.Equal(new[] { "consent", "first_line", "first_choice", "chapter_complete", "library" }, Milestones("run1"));

        // The same player: consent is on record, chapter 1 is complete and chapter 2 runs.
        var second = Play("run2", "--until", "library");
        Assert.DoesNotContain("autoplay: consent", second.Output);
        Assert.Contains("autoplay: reached the library", second.Output);
        Assert.Contains("autoplay: the library offers larkspur_ch3", second.Output);
        Assert.Equal(new[] { "first_line", "first_choice", "chapter_complete", "library" }, Milestones("run2"));

        // Chapters 3 and 4 open with keys.
        var third = Play("run3", "--until", "book-end", "--grant-keys", "2");
        Assert.Contains("autoplay: reached the end of the book", third.Output);
        Assert.Contains(Pictures("run3"), name => name.EndsWith("_book_complete", StringComparison.Ordinal));
    }
}
