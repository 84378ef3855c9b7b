using StoryGame.Core.Wardrobe;

namespace StoryGame.Core.Shell.Composition;

/// <summary>The wardrobe's shell calls on the application's window owner: the currency strip, its popup and the touch blocker.</summary>
public sealed class GuiWardrobeShell : IWardrobeShell
{
    private readonly GUIController _gui;

    public GuiWardrobeShell(GUIController gui) => _gui = gui ?? throw new ArgumentNullException(nameof(gui));

    public void ShowCurrency(bool show) => _gui.CurrencyWindow.ShowCurrency(show);

    public void ShowNotEnoughCrystals(int price, Action onClose) => _gui.CurrencyPopups.PopupNotEnoughGems(true, price, onClose);

    public void RaycastLock() => _gui.RaycastLock();

    public void RaycastUnlock() => _gui.RaycastUnlock();
}
