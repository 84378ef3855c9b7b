namespace StoryGame.Desktop.Tests.EndToEnd;

/// <summary>
/// The game's services are process-wide singletons driven from one thread, so the end-to-end games run
/// one at a time, apart from the other tests of this assembly.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class EndToEndCollection
{
    public const string NAME = "end-to-end game";
}
