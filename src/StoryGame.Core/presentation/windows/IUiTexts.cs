namespace StoryGame.Core.Presentation.Windows;

/// <summary>The interface texts of the current language.</summary>
public interface IUiTexts
{
    /// <summary>Loads the texts of the current language (the built-in ones until bundles are loaded).</summary>
    void Initialize();

    /// <summary>The text of the key; null when the table lacks it.</summary>
    string? GetUiLocaledText(string key);
}

/// <summary>An empty table: every key is missing. The start-up uses it until the texts are attached.</summary>
public sealed class NoUiTexts : IUiTexts
{
    public void Initialize() { }
    public string? GetUiLocaledText(string key) => null;
}
