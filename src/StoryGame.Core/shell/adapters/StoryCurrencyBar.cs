using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Shell.Adapters;

/// <summary>The currency bar and its crystals popup as the story runner reaches them.</summary>
public sealed class StoryCurrencyBar : IStoryCurrencyBar
{
    private readonly GUIController _gui;

    public StoryCurrencyBar(GUIController gui) => _gui = gui ?? throw new ArgumentNullException(nameof(gui));

    public void ShowCurrency(bool show) => _gui.CurrencyWindow.ShowCurrency(show);

    public void PopupNotEnoughGems(bool show, int price) => _gui.CurrencyPopups.PopupNotEnoughGems(show, price);
}
