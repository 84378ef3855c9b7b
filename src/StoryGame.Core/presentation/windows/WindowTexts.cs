using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation.Windows;

/// <summary>The fixed texts of a window with their interface keys, set again after a language change.</summary>
public sealed class WindowTexts
{
    private readonly List<(string Key, ITextView View)> _entries = new();

    public IReadOnlyList<(string Key, ITextView View)> Entries => _entries;

    public WindowTexts Add(string key, ITextView view)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(view);
        _entries.Add((key, view));
        return this;
    }

    public void SetLocalizationTexts()
    {
        foreach (var (key, view) in _entries) view.Text = UiText.Get(key);
    }
}
