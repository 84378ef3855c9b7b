/*
 * Connects the real wardrobe controller to a fake story, a recorded shell and a scripted player,
 * so tests can follow a customize task from the dialog to the purchase and back. The dialog double
 * opens the controller and schedules the return, the shell double keeps the state of the interface
 * around it, and the player double decides how a purchase ends. Dialog and shell write to the
 * journal they are given, so sharing one lets a test check the order of calls across both.
 * Ownership gained in a purchase is written to the fake player service, where the story side reads
 * it.
 */
using StoryGame.Core.Config;
using StoryGame.Core.Engine;
using StoryGame.Core.Player;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;
using StoryGame.Core.Tests.Story.Fakes;
using StoryGame.Core.Wardrobe;

namespace StoryGame.Core.Tests.Wardrobe;

/// <summary>
/// The story's dialog system as the wardrobe meets it: a customize task opens the real wardrobe, and the
/// return from the wardrobe runs its action 1.35 s of game time later. Everything else goes to the fake.
/// </summary>
public sealed class WardrobeDialogDouble : IStoryDialogSystem, IWardrobeDialog
{
    public const double RETURN_DELAY = 1.35;
    private readonly FakeDialogSystem _inner;
    private readonly Journal _journal;
    /// <summary>
    /// Asked at each ShowCustomize rather than once in the constructor, so this double can be built
    /// before the controller exists. It must return a controller by the time a customize task runs.
    /// </summary>
    private readonly Func<WardrobeUIController?> _wardrobe;

    public WardrobeDialogDouble(FakeDialogSystem inner, Journal journal, Func<WardrobeUIController?> wardrobe)
    {
        _inner = inner;
        _journal = journal;
        _wardrobe = wardrobe;
    }

    public void ShowCustomize(List<string>? customizeIds, string customizeId, CustomizeType customizeType)
    {
        // The fake comes first, so the request is already passed to it when the real wardrobe
        // starts its setup.
        _inner.ShowCustomize(customizeIds, customizeId, customizeType);
        _wardrobe()!.PartedSetup(customizeIds, customizeId, customizeType);
    }

    public void ReturnFromWardrobe(Action action)
    {
        // Journalled at the call, while the action waits for the scheduler; a test sees the entry
        // at once but must advance time to see the action's effects.
        _journal.Add("return from wardrobe");
        Stage.Current.Scheduler.Delay(this, RETURN_DELAY, action);
    }

    /// <summary>
    /// Explicit, because both interfaces have a method of this name: a call through IWardrobeDialog
    /// ends in the journal, while one through the story's interface or the class goes to the fake.
    /// Merging them would lose track of which side unlocked the panel.
    /// </summary>
    void IWardrobeDialog.UnlockClickPanel() => _journal.Add("unlock click panel");
    /// <summary>
    /// Only journalled; the fake isn't told about it.
    /// </summary>
    public void ShowLastDialog() => _journal.Add("show last dialog");

    public void ShowDialogText(ActorType actorType, EmotionType emotionType, string? actorName, string? text, List<ChoseOption>? options) =>
        _inner.ShowDialogText(actorType, emotionType, actorName, text, options);
    public void ShowNarratorInputDialog(string? placeholder, string? text, Action action) => _inner.ShowNarratorInputDialog(placeholder, text, action);
    public string GetInputFieldData() => _inner.GetInputFieldData();
    public void ShowItemDialog(string? text, string spriteAsset, Action action) => _inner.ShowItemDialog(text, spriteAsset, action);
    public void ShowPhotoDialog(string photoId, Action action) => _inner.ShowPhotoDialog(photoId, action);
    public void ChangeBackground(string id, RgbaColor color, BgAnimType animType) => _inner.ChangeBackground(id, color, animType);
    public void SetBackground(string id) => _inner.SetBackground(id);
    public void PlayBgAnimation(string anim) => _inner.PlayBgAnimation(anim);
    public void PlayBackgroundClip(string audioClipName) => _inner.PlayBackgroundClip(audioClipName);
    public void StopHistorySounds() => _inner.StopHistorySounds();
    public void LockClickPanel() => _inner.LockClickPanel();
    public void UnlockClickPanel() => _inner.UnlockClickPanel();
    public void InterruptLock() => _inner.InterruptLock();
    public void HideLastDialog() => _inner.HideLastDialog();
    public bool IsLastDialogHeroText => _inner.IsLastDialogHeroText;
    public void ApplyHeroState() => _inner.ApplyHeroState();
    public void InitCharacterPresetForced() => _inner.InitCharacterPresetForced();
    public void LockWardrobe(bool lockOn) => _inner.LockWardrobe(lockOn);
    public void ShowHideButtons(bool show) => _inner.ShowHideButtons(show);
    public void BackToStore_GUIAction() => _inner.BackToStore_GUIAction();
}

/// <summary>The shell's currency bar, popup and input blocker, recorded.</summary>
public sealed class WardrobeShellDouble : IWardrobeShell
{
    private readonly Journal _journal;
    public WardrobeShellDouble(Journal journal) => _journal = journal;

    public bool CurrencyShown { get; private set; }
    public bool RaycastLocked { get; private set; }
    public List<int> PopupPrices { get; } = new();
    public Action? PopupClose { get; private set; }

    public void ShowCurrency(bool show) => CurrencyShown = show;

