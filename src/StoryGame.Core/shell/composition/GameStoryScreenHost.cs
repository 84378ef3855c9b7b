/*
 * Answers the story screen's requests to its surrounding windows by forwarding them to the window
 * owner and the wardrobe controller. Neither is stored: the owner comes from a delegate and the
 * wardrobe from its static instance, both looked up again on each use. A missing window owner
 * throws under the default delegate, while a missing wardrobe is tolerated, so a game without one
 * still runs its story.
 */
using StoryGame.Core.Logging;
using StoryGame.Core.Presentation;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Wardrobe;

namespace StoryGame.Core.Shell.Composition;

/// <summary>
/// The windows around the story screen in the running game: the wardrobe (when it is installed), the
/// currency strip and its popups, the touch blocker, the library, the photo album, the settings and the
/// daily rewards, all reached through <see cref="GUIController"/>.
/// </summary>
public sealed class GameStoryScreenHost : IStoryScreenHost
{
    /// <summary>
    /// Invoked on every access through Gui, so this host can be constructed before the windows
    /// exist; the default delegate throws only once a member needs them.
    /// </summary>
    private readonly Func<GUIController> _gui;

    public GameStoryScreenHost(Func<GUIController>? gui = null) =>
        _gui = gui ?? (() => GUIController.Instance ?? throw new InvalidOperationException(nameof(GameStoryScreenHost) + ": the windows are not created"));

    private GUIController Gui => _gui();

    private static WardrobeUIController? Wardrobe => WardrobeUIController.Instance;

    public bool IsWardrobeOpen => Gui.WardrobeEnabled;

    public bool IsRewardsWindowOpen => Gui.AwardWindow.IsEnabled;

    public void HideWardrobe()
    {
        // Hides only a wardrobe that exists and is showing; otherwise the call does nothing and
        // logs nothing, unlike opening.
        if (Wardrobe is { } wardrobe && wardrobe.Window.IsEnabled) wardrobe.Window.Hide();
    }

    public void OpenWardrobe()
    {
        if (Wardrobe is { } wardrobe) wardrobe.Open();
        else AppLogger.LogWarning("GameStoryScreenHost.OpenWardrobe: no wardrobe installed");
    }

    public void PartedSetupWardrobe(IReadOnlyList<string>? customizeIds, string customizeId, CustomizeType customizeType)
    {
        // ToList builds a new list from the read-only ids for the controller; null ids stay null
        // rather than becoming an empty list.
        if (Wardrobe is { } wardrobe) wardrobe.PartedSetup(customizeIds?.ToList(), customizeId, customizeType);
        else AppLogger.LogWarning("GameStoryScreenHost.PartedSetupWardrobe: no wardrobe installed");
    }

    public void ShowCurrency(bool show) => Gui.CurrencyWindow.ShowCurrency(show);

    public void ShowNotEnoughCrystals(int price) => Gui.CurrencyPopups.PopupNotEnoughGems(true, price);

    public void BlockInput(bool block)
    {
        if (block) Gui.RaycastLock();
        else Gui.RaycastUnlock();
    }

    public void ShowStoreFromBook(bool silent) => Gui.ShowStoreFromBook();

    public void ShowPopupWindow() => Gui.ShowPopupWindow();

    public void OpenPhotoLibrary(string bookId, Action onClose) => Gui.OpenPhotoView(bookId, onClose);

    public void OpenSettings() => Gui.SettingsClick();

    public void OpenRewards() => Gui.RewardsClick();

    public void CheckAndShowInterruptPopup(Action onComplete, Action nonComplete) => Gui.CheckAndShowInterruptPopup(onComplete, nonComplete);
}
