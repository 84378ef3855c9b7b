namespace StoryGame.Content.Play;

/// <summary>The arguments of the play command.</summary>
public sealed class PlayOptions
{
    public const int DEFAULT_MAX_STEPS = 10000;

    public required string Source { get; init; }
    public string? BookId { get; init; }
    public string? ChapterId { get; init; }
    public string Language { get; init; } = "en";

    /// <summary>Each entry a 1-based index or an option id, taken in order by the choices met.</summary>
    public IReadOnlyList<string> Choices { get; init; } = Array.Empty<string>();

    public string? HeroName { get; init; }
    public int? Crystals { get; init; }
    public int? Keys { get; init; }
    public string? StateFolder { get; init; }
    public int MaxSteps { get; init; } = DEFAULT_MAX_STEPS;
}
