using StoryGame.Core.Shell.Ports;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Shell.Adapters;

/// <summary>The interface texts of the story's text tables.</summary>
public sealed class LibraryUiTexts : IUiTexts
{
    public void Initialize() => LibraryUILocalization.Instance.Initialize();

    public string? GetUiLocaledText(string key) => LibraryUILocalization.Instance.GetUiLocaledText(key);
}
