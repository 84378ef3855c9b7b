namespace StoryGame.Desktop.Tests.Autoplay;

/// <summary>
/// The game played in a real window by its autoplay against the embedded servers, three runs on one
/// profile: a new player through chapter 1 to the library, the same player on through chapter 2, then
/// with more keys to the end of the book. Each run must exit 0 and leave its milestone pictures.
/// </summary>
public sealed class AutoplayRunTests : IDisposable
{
    private static readonly TimeSpan RUN_LIMIT = TimeSpan.FromSeconds(100);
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

    [SkippableFact]
    public void A_new_player_plays_to_the_library_goes_on_from_there_and_then_reaches_the_end_of_the_book()
    {
        var why = DesktopProcess.WhyNoWindow();
        Skip.If(why is not null, why);

        var first = Play("run1", "--until", "library");
        Assert.Contains("autoplay: reached the library", first.Output);
        Assert.Contains("autoplay: the library offers larkspur_ch2 (PlayAvailable, play button shown)", first.Output);
        Assert.Contains("measure first_line_shown", first.Output);
        Assert.Equal(new[] { "01_consent", "02_first_line", "03_first_choice", "04_library", "05_chapter_complete", "06_library" }, Pictures("run1"));

        // The same player: consent is on record, chapter 1 is complete and chapter 2 runs.
        var second = Play("run2", "--until", "library");
        Assert.DoesNotContain("autoplay: consent", second.Output);
        Assert.Contains("autoplay: reached the library", second.Output);
        Assert.Contains("autoplay: the library offers larkspur_ch3", second.Output);
        Assert.Equal(new[] { "01_first_line", "02_first_choice", "03_library", "04_chapter_complete", "05_library" }, Pictures("run2"));

        // Chapters 3 and 4 open with keys.
        var third = Play("run3", "--until", "book-end", "--grant-keys", "2");
        Assert.Contains("autoplay: reached the end of the book", third.Output);
        Assert.Contains(Pictures("run3"), name => name.EndsWith("_book_complete", StringComparison.Ordinal));
    }
}
