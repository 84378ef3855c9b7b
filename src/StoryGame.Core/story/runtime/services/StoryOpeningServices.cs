namespace StoryGame.Core.Story.Runtime.Services;

/// <summary>
/// The subsystems the opening sequence reaches besides the runner's own services, attached once by the
/// application root (<c>BookManager.AttachOpeningServices</c> on the runner it composed). Tests and tools attach their own.
/// </summary>
public sealed class StoryOpeningServices
{
    public required IStoryCatalogue Catalogue { get; init; }
    public required IStoryOpeningPlayer Player { get; init; }
    public required IStoryUserInfoSource Server { get; init; }
    public required IStoryChapterBundles Bundles { get; init; }
    public required IStoryOpeningScreens Screens { get; init; }
}
