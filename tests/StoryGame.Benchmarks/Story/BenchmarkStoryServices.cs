/*
 * Stands in for the story services while a benchmark drives the runner: calls return at once,
 * store nothing but a line count, and queries give fixed answers. One object plays seven service
 * roles, and AsServices bundles it for the runner. Actions and handlers passed in are dropped
 * without being invoked, so a story step that waits for one gets no answer from here.
 */
using StoryGame.Core.Config;
using StoryGame.Core.Shell.Composition;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Benchmarks.Story;

/// <summary>Services that do nothing, so a benchmark measures the runner alone.</summary>
internal sealed class QuietStoryServices : IStoryDialogSystem, IStoryPlayerService, IStoryLibraryService, IRequestLoader,
    ILibraryWindowService, IStoryCurrencyBar, IStoryInterruptService
{
    /// <summary>
    /// Goes up by one per ShowDialogText call and is never reset, so a reading covers the whole
    /// life of the instance; compare two readings to count the lines of one run.
    /// </summary>
    public int LinesShown { get; private set; }

    /// <summary>
    /// Each call builds a new StoryServices and a new AnalyticsStoryReports, but the other seven
    /// roles point to this same instance, so bundles made from it share one LinesShown.
    /// </summary>
    public StoryServices AsServices() => new()
    {
        Dialog = this,
        Player = this,
        Library = this,
        RequestLoader = this,
        LibraryWindow = this,
        CurrencyBar = this,
        Interrupts = this,
        Analytics = new AnalyticsStoryReports(),
    };

    /// <summary>
    /// Counts the call whatever its arguments, null text included, and ignores the options: a line
    /// with three choices adds one and picks none.
    /// </summary>
    public void ShowDialogText(ActorType actorType, EmotionType emotionType, string? actorName, string? text, List<ChoseOption>? options) => LinesShown++;
    public void ShowNarratorInputDialog(string? placeholder, string? text, Action action) { }
    public string GetInputFieldData() => string.Empty;
    public void ShowItemDialog(string? text, string spriteAsset, Action action) { }
    public void ShowPhotoDialog(string photoId, Action action) { }
    public void ShowCustomize(List<string>? customizeIds, string customizeId, CustomizeType customizeType) { }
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

    public void LocalSaveBookProgress(string bookId, StorySaveDataEntity record) { }
    /// <summary>
    /// Neither onSuccess nor onFailure runs, so a save is reported neither as done nor as failed.
    /// </summary>
    public void SaveBookProgress(string bookId, StorySaveDataEntity record, Action onSuccess, Action onFailure) { }
    public void CompleteChapter(string bookId, Action onSuccess, Action onFailure) { }
    public void RewardPlayer(string rewardId, Action<UnlockStatus> handler) { }
    /// <summary>
    /// The initializer runs once per instance, so reading this repeatedly allocates nothing.
    /// </summary>
    public IReadOnlyCollection<string> Rewards { get; } = Array.Empty<string>();
    public void IncrementCrystals(int delta, CurrencyAccrualType accrualType) { }
    /// <summary>
    /// Does not follow IncrementCrystals: after a delta of 50 it still reads 0.
    /// </summary>
    public int Crystals => 0;
    public bool OptionIsAvailable(string optionId) => false;
    public bool OutfitIsAvailable(string outfitId) => false;
    public bool HeadIsAvailable(string headId) => false;
    public void UnlockOption(string optionId, Action<UnlockStatus> handler) { }
    public void MakeChose(string bookId, string optionId) { }

    public string CurrentBookId => "book";
    public void LockWardrobeInBook(string bookId) { }
    public void UnlockWardrobeInBook(string bookId) { }
    /// <summary>
    /// Stays false even right after LockWardrobeInBook for the same book, since no lock is
    /// recorded.
    /// </summary>
    public bool CheckWardrobeWasLockedInBook(string bookId) => false;

    public void Show(bool withLoader) { }
    public void Hide() { }
    public void CompleteChapter(string bookId) { }
    public void ShowCurrency(bool show) { }
    public void PopupNotEnoughGems(bool show, int price) { }

    public bool PlayerIsVip => false;
    public bool IsInterruptAvailable => false;
    public void SendBookTask(Action<InterruptBookTaskResult, int> callback) { }
    public void SetupInterruptTimer(int seconds) { }
}
