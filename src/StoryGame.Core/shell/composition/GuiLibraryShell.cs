/*
 * Gives the library screens one narrow surface over the shell's windows, so that they need not
 * know the window owner. Nearly every call goes straight to a window or method of the owner given
 * at construction. Two depend on something that may be absent when called: the market needs an
 * application root, and the reward recount needs a delegate assigned from outside.
 */
using StoryGame.Core.Library;
using StoryGame.Core.Logging;

namespace StoryGame.Core.Shell.Composition;

/// <summary>The shell's windows as the library screens use them, over the window owner and the application root.</summary>
public sealed class GuiLibraryShell : ILibraryShell
{
    private readonly GUIController _gui;

    public GuiLibraryShell(GUIController gui) => _gui = gui ?? throw new ArgumentNullException(nameof(gui));

    /// <summary>Recomputes the daily-rewards amounts after a VIP change, once the rewards panel exists.</summary>
    public Action? RewardCounts { get; set; }

    public void LoadStory() => _gui.LoadStory();
    public void ShowMainPreloader() => _gui.MainPreloader.Show();
    public void HideMainPreloader() => _gui.MainPreloader.Hide();
    public void HideBookPreloader() => _gui.BookPreloader.Hide();
    public void HideSettings() => _gui.SettingsLanguage.Hide();
    public void HideBookWindow() => _gui.BookWindow.Hide();
    public void ShowCurrency(bool show) => _gui.CurrencyWindow.ShowCurrency(show);
    public void SettingsClick() => _gui.SettingsClick();
    public void RewardsClick() => _gui.RewardsClick();
    public void ShowRequestLoader() => _gui.WebRequestLoader.Show(true);
    public void HideRequestLoader() => _gui.WebRequestLoader.Hide();
    public void PopupNotEnoughKeys() => _gui.CurrencyPopups.PopupNotEnoughKeys(true);
    public void PopupNotEnoughGems(int price) => _gui.CurrencyPopups.PopupNotEnoughGems(true, price);

    public void BlockInput(bool block)
    {
        if (block) _gui.RaycastLock();
        else _gui.RaycastUnlock();
    }

    public void OpenNextGameMarket()
    {
        // Root is read at call time, so a root attached after construction is found; with none,
        // the request is logged and dropped.
        if (_gui.Root is { } root) root.OpenNextGameMarket();
        else AppLogger.LogWarning("GuiLibraryShell.OpenNextGameMarket: no application root");
    }

    /// <summary>
    /// Does nothing until RewardCounts is assigned, so the library may call it before the rewards
    /// panel exists.
    /// </summary>
    public void SetupRewardCounts() => RewardCounts?.Invoke();
}
