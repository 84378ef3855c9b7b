namespace StoryGame.Core.Story.Runtime.Services;

/// <summary>
/// The subsystems the story runner reaches, attached once by the application root
/// (<c>BookManager.AttachServices</c> on the runner it composed). Tests attach in-memory implementations.
/// </summary>
public sealed class StoryServices
{
    public required IStoryDialogSystem Dialog { get; init; }
    public required IStoryPlayerService Player { get; init; }
    public required IStoryLibraryService Library { get; init; }
    public required IRequestLoader RequestLoader { get; init; }
    public required ILibraryWindowService LibraryWindow { get; init; }
    public required IStoryCurrencyBar CurrencyBar { get; init; }
    public required IStoryInterruptService Interrupts { get; init; }
    public required IStoryAnalytics Analytics { get; init; }

    /// <summary>The book texts in this game's loaded bundles; none when the game has no bundles (the built-in texts only).</summary>
    public IStoryBundleService? BookTexts { get; init; }
}
