/*
 * Stands in for everything the wardrobe talks to, so the gallery can run it without a story, a
 * shell or a server. One instance fills all the service roles, for the wardrobe and for the
 * story's BookManager alike. Crystals and owned items are read from and written to the
 * PlayerManager it is given; most other calls only log, do nothing or return a fixed answer. The
 * Wardrobe property is set after construction, because the controller is itself built from these
 * services.
 */
using StoryGame.Core.Config;
using StoryGame.Core.Engine;
using StoryGame.Core.Logging;
using StoryGame.Core.Player;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime.Services;
using StoryGame.Core.Wardrobe;

namespace StoryGame.Desktop.Gallery;

/// <summary>
/// The world around the wardrobe in the gallery: a story screen that only logs, a shell without a currency
/// strip, and a reader with a few crystals whose purchases succeed at once (nothing leaves the process).
/// </summary>
public sealed class WardrobeGalleryServices : IStoryDialogSystem, IStoryLibraryService, IRequestLoader, ILibraryWindowService,
    IStoryCurrencyBar, IStoryInterruptService, IWardrobeDialog, IWardrobeShell, IWardrobePlayer
{
    /// <summary>
    /// Shared with the gallery screen, which fills in the crystals and the free items before the
    /// wardrobe is created.
    /// </summary>
    private readonly PlayerManager _players;

    public WardrobeGalleryServices(PlayerManager players) => _players = players ?? throw new ArgumentNullException(nameof(players));

    /// <summary>The wardrobe the gallery shows; a story's customize step goes to it.</summary>
    public WardrobeUIController? Wardrobe { get; set; }

    // The wardrobe's sides.
    public int Crystals => _players.Player?.Crystals ?? 0;
    /// <summary>
    /// Adds the item to the reader's own list and charges nothing; a change of crystals goes
    /// through IncrementCrystals.
    /// </summary>
    public void UnlockOutfit(string id, Action<UnlockStatus> handler) => Unlock(_players.Player?.AvailableClothes, id, handler);
    public void UnlockHair(string id, Action<UnlockStatus> handler) => Unlock(_players.Player?.AvailableHeads, id, handler);
    public void IncrementCrystals(int delta, CurrencyAccrualType accrualType) => _players.IncrementCrystals(delta, accrualType);
    /// <summary>
    /// The action runs 1.35 seconds later on the current stage's scheduler, not within this call,
    /// so it needs the game loop to advance.
    /// </summary>
    public void ReturnFromWardrobe(Action action) => Stage.Current.Scheduler.Delay(this, 1.35, action);
    public void ShowLastDialog() => AppLogger.Log("Gallery: the last line would come back");
    public void ShowCurrency(bool show) => AppLogger.Log("Gallery: currency strip " + show);
    /// <summary>
    /// No window opens that the reader could close, so onClose is called at once and the caller can
    /// carry on.
    /// </summary>
    public void ShowNotEnoughCrystals(int price, Action onClose) { AppLogger.Log("Gallery: not enough crystals for " + price); onClose(); }
    public void RaycastLock() { }
    public void RaycastUnlock() { }

    private static void Unlock(List<string>? owned, string id, Action<UnlockStatus> handler)
    {
        // The id is added before the handler is called, so the handler already finds the item
        // owned. With no player loaded the list is null: nothing is stored and the handler gets
        // Failure.
        owned?.Add(id);
        handler(owned is null ? UnlockStatus.Failure : UnlockStatus.Success);
    }

    // The story screen, as far as the runner reaches it from the wardrobe.
    public void ShowDialogText(ActorType actorType, EmotionType emotionType, string? actorName, string? text, List<ChoseOption>? options) =>
        AppLogger.Log("Gallery: the story would show " + text);
    /// <summary>
    /// The action is dropped here, as in the item and photo dialogs below, so a story step waiting
    /// for it would not continue.
    /// </summary>
    public void ShowNarratorInputDialog(string? placeholder, string? text, Action action) { }
    public string GetInputFieldData() => string.Empty;
    public void ShowItemDialog(string? text, string spriteAsset, Action action) { }
    public void ShowPhotoDialog(string photoId, Action action) { }
    /// <summary>
    /// Hands a customize step to the wardrobe on show; while Wardrobe is still null, the call does
    /// nothing.
    /// </summary>
    public void ShowCustomize(List<string>? customizeIds, string customizeId, CustomizeType customizeType) =>
        Wardrobe?.PartedSetup(customizeIds, customizeId, customizeType);
    public void ChangeBackground(string id, RgbaColor color, BgAnimType animType) { }
    public void SetBackground(string id) { }
    public void PlayBgAnimation(string anim) { }
    public void PlayBackgroundClip(string audioClipName) { }
    public void StopHistorySounds() { }
    public void LockClickPanel() { }
    public void UnlockClickPanel() { }
    public void InterruptLock() { }
    public void HideLastDialog() { }
    public bool IsLastDialogHeroText => false;
    public void ApplyHeroState() { }
    public void InitCharacterPresetForced() { }
    public void LockWardrobe(bool lockOn) { }
    public void ShowHideButtons(bool show) { }
    public void BackToStore_GUIAction() { }

    // The catalogue, the overlays and the interruptions: not used by the wardrobe.
    public string CurrentBookId => GalleryStoryData.BOOK;
    public void LockWardrobeInBook(string bookId) { }
    public void UnlockWardrobeInBook(string bookId) { }
    /// <summary>
    /// Locks are not recorded by the two methods above, so the answer is false even after a lock.
    /// </summary>
    public bool CheckWardrobeWasLockedInBook(string bookId) => false;
    public void Show(bool withLoader) { }
    public void Hide() { }
    public void CompleteChapter(string bookId) { }
    public void PopupNotEnoughGems(bool show, int price) { }
    public bool PlayerIsVip => false;
    public bool IsInterruptAvailable => false;
    /// <summary>
    /// Answers at once, within the call, with Failed and 0, so the caller is not left waiting for a
    /// result.
    /// </summary>
    public void SendBookTask(Action<InterruptBookTaskResult, int> callback) => callback(InterruptBookTaskResult.Failed, 0);
    public void SetupInterruptTimer(int seconds) { }
}
