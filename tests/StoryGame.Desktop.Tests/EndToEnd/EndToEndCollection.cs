namespace StoryGame.Desktop.Tests.EndToEnd;

/// <summary>
/// Each end-to-end game is composed on its own, but the game loop, the stage, the preferences, the
/// configuration and the profile folder are process-wide settings, so the games run one at a time, apart
/// from the other tests of this assembly.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class EndToEndCollection
{
    public const string NAME = "end-to-end game";
}
