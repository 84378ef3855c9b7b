/*
 * Puts the story's lines on screen and turns the player's taps into progress through the book.
 * ShowDialogText takes the click lock, remembers the line and hands it to the hero, other speaker
 * or narrator bubble, which unlocks the panel after a short delay unless the player has a choice
 * to make. Click then either runs the runner's next task or speeds the text up. _lastDialog and
 * _lastActorType record what was shown last, so a change of speaker closes the old element first.
 * A frame handler shows the tap hint after idle time. Setup must come before use, and Dispose
 * detaches the frame handler and pending delays.
 */
using System.Globalization;
using StoryGame.Core.Engine;
using StoryGame.Core.Logging;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime.Services;
using StoryGame.Core.Time;
using StoryGame.Core.Wardrobe;

namespace StoryGame.Core.Presentation;

/// <summary>
/// The story screen's service: the one object through which the story's tasks put lines, choices, items,
/// photos, the name prompt, backgrounds and sounds on screen, and through which the player's taps go back
/// to the book runner. A tap runs the next task only when nothing is in motion (the click lock) and every
/// bubble has shown its whole line; otherwise it speeds the text up.
/// </summary>
public sealed partial class DialogSystem : IStoryDialogSystem, IWardrobeDialog, IDisposable
{
    /// <summary>
    /// Seconds between a request to unlock and the moment taps count again.
    /// </summary>
    public const float UNLOCK_DELAY = 0.15f;
    /// <summary>
    /// Seconds the other speaker's bubble stays away while its figure and name change.
    /// </summary>
    public const float NEW_SPEAKER_DELAY = 0.23f;
    public const long TAP_HINT_IDLE_SECONDS = 5;

    private DialogSystemServices? _services;
    private StoryScreenViews? _views;
    private StoryAudio? _audio;
    private ButtonGroups? _buttonGroups;
    private GameLoop? _loop;

    /// <summary>
    /// The element shown last. It is kept after HideLastDialog closes it, so a later speaker change
    /// can call Close on the same element again.
    /// </summary>
    private IDialogElement? _lastDialog;
    /// <summary>
    /// Decides whether the next line continues in the open bubble or closes it first; None forces
    /// the closing path.
    /// </summary>
    private ActorType _lastActorType = ActorType.None;
    private bool _lockClick;
    /// <summary>
    /// These five fields hold the arguments of the latest ShowDialogText call for ShowLastDialog.
    /// The options list is kept by reference, so changes made to it later show up in the repeated
    /// line.
    /// </summary>
    private ActorType _lastShowingActorType;
    private EmotionType _lastShowingEmotionType;
    private string? _lastShowingActorName;
    private string? _lastShowingText;
    private List<ChoseOption>? _lastOptions;
    /// <summary>
    /// Whole seconds from Now(). Besides taps, unlocking the panel and hiding the hint also move it
    /// forward, so it marks the start of the idle count.
    /// </summary>
    private long _timeStampLastClick;

    /// <summary>
    /// The view behaviours are null until Setup assigns them, despite their non-nullable types;
    /// Audio and Buttons throw a clear error instead.
    /// </summary>
    public BackgroundUIBehaviour BackgroundUiBehaviour { get; private set; } = null!;
    public HeroUiDialogBehaviour HeroDialogBehaviour { get; private set; } = null!;
    public UiDialogBehaviour NarratorDialogBehaviour { get; private set; } = null!;
    public HeroUiDialogBehaviour OtherHeroDialogBehaviour { get; private set; } = null!;
    public InputTextUiDialogBehaviour InputFieldDialogBehaviour { get; private set; } = null!;
    public ItemUIDialogBehaviour ItemUIDialogBehaviour { get; private set; } = null!;
    public PhotoUIDialogBehaviour PhotoUiDialogBehaviour { get; private set; } = null!;

    public bool IsClickLocked => _lockClick;
    public ActorType LastActorType => _lastActorType;
    public IDialogElement? LastDialog => _lastDialog;
    public StoryAudio Audio => _audio ?? throw NotSetUp();
    public ButtonGroups Buttons => _buttonGroups ?? throw NotSetUp();

    /// <summary>True while the element on screen is the hero's or another speaker's bubble.</summary>
    public bool IsLastDialogHeroText => _lastDialog is not null &&
        (ReferenceEquals(_lastDialog, HeroDialogBehaviour) || ReferenceEquals(_lastDialog, OtherHeroDialogBehaviour));

