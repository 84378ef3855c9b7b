namespace StoryGame.Core.Presentation;

/// <summary>The interface text keys of the story screen's views, with the English texts used when no table has them.</summary>
public static class StoryUiTexts
{
    public const string CONTINUE_BUTTON = "item_close_button";
    public const string BUY_BUTTON = "photo_buy_button";
    public const string CLOSE_BUTTON = "close_button";
    public const string NAME_CONFIRM_BUTTON = "name_input_confirm";
    public const string TAP_HINT = "story_tap_hint";
    public const string CHAPTER_COMPLETE_TITLE = "chapter_complete_title";
    public const string CHAPTER_COMPLETE_NEXT = "chapter_complete_next_button";
    public const string CHAPTER_COMPLETE_LIBRARY = "chapter_complete_library_button";
    public const string BOOK_COMPLETE_TITLE = "book_complete_title";
    public const string BOOK_COMPLETE_DESC = "book_complete_desc";
    public const string NEXT_GAME_BUTTON = "library_next_game_button";

    private static readonly Dictionary<string, string> English = new()
    {
        [CONTINUE_BUTTON] = "Continue",
        [BUY_BUTTON] = "Open for",
        [CLOSE_BUTTON] = "Close",
        [NAME_CONFIRM_BUTTON] = "That's me",
        [TAP_HINT] = "Tap to continue",
        [CHAPTER_COMPLETE_TITLE] = "Chapter complete!",
        [CHAPTER_COMPLETE_NEXT] = "Next chapter",
        [CHAPTER_COMPLETE_LIBRARY] = "To the library",
        [BOOK_COMPLETE_TITLE] = "The end... for now!",
        [BOOK_COMPLETE_DESC] = "You've read every chapter written so far.",
        [NEXT_GAME_BUTTON] = "More games",
    };

    /// <summary>The text of <paramref name="key"/> from <paramref name="lookup"/>, or the English text when the lookup has none.</summary>
    public static string Get(Func<string, string?>? lookup, string key)
    {
        var text = lookup?.Invoke(key);
        if (!string.IsNullOrEmpty(text) && text != key) return text;
        return English.TryGetValue(key, out var english) ? english : key;
    }
}