    /// <summary>
    /// Keeps the callback without running it, so the popup counts as open until the test calls
    /// ClosePopup. A price of 30 is journalled as "not enough crystals 30".
    /// </summary>
    public void ShowNotEnoughCrystals(int price, Action onClose)
    {
        PopupPrices.Add(price);
        PopupClose = onClose;
        _journal.Add("not enough crystals " + price);
    }

    /// <summary>
    /// A flag and not a counter: one unlock ends any number of locks.
    /// </summary>
    public void RaycastLock() => RaycastLocked = true;
    public void RaycastUnlock() => RaycastLocked = false;

    public void ClosePopup()
    {
        var close = PopupClose;
        // Cleared before the call, so a callback that opens another popup keeps the new one's
        // callback, and closing twice runs it once. With no popup open, nothing happens.
        PopupClose = null;
        close?.Invoke();
    }
}

/// <summary>
/// A player that answers purchases with <see cref="Answer"/> (at once, or when <see cref="AnswerPending"/>
/// is called); a successful or already-owned purchase makes the story's player own the item, as the real
/// player record does.
/// </summary>
public sealed class WardrobePlayerDouble : IWardrobePlayer
{
    private readonly FakePlayerService _story;
    private Action? _pending;

    public WardrobePlayerDouble(FakePlayerService story) => _story = story;

    /// <summary>
    /// Changes through IncrementCrystals or by the test, not through an unlock: from 100, a delta
    /// of -30 leaves 70. There is no lower limit.
    /// </summary>
    public int Crystals { get; set; } = 100;
    public UnlockStatus Answer { get; set; } = UnlockStatus.Success;
    /// <summary>
    /// Read when the request comes in; switching it afterwards doesn't release a reply that is
    /// already waiting.
    /// </summary>
    public bool Defer { get; set; }
    /// <summary>
    /// Entries combine the kind and the id, such as "outfit o_gold"; hair is listed under "head".
    /// </summary>
    public List<string> Requests { get; } = new();
    public List<(int Delta, CurrencyAccrualType Type)> Charges { get; } = new();

    public void UnlockOutfit(string id, Action<UnlockStatus> handler) => Unlock("outfit " + id, () => _story.AvailableClothes.Add(id), handler);
    public void UnlockHair(string id, Action<UnlockStatus> handler) => Unlock("head " + id, () => _story.AvailableHeads.Add(id), handler);

    public void IncrementCrystals(int delta, CurrencyAccrualType accrualType)
    {
        Crystals += delta;
        Charges.Add((delta, accrualType));
    }

    public void AnswerPending()
    {
        var pending = _pending;
        // Emptied before the reply runs, so a handler that makes another deferred purchase doesn't
        // have its new reply wiped.
        _pending = null;
        pending?.Invoke();
    }

    private void Unlock(string request, Action own, Action<UnlockStatus> handler)
    {
        Requests.Add(request);
        void Reply()
        {
            // Answer is read when the reply runs, so a test can still choose the outcome of a
            // deferred purchase. Ownership is added before the handler is called, so the handler
            // already finds the item owned.
            if (Answer is UnlockStatus.Success or UnlockStatus.Already) own();
            handler(Answer);
        }
        // There is room for one waiting reply; a second deferred request replaces the first, whose
        // handler is then not called.
        if (Defer) _pending = Reply;
        else Reply();
    }
}

/// <summary>The story's player service whose outfit and head ownership also counts the real player record's.</summary>
public sealed class StoryPlayerWithRealUnlocks : IStoryPlayerService
{
    private readonly FakePlayerService _inner;
    private readonly PlayerManager _players;

    public StoryPlayerWithRealUnlocks(FakePlayerService inner, PlayerManager players)
    {
        _inner = inner;
        _players = players;
    }

    /// <summary>
    /// Either source is enough, so a test can grant an item through the fake or through the real
    /// player record. This class only reads the real record; it doesn't write to it.
    /// </summary>
    public bool OutfitIsAvailable(string outfitId) => _inner.OutfitIsAvailable(outfitId) || _players.OutfitIsAvailable(outfitId);
    public bool HeadIsAvailable(string headId) => _inner.HeadIsAvailable(headId) || _players.HeadIsAvailable(headId);

    /// <summary>
    /// Everything from here on uses the fake alone, so saves, rewards, options and the crystal
    /// balance don't reflect the real player record.
    /// </summary>
    public void LocalSaveBookProgress(string bookId, StorySaveDataEntity record) => _inner.LocalSaveBookProgress(bookId, record);
    public void SaveBookProgress(string bookId, StorySaveDataEntity record, Action onSuccess, Action onFailure) => _inner.SaveBookProgress(bookId, record, onSuccess, onFailure);
    public void CompleteChapter(string bookId, Action onSuccess, Action onFailure) => _inner.CompleteChapter(bookId, onSuccess, onFailure);
    public void RewardPlayer(string rewardId, Action<UnlockStatus> handler) => _inner.RewardPlayer(rewardId, handler);
    public IReadOnlyCollection<string> Rewards => _inner.Rewards;
    public void IncrementCrystals(int delta, CurrencyAccrualType accrualType) => _inner.IncrementCrystals(delta, accrualType);
    public int Crystals => _inner.Crystals;
    public bool OptionIsAvailable(string optionId) => _inner.OptionIsAvailable(optionId);
    public void UnlockOption(string optionId, Action<UnlockStatus> handler) => _inner.UnlockOption(optionId, handler);
    public void MakeChose(string bookId, string optionId) => _inner.MakeChose(bookId, optionId);
}
