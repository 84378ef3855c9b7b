using StoryGame.Core.Logging;
using StoryGame.Core.Presentation.Windows;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Shell.Adapters;

/// <summary>The interface texts of the story's text tables.</summary>
public sealed class LibraryUiTexts : IUiTexts
{
    private readonly LibraryUILocalization _texts;

    public LibraryUiTexts(LibraryUILocalization texts) => _texts = texts ?? throw new ArgumentNullException(nameof(texts));

    /// <summary>A missing or broken text document keeps the previous texts: the keys stand in, the start-up goes on.</summary>
    public void Initialize()
    {
        try { _texts.Initialize(); }
        catch (Exception e) { AppLogger.LogError("LibraryUiTexts: the interface texts cannot be read", e); }
    }

    public string? GetUiLocaledText(string key) => _texts.GetUiLocaledText(key);
}