    /// <summary>Wires the screen's views and the services it reaches; done once when the screen is built.</summary>
    public void Setup(StoryScreenViews views, DialogSystemServices services)
    {
        _views = views ?? throw new ArgumentNullException(nameof(views));
        _services = services ?? throw new ArgumentNullException(nameof(services));
        var options = new OptionsHost(this);
        BackgroundUiBehaviour = new BackgroundUIBehaviour(views.Background);
        HeroDialogBehaviour = CreateSpeakerBubble(views.HeroBubble, options, services.Runner);
        OtherHeroDialogBehaviour = CreateSpeakerBubble(views.OtherHeroBubble, options, services.Runner);
        NarratorDialogBehaviour = new UiDialogBehaviour(views.NarratorBubble);
        InputFieldDialogBehaviour = new InputTextUiDialogBehaviour(views.NameInput);
        ItemUIDialogBehaviour = new ItemUIDialogBehaviour(views.Item);
        PhotoUiDialogBehaviour = new PhotoUIDialogBehaviour(views.Photo, new PhotoHost(services));
        _audio = new StoryAudio(views.BgAudio, views.SfxAudio, views.UiAudio);
        // VIP status and the rewards window are passed as functions, so the groups ask for the
        // current value each time they show or try to hide.
        _buttonGroups = new ButtonGroups(views.TopGroupAnimator, views.TopClickPanel, views.BottomGroupAnimator, views.BottomClickPanel,
            views.VipIcon, () => services.Player.PlayerIsVip, () => services.Screen.IsRewardsWindowOpen, services.Screen.ShowCurrency);
        views.TopClickPanel.SetAction(() => ShowHideTopGroup_GUIAction(true));
        views.BottomClickPanel.SetAction(() => BottomGroupShowHide_GUIAction(true));
        views.WardrobeButton.SetAction(WardrobeClick_GUIAction);
        _timeStampLastClick = Now();
        // The loop is remembered so Dispose unsubscribes from the same one, whatever
        // GameLoop.Current is by then. A second Setup would add the handler again.
        _loop = GameLoop.Current;
        _loop.FrameUpdate += OnFrame;
    }

    /// <summary>Leaves the frame loop and stops the buttons' auto-hide, when the game lets the screen go.</summary>
    public void Dispose()
    {
        if (_loop is not null) _loop.FrameUpdate -= OnFrame;
        // The auto-hide delay is owned by the ButtonGroups object, so StopAll(this) below would
        // not reach it.
        _buttonGroups?.StopAutoHide();
        // Drops pending unlocks, background changes and speaker changes, whose callbacks would
        // otherwise touch views of a screen that is gone.
        Stage.Current.Scheduler.StopAll(this);
    }

    // ----- the click lock -----

    public void LockClickPanel()
    {
        ShowMessageTapOnScreen(false);
        _lockClick = true;
        AppLogger.Log(string.Format(CultureInfo.InvariantCulture, "<color=green><b>LockClickPanel _lockClick = {0}</b></color>", _lockClick));
    }

    /// <summary>Unlocks 0.15 s later. The delayed unlock is never cancelled: a lock within those 0.15 s is undone.</summary>
    public void UnlockClickPanel()
    {
        Stage.Current.Scheduler.Delay(this, UNLOCK_DELAY, () =>
        {
            // The idle count starts when taps begin to work, so time spent locked does not bring
            // the hint up early.
            _timeStampLastClick = Now();
            _lockClick = false;
            AppLogger.Log(string.Format(CultureInfo.InvariantCulture, "<color=blue><b>UnlockClickPanel _lockClick = {0}</b></color>", _lockClick));
        });
    }

    public void InterruptLock() => LockClickPanel();

    // ----- taps -----

    /// <summary>A tap on the story screen outside its buttons.</summary>
    public void Click()
    {
        // A tap counts as activity even while the panel is locked: it hides the hint and restarts
        // the idle count before the lock is tested.
        _timeStampLastClick = Now();
        ShowMessageTapOnScreen(false);
        AppLogger.Log(string.Format(CultureInfo.InvariantCulture, "<color=red><b>_lockClick = {0}</b></color>", _lockClick));
        if (_lockClick) return;
        // All three bubbles are asked, not just the last one shown, so a line still being written
        // in any of them holds the story back.
        if (HeroDialogBehaviour.IsCompleted && OtherHeroDialogBehaviour.IsCompleted && NarratorDialogBehaviour.IsCompleted)
        {
            Services.Runner.RunNextTaskAuto();
            return;
        }
        // Other kinds of element, which are not a UiDialogBehaviour, ignore the tap here.
        if (_lastDialog is UiDialogBehaviour bubble) bubble.SpeedupAnimation();
    }

