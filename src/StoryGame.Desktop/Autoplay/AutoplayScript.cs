using StoryGame.Core.Engine;
using StoryGame.Desktop.Launch;

namespace StoryGame.Desktop.Autoplay;

/// <summary>
/// What the autoplay presses and notices, by the node names the views build (README.md lists them with
/// the files that make them). Targets are tried in order: a message or consent over everything first,
/// then the story's views from the topmost popup down to the tap area, then the library.
/// </summary>
public sealed class AutoplayScript
{
    public const string HERO_NAME = "Robin";

    // Target names the driver treats specially.
    public const string PLAY = "library_play";
    public const string CHAPTER_NEXT = "chapter_complete_continue";
    public const string CHAPTER_TO_LIBRARY = "chapter_complete_library";

    // Milestones.
    public const string CONSENT = "consent";
    public const string FIRST_LINE = "first_line";
    public const string FIRST_CHOICE = "first_choice";
    public const string CHAPTER_COMPLETE = "chapter_complete";
    public const string BOOK_COMPLETE = "book_complete";
    public const string LIBRARY = "library";
    public const string STORY = "story";
    /// <summary>Seen once a chapter opened from the library's play button shows its first new line.</summary>
    public const string PLAYED_LINE = "played_line";

    private static readonly NodePattern MessageTextPattern = new("messages_window/info_message/card/text");
    private static readonly NodePattern ChapterCompleteCard = new("chapter_complete/card");
    private static readonly NodePattern BookCompleteCard = new("book_complete/card");
    private static readonly NodePattern[] Lines =
    {
        new("story_screen/hero_bubble/frame/panel/message"),
        new("story_screen/other_bubble/frame/panel/message"),
        new("story_screen/narrator_bubble/frame/panel/message"),
    };
    private static readonly NodePattern LibraryWindow = new("library_window/page");
    private static readonly NodePattern ConsentTicked = new("consent_message/card/tick/accepted");

    public IReadOnlyList<AutoplayTarget> Targets { get; } = new AutoplayTarget[]
    {
        // Shell: the one message view (network, bundle, maintenance errors: its button retries), the consent.
        new("message_button", "messages_window/info_message/card/button"),
        new("consent_tick", "consent_message/card/tick", when: (stage, _) => NodeFinder.FindShown(stage, ConsentTicked) is null),
        new("consent_accept", "consent_message/card/*/send", when: (stage, _) => NodeFinder.FindShown(stage, ConsentTicked) is not null),
        // The not-enough-keys and not-enough-crystals popups: closed, as a player without the money does.
        new("currency_popup_close", "currency_popups/*/card/close"),

        // Chapter and book end screens.
        new(CHAPTER_NEXT, "chapter_complete/card/continue"),
        new(CHAPTER_TO_LIBRARY, "chapter_complete/card/library"),
        new("book_complete_close", "book_complete/card/close"),

        // The wardrobe: the item panel's apply button, else into the first style list.
        new("wardrobe_apply", "wardrobe/**/option"),

        // The story's popups, then the choice, then the tap on the dialog.
        new("name_field", "name_input/card/field", TargetAction.TypeName, (_, node) => node is InputField { Value.Length: 0 }),
        new("name_confirm", "name_input/card/confirm"),
        new("item_continue", "item_view/card/continue"),
        new("photo_continue", "photo_view/card/continue"),
        new("photo_close", "photo_view/card/close"),
        new("first_option", "hero_bubble/options/option_*/body/free"),
        new("first_premium_option", "hero_bubble/options/option_*/body/premium"),
        new("dialog_tap", "story_screen/*_bubble/tap_area", repeats: true),
        new("screen_tap", "story_screen/screen_tap", repeats: true),

        // The library.
        new(PLAY, "library_window/**/play_button"),
    };

    public IReadOnlyList<AutoplayMilestone> Milestones { get; } = new[]
    {
        AutoplayMilestone.Shown(CONSENT, "consent_message/card"),
        new AutoplayMilestone(FIRST_LINE, IsAnyLineShown),
        AutoplayMilestone.Shown(FIRST_CHOICE, "hero_bubble/options/option_*/body/*"),
        AutoplayMilestone.Shown(CHAPTER_COMPLETE, "chapter_complete/card", repeats: true),
        AutoplayMilestone.Shown(BOOK_COMPLETE, "book_complete/card"),
        new AutoplayMilestone(LIBRARY, IsLibraryAlone, Repeats: true),
    };

    /// <summary>Whether a target may be pressed on the way to <paramref name="goal"/>: towards the library
    /// the chapter-complete screen leads there; towards the book's end it leads on to the next chapter
    /// (its library button stays the way out when the next chapter cannot be opened from there).</summary>
    public bool MayPress(AutoplayTarget target, AutoplayGoal goal, IReadOnlyCollection<string> seen) => target.Name switch
    {
        CHAPTER_NEXT => goal == AutoplayGoal.BookEnd,
        _ => true,
    };

    /// <summary>The library after a chapter's end, its chapter-complete screen closed the way a player
    /// closes it (which moves the book on to the next chapter), or the book-complete screen.</summary>
    public bool GoalReached(AutoplayGoal goal, IReadOnlyCollection<string> seen, Stage stage) => goal switch
    {
        AutoplayGoal.Library => seen.Contains(CHAPTER_COMPLETE) && IsLibraryAlone(stage),
        AutoplayGoal.BookEnd => seen.Contains(BOOK_COMPLETE),
        AutoplayGoal.FirstLine => seen.Contains(FIRST_LINE),
        AutoplayGoal.NextChapter => seen.Contains(PLAYED_LINE),
        _ => false,
    };

    public static bool IsLibraryShown(Stage stage) => NodeFinder.FindShown(stage, LibraryWindow) is not null;

    /// <summary>The library with no end screen over it.</summary>
    public static bool IsLibraryAlone(Stage stage) =>
        IsLibraryShown(stage) && NodeFinder.FindShown(stage, ChapterCompleteCard) is null && NodeFinder.FindShown(stage, BookCompleteCard) is null;

    /// <summary>A line of the story on screen, not under the library.</summary>
    public bool IsLineShown(Stage stage) => IsLineShownOn(stage);

    public static bool IsLineShownOn(Stage stage) => IsAnyLineShown(stage) && !IsLibraryShown(stage);

    public string? MessageText(Stage stage) => NodeFinder.FindShown(stage, MessageTextPattern) is Text text ? text.Content : null;

    private static bool IsAnyLineShown(Stage stage) => ShownLine(stage) is not null;

    /// <summary>The text of the line on screen (the first shown bubble's), or null.</summary>
    public static string? ShownLine(Stage stage)
    {
        foreach (var line in Lines)
        {
            if (NodeFinder.FindShown(stage, line) is Text { Content.Length: > 0 } text) return text.Content;
        }
        return null;
    }
}
