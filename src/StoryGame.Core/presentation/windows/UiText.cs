namespace StoryGame.Core.Presentation.Windows;

/// <summary>The interface texts every window and message of the shell reads.</summary>
public static class UiText
{
    private static IUiTexts _source = new NoUiTexts();

    public static IUiTexts Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The text of the key; null when the table lacks it.</summary>
    public static string? Find(string key) => _source.GetUiLocaledText(key);

    /// <summary>The text of the key, or the key itself when the table lacks it (so a message never shows blank).</summary>
    public static string Get(string key) => _source.GetUiLocaledText(key) ?? key;
}