    /// <summary>Takes option <paramref name="index"/> (0-based) of the choice on screen, as a press on its button would.</summary>
    public bool TakeOption(int index)
    {
        // Options are only ever given to the hero's bubble, so any other element means there is no
        // choice to take. With three options, indexes 0 to 2 pass and 3 returns false. A hidden
        // option is refused without being pressed, and otherwise the result is what Press reports.
        if (!ReferenceEquals(_lastDialog, HeroDialogBehaviour) || !HeroDialogBehaviour.IsActive) return false;
        if (index < 0 || index >= HeroDialogBehaviour.OptionsCount) return false;
        var option = HeroDialogBehaviour.Options[index];
        return option.Visible && option.Press();
    }

    public void ShowMessageTapOnScreen(bool show)
    {
        // Before Setup this quietly does nothing, unlike members that go through Services.
        if (_views is null) return;
        _views.TapOnScreen.Visible = show;
        // Hiding restarts the idle count, so the hint cannot return on the very next frame.
        // Showing leaves the count alone, since OnFrame stops checking while the hint is visible.
        if (!show) _timeStampLastClick = Now();
    }

    private void OnFrame(GameClock clock)
    {
        // The hint would mislead when a tap cannot move the story on: with nothing shown yet,
        // while locked, or, in the next check, with the wardrobe open.
        if (_views is null || _lastDialog is null || _lockClick || _views.TapOnScreen.Visible) return;
        if (Services.Screen.IsWardrobeOpen) return;
        // Both times are whole seconds and the comparison is strict: after a tap stamped 10,
        // second 15 gives 5 and shows nothing, and second 16 gives 6 and shows the hint.
        if (Now() - _timeStampLastClick > TAP_HINT_IDLE_SECONDS) ShowMessageTapOnScreen(true);
    }

    // ----- lines -----

    public void ShowDialogText(ActorType actorType, EmotionType emotionType, string? actorName, string? text, List<ChoseOption>? options)
    {
        // The lock comes first so a tap cannot run the next task while bubbles change. Each
        // speaker's method asks for the unlock itself once the line is handed over.
        LockClickPanel();
        _lastShowingActorType = actorType;
        _lastShowingEmotionType = emotionType;
        _lastShowingActorName = actorName;
        _lastShowingText = text;
        _lastOptions = options;
        switch (actorType)
        {
            case ActorType.Hero: ShowHeroLine(emotionType, actorName, text, options); break;
            case ActorType.OtherHero: ShowOtherHeroLine(emotionType, actorName ?? string.Empty, text); break;
            case ActorType.Narrator:
            case ActorType.Tutorial: ShowNarratorLine(actorType, text); break;
        }
    }

    /// <summary>Shows the line remembered from the last <see cref="ShowDialogText"/> again (after the wardrobe).</summary>
    public void ShowLastDialog() =>
        ShowDialogText(_lastShowingActorType, _lastShowingEmotionType, _lastShowingActorName, _lastShowingText, _lastOptions);

    /// <summary>
    /// Resetting the type to None makes the next line count as a new speaker's, so callers that
    /// want another value must set it after this call.
    /// </summary>
    public void HideLastDialog()
    {
        _lastDialog?.Close();
        _lastActorType = ActorType.None;
    }

    private void ShowHeroLine(EmotionType emotionType, string? actorName, string? text, List<ChoseOption>? options)
    {
        // Consecutive hero lines keep the bubble open and only replace its text.
        if (_lastActorType != ActorType.Hero)
        {
            HideLastDialog();
            _lastActorType = ActorType.Hero;
        }
        BackgroundUiBehaviour.Move(true);
        // The figure is brought up to date before the line is handed over, so the bubble does not
        // speak with an earlier character or outfit.
        ApplyCharacter();
        // An empty list of options is a plain line: nothing else could ever unlock the screen.
        var choses = options is { Count: > 0 } ? options : null;
        HeroDialogBehaviour.ShowDialogText(text, actorName, choses, emotionType);
        _lastDialog = HeroDialogBehaviour;
        // With options the panel stays locked, so a tap beside the buttons cannot skip the choice.
        if (choses is null) UnlockClickPanel();
    }

