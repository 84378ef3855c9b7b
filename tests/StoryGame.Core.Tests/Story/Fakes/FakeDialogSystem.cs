/*
 * Stands in for the story screen: calls from the story runtime are written to a journal and kept
 * in Last... properties, and test methods send the player's reactions back. Tap goes to the
 * BookManager, TakeOption runs an option's action, and Complete runs the callback stored by the
 * latest name, item or photo prompt. Locked links both directions, because show and lock calls set
 * it and Tap obeys it. Prompts are not answered by themselves, so a test has to call Complete to
 * move on.
 */
using StoryGame.Core.Config;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Tests.Story.Fakes;

/// <summary>
/// A story screen that records what it is asked to show and lets a test play the player: tap,
/// take an option, confirm a name, close an item or a photo.
/// </summary>
public sealed class FakeDialogSystem : IStoryDialogSystem
{
    private readonly Journal _journal;
    private readonly BookManager _book;
    /// <summary>
    /// Holds one callback at most: a second prompt replaces the first, and null means that nothing
    /// waits for the player.
    /// </summary>
    private Action? _pendingAction;

    public FakeDialogSystem(Journal journal, BookManager book)
    {
        _journal = journal;
        _book = book;
    }

    public bool Locked { get; private set; }
    public bool IsLastDialogHeroText { get; set; }
    public bool WardrobeLocked { get; private set; }
    public string TypedName { get; set; } = string.Empty;
    public List<ChoseOption>? LastOptions { get; private set; }
    public string? LastText { get; private set; }
    public string? LastSpeaker { get; private set; }
    public ActorType LastActor { get; private set; }
    public EmotionType LastEmotion { get; private set; }
    public List<string>? LastCustomizeIds { get; private set; }
    public bool HasPendingAction => _pendingAction is not null;
    public int BackToStoreCalls { get; private set; }
    public string? StatusAtBackToStore { get; private set; }

    /// <summary>Clears the screen, as a new story screen would be.</summary>
    public void ResetScreen()
    {
        // Wardrobe lock, typed name, speaker, actor, emotion and the back-to-library records are
        // left as they were, so a test can still read them after a reset.
        Locked = false;
        IsLastDialogHeroText = false;
        LastText = null;
        LastOptions = null;
        _pendingAction = null;
    }

    /// <summary>The player taps the dialog (the real dialog system checks its lock the same way).</summary>
    public void Tap()
    {
        if (Locked) return;
        _book.RunNextTaskAuto();
    }

    /// <summary>Taps regardless of the lock, for steps a lock would hide.</summary>
    public void ForceTap() => _book.RunNextTaskAuto();

    /// <summary>
    /// Needs a choice on screen, since LastOptions is null after a plain line. The lock is not
    /// touched here; unlocking is up to the option's action or what it triggers.
    /// </summary>
    public void TakeOption(int index) => LastOptions![index].Action();

    /// <summary>Confirms the name prompt, closes the item or closes the photo.</summary>
    public void Complete()
    {
        var action = _pendingAction ?? throw new InvalidOperationException("Nothing waits for the player.");
        // Cleared before the call, because the action may advance the story to another prompt that
        // stores its own callback; clearing afterwards would erase that one.
        _pendingAction = null;
        action();
    }

    public void ShowDialogText(ActorType actorType, EmotionType emotionType, string? actorName, string? text, List<ChoseOption>? options)
    {
        LastActor = actorType;
        LastEmotion = emotionType;
        LastSpeaker = actorName;
        LastText = text;
        LastOptions = options;
        IsLastDialogHeroText = actorType is ActorType.Hero or ActorType.OtherHero;
        // A plain line unlocks taps; a choice keeps them locked until an option is taken.
        Locked = options is not null;
        // The option ids are added only for a choice, for example "show Hero sad Ann: Where?
        // [a,b]". An empty list still counts as a choice: it locks taps and prints empty brackets.
        _journal.Add($"show {actorType} {emotionType} {actorName}: {text}" + (options is null ? "" : $" [{string.Join(",", options.Select(o => o.ChoseId))}]"));
    }

    public void ShowNarratorInputDialog(string? placeholder, string? text, Action action)
    {
        // Complete does not release this lock, so taps stay ignored until a plain line or
        // UnlockClickPanel follows. Item and photo prompts behave alike.
        Locked = true;
        _pendingAction = action;
        _journal.Add($"input {placeholder}: {text}");
    }

    public string GetInputFieldData() => TypedName;

    public void ShowItemDialog(string? text, string spriteAsset, Action action)
    {
        Locked = true;
        _pendingAction = action;
        _journal.Add($"item {spriteAsset}: {text}");
    }

    public void ShowPhotoDialog(string photoId, Action action)
    {
        Locked = true;
        _pendingAction = action;
        _journal.Add($"photo {photoId}");
    }

    /// <summary>
    /// Unlike the prompts above, this neither locks taps nor stores a callback. The journal writes
    /// "none" for a null list, while an empty list leaves the end of the entry blank.
    /// </summary>
    public void ShowCustomize(List<string>? customizeIds, string customizeId, CustomizeType customizeType)
    {
        LastCustomizeIds = customizeIds;
        _journal.Add($"customize {customizeType} {customizeId} " + (customizeIds is null ? "none" : string.Join(",", customizeIds)));
    }

    public void ChangeBackground(string id, RgbaColor color, BgAnimType animType) => _journal.Add($"change_bg {id} {animType}");
    public void SetBackground(string id) => _journal.Add($"set_bg {id}");
    public void PlayBgAnimation(string anim) => _journal.Add($"animation {anim}");
    public void PlayBackgroundClip(string audioClipName) => _journal.Add($"clip {audioClipName}");
    public void StopHistorySounds() => _journal.Add("stop sounds");

    public void LockClickPanel() { Locked = true; _journal.Add("lock"); }
    public void UnlockClickPanel() { Locked = false; _journal.Add("unlock"); }
    /// <summary>
    /// Sets the same flag as LockClickPanel, but under its own journal text, so a test can tell
    /// which of the two was requested.
    /// </summary>
    public void InterruptLock() { Locked = true; _journal.Add("interrupt lock"); }

    public void HideLastDialog()
    {
        // Only the hero flag is cleared; the last text, the options and the lock keep their
        // values.
        IsLastDialogHeroText = false;
        _journal.Add("hide line");
    }

    public void ApplyHeroState() => _journal.Add("apply hero");
    public void InitCharacterPresetForced() => _journal.Add("init character");

    public void LockWardrobe(bool lockOn)
    {
        WardrobeLocked = lockOn;
        _journal.Add($"wardrobe lock {lockOn}");
    }

    public void ShowHideButtons(bool show) => _journal.Add($"buttons {show}");

    public void BackToStore_GUIAction()
    {
        BackToStoreCalls++;
        // The book's state is captured before CloseBook and Reset run, so a test can see what the
        // book looked like at the moment of leaving.
        StatusAtBackToStore = _book.ToString();
        _journal.Add("back to library");
        _book.CloseBook();
        _book.Reset();
    }
}
