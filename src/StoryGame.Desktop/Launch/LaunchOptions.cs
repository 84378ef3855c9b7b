namespace StoryGame.Desktop.Launch;

/// <summary>
/// The launch's own options, read by <see cref="Host.DesktopCommandLine"/>: where the content is, keys
/// granted before playing, and the autoplay switches.
/// </summary>
public sealed class LaunchOptions
{
    public string? ContentDir { get; init; }
    public int GrantKeys { get; init; }
    public bool Autoplay { get; init; }
    public AutoplayGoal Until { get; init; } = AutoplayGoal.Library;
    public string? ScreenshotsDir { get; init; }
    public double StallSeconds { get; init; } = 20;
    public double Speed { get; init; } = 1;
    public bool Verbose { get; init; }
}

/// <summary>Where an autoplay run stops.</summary>
public enum AutoplayGoal
{
    /// <summary>The library after the next chapter end (or at once, when the run starts in the library).</summary>
    Library,
    /// <summary>The book-complete screen after the last chapter.</summary>
    BookEnd,
    /// <summary>The first line of the story on screen (a start-up measured to the story).</summary>
    FirstLine,
    /// <summary>After the next chapter end, back in the library, play pressed and the next chapter's first line on screen.</summary>
    NextChapter,
}
