using System.Globalization;
using StoryGame.Content.Cli;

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

    public static PlayOptions From(CliOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var source = options.Positional(0, "SRC");
        options.EnsureNoMore(1);
        var language = options.Value("--lang") ?? "en";
        if (language.Length == 0 || !language.All(char.IsAsciiLetterLower)) throw new CliUsageException($"--lang needs a lower-case language code, not \"{language}\"");
        return new PlayOptions
        {
            Source = source,
            BookId = options.Value("--book"),
            ChapterId = options.Value("--chapter"),
            Language = language,
            Choices = (options.Value("--choose") ?? string.Empty)
                .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            HeroName = options.Value("--name"),
            Crystals = Count(options, "--crystals"),
            Keys = Count(options, "--keys"),
            StateFolder = options.Value("--state"),
            MaxSteps = Count(options, "--max-steps") ?? DEFAULT_MAX_STEPS,
        };
    }

    private static int? Count(CliOptions options, string name)
    {
        var text = options.Value(name);
        if (text is null) return null;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
            throw new CliUsageException($"{name} needs a whole number of 0 or more, not \"{text}\"");
        return value;
    }
}
