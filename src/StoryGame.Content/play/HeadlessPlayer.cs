using System.Globalization;
using StoryGame.Core.Story.Content;

namespace StoryGame.Content.Play;

/// <summary>
/// What the headless player knows of the screen and what it will do next: whether a tap would reach
/// the story, the action a view waits for (an option, a name, an item, a photo, the wardrobe, the end
/// of an interruption), whether a request overlay covers the screen, the message that stopped the run,
/// and whether the story went back to the library.
/// </summary>
public sealed class HeadlessPlayer
{
    private readonly Queue<string> _choices;

    public HeadlessPlayer(IEnumerable<string> choices, string? heroName)
    {
        _choices = new Queue<string>(choices ?? Array.Empty<string>());
        HeroName = heroName;
    }

    /// <summary>The name typed at the name prompt; none leaves the field empty (the book's default name).</summary>
    public string? HeroName { get; }

    /// <summary>Taps are ignored: a view or a choice holds the screen, or the story waits for the server.</summary>
    public bool ClickLocked { get; set; } = true;

    /// <summary>What the player does next instead of a tap.</summary>
    public Action? PendingAction { get; private set; }

    public int OverlayDepth { get; set; }

    /// <summary>The message that nobody can answer headless; the run ends with an error.</summary>
    public string? BlockingMessage { get; private set; }

    public bool ReturnedToLibrary { get; private set; }

    /// <summary>The chapter that was running when the story went back to the library.</summary>
    public string LastChapterId { get; set; } = string.Empty;

    public void Expect(Action action) => PendingAction = action ?? throw new ArgumentNullException(nameof(action));

    /// <summary>Takes the action the player would do next, if any.</summary>
    public Action? TakePendingAction()
    {
        var action = PendingAction;
        PendingAction = null;
        return action;
    }

    public void MessageShown(string description) => BlockingMessage ??= description;

    public void BackToLibrary() => ReturnedToLibrary = true;

    /// <summary>The option to take: the next entry of the list (a 1-based index or an id), else the first option.</summary>
    public ChoseOption PickOption(IReadOnlyList<ChoseOption> options, TextWriter diagnostics)
    {
        if (options.Count == 0) throw new ArgumentException("a choice without options", nameof(options));
        if (!_choices.TryDequeue(out var wanted)) return options[0];
        if (int.TryParse(wanted, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
        {
            if (index >= 1 && index <= options.Count) return options[index - 1];
        }
        else if (options.FirstOrDefault(o => o.ChoseId == wanted) is { } byId)
        {
            return byId;
        }
        diagnostics.WriteLine($"play: \"{wanted}\" names no option of this choice ({string.Join(",", options.Select(o => o.ChoseId))}); the first is taken");
        return options[0];
    }
}
