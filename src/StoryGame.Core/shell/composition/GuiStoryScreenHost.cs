using StoryGame.Core.Presentation;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Wardrobe;

namespace StoryGame.Core.Shell.Composition;

/// <summary>
/// The windows around the story screen for the dialog system: the window owner's currency bar, popups,
/// input blocker, library, album, settings and rewards, and the wardrobe when the game has one.
/// </summary>
public sealed class GuiStoryScreenHost : IStoryScreenHost
{
    private readonly GUIController _gui;
    private readonly WardrobeUIController? _wardrobe;

    public GuiStoryScreenHost(GUIController gui, WardrobeUIController? wardrobe)
    {
        _gui = gui ?? throw new ArgumentNullException(nameof(gui));
        _wardrobe = wardrobe;
    }

    public bool IsWardrobeOpen => _wardrobe?.Window.IsEnabled ?? false;
    public bool IsRewardsWindowOpen => _gui.AwardWindow.IsEnabled;

    public void HideWardrobe()
    {
        // The controller also stops listening to swipes and arrow keys, which hiding the window alone would not.
        if (IsWardrobeOpen) _wardrobe!.HideWardrobe();
    }

    public void OpenWardrobe() => _wardrobe?.Open();

    public void PartedSetupWardrobe(IReadOnlyList<string>? customizeIds, string customizeId, CustomizeType customizeType) =>
        _wardrobe?.PartedSetup(customizeIds?.ToList(), customizeId, customizeType);

    public void ShowCurrency(bool show) => _gui.CurrencyWindow.ShowCurrency(show);
    public void ShowNotEnoughCrystals(int price) => _gui.CurrencyPopups.PopupNotEnoughGems(true, price);

    public void BlockInput(bool block)
    {
        if (block) _gui.RaycastLock();
        else _gui.RaycastUnlock();
    }

    public void ShowStoreFromBook(bool isFirstLaunch) => _gui.ShowStoreFromBook(isFirstLaunch);
    public void ShowPopupWindow() => _gui.ShowPopupWindow();
    public void OpenPhotoLibrary(string bookId, Action onClose) => _gui.OpenPhotoView(bookId, onClose);
    public void OpenSettings() => _gui.SettingsClick();
    public void OpenRewards() => _gui.RewardsClick();
    public void CheckAndShowInterruptPopup(Action onComplete, Action nonComplete) => _gui.CheckAndShowInterruptPopup(onComplete, nonComplete);
}