    private void ShowOtherHeroLine(EmotionType emotionType, string actorName, string? text)
    {
        var bubble = OtherHeroDialogBehaviour;
        if (_lastActorType == ActorType.OtherHero)
        {
            // The same bubble serves all other speakers, so a change from one to another must
            // close it, though the actor type is unchanged.
            if (bubble.ActorId != actorName) HideLastDialog();
        }
        else
        {
            HideLastDialog();
        }
        _lastActorType = ActorType.OtherHero;
        BackgroundUiBehaviour.Move(false);

        // The bubble still carries this speaker, even if the narrator spoke in between, so the
        // line shows at once and no name or figure is loaded. For speakers A, A, B the second line
        // takes this path, while B waits 0.23 s and accepts taps about 0.38 s after the call, once
        // the 0.15 s unlock delay has passed.
        if (bubble.ActorId == actorName)
        {
            bubble.ShowDialogText(text, null, null, emotionType);
            _lastDialog = bubble;
            UnlockClickPanel();
            return;
        }

        // A new speaker: the figure and the name plate change while the bubble is away.
        var displayName = string.Empty;
        CharacterPreset? preset = null;
        // A missing actor or preset is only logged: the line still appears, without a figure, and
        // for a missing actor with an empty name.
        if (Services.Runner.TryGetActor(actorName, out var nameKey, out var presetPath))
        {
            displayName = Services.Runner.GetLocaledText(nameKey);
            preset = Services.Presets.LoadPreset(presetPath);
            if (preset is null) AppLogger.LogWarning("DialogSystem: no character preset at " + presetPath + " for actor " + actorName);
        }
        else
        {
            AppLogger.LogWarning("DialogSystem: actor " + actorName + " is not in the configuration; the line is shown without a figure");
        }
        // Name and preset are already loaded, so the callback only applies them. The click lock
        // holds through the wait, because the unlock is requested last, inside the callback.
        Stage.Current.Scheduler.Delay(this, NEW_SPEAKER_DELAY, () =>
        {
            GiveSpeaker(bubble, preset, actorName);
            bubble.ShowDialogText(text, displayName, null, emotionType);
            _lastDialog = bubble;
            UnlockClickPanel();
        });
    }

    /// <summary>Puts the speaker's figure in the bubble; without a usable preset the line goes on without one.</summary>
    private static void GiveSpeaker(HeroUiDialogBehaviour bubble, CharacterPreset? preset, string actorId)
    {
        if (preset is not null)
        {
            try
            {
                bubble.InitPreset(preset, actorId);
                // The figure is switched on explicitly, since the previous speaker may have been
                // shown without one.
                bubble.SetFigureShown(true);
                return;
            }
            catch (Exception e)
            {
                // The exception must not leave this method: the caller still has to show the text
                // and request the unlock, or the panel would stay locked.
                AppLogger.LogError("DialogSystem: the preset of " + actorId + " cannot be drawn", e);
            }
        }
        bubble.InitWithoutFigure(actorId);
    }

    private void ShowNarratorLine(ActorType actorType, string? text)
    {
        // Narrator and tutorial lines share one bubble, so going from one to the other keeps it
        // open and leaves _lastActorType at the first of the two. The background is not moved for
        // either.
        if (_lastActorType != ActorType.Narrator && _lastActorType != ActorType.Tutorial)
        {
            HideLastDialog();
            _lastActorType = actorType;
        }
        NarratorDialogBehaviour.ShowDialogText(text, null);
        _lastDialog = NarratorDialogBehaviour;
        UnlockClickPanel();
    }

    private DialogSystemServices Services => _services ?? throw NotSetUp();

    /// <summary>
    /// Uses the clock supplied with the services when there is one, otherwise game time rounded
    /// down, so 12.9 becomes 12. It reads the field and not Services, so it does not throw before
    /// Setup.
    /// </summary>
    private long Now() => _services?.Now?.Invoke() ?? (long)Math.Floor(GameLoop.Current.Clock.Time);

    private static InvalidOperationException NotSetUp() => new("DialogSystem: Setup was not called");

    /// <summary>
    /// Builds either speaker bubble from its own views; Setup passes the runner as the look source
    /// for both figures and the same options host.
    /// </summary>
    private static HeroUiDialogBehaviour CreateSpeakerBubble(SpeakerBubbleViews views, IOptionsHost options, IHeroLookSource look)
    {
        var emotion = new EmotionUIBehaviour(views.Icons, views.EmotionRoot, views.TopEmotion, views.BottomEmotion);
        var figure = new CharacterBehaviour(views.Figure, look);
        return new HeroUiDialogBehaviour(views.Bubble, emotion, figure, views.OptionTemplate, views.CreateOption, options);
    }
}
