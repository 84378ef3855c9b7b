using System.Globalization;
using StoryGame.Core.Engine;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Presentation;

/// <summary>What a speaker's bubble asks of the story while it sets up the options of a choice.</summary>
public interface IOptionsHost
{
    /// <summary>The hero's name, put in place of "PLAYER_NAME" in the labels.</summary>
    string CurrentHeroName { get; }

    /// <summary>Already bought, or free.</summary>
    bool OptionIsAvailable(string optionId);

    int GetOptionCost(string optionId);

    /// <summary>Shows the button groups (and the crystal balance) for a premium choice, hides them otherwise.</summary>
    void ShowHideButtons(bool show);
}

/// <summary>
/// The bubble of a speaking character: a <see cref="UiDialogBehaviour"/> with the speaker's figure, an
/// emotion icon and, on the hero's bubble, the option buttons of a choice, revealed one after another
/// once the text is shown.
/// </summary>
public sealed class HeroUiDialogBehaviour : UiDialogBehaviour
{
    public const string PLAYER_NAME = "PLAYER_NAME";

    private readonly EmotionUIBehaviour _emotionUiBehaviour;
    private readonly CharacterBehaviour _characterBehaviour;
    private readonly IViewObject _optionTemplate;
    private readonly Func<OptionComponent> _createOption;
    private readonly IOptionsHost _host;
    private readonly List<OptionComponent> _options = new();
    private int _optionsCount;
    private int _optionRevealRun;

    public HeroUiDialogBehaviour(DialogBubbleViews views, EmotionUIBehaviour emotion, CharacterBehaviour character,
        IViewObject optionTemplate, Func<OptionComponent> createOption, IOptionsHost host) : base(views)
    {
        _emotionUiBehaviour = emotion ?? throw new ArgumentNullException(nameof(emotion));
        _characterBehaviour = character ?? throw new ArgumentNullException(nameof(character));
        _optionTemplate = optionTemplate ?? throw new ArgumentNullException(nameof(optionTemplate));
        _createOption = createOption ?? throw new ArgumentNullException(nameof(createOption));
        _host = host ?? throw new ArgumentNullException(nameof(host));
    }

    /// <summary>The id of the character whose preset the figure shows; empty after a reset.</summary>
    public string ActorId { get; private set; } = string.Empty;

    /// <summary>A preset was given since the last reset.</summary>
    public bool WasInit { get; private set; }

    public int OptionsCount => _optionsCount;
    public IReadOnlyList<OptionComponent> Options => _options;
    public CharacterBehaviour Character => _characterBehaviour;
    public EmotionUIBehaviour Emotion => _emotionUiBehaviour;

    /// <summary>The option reveal is running.</summary>
    public bool IsRevealingOptions { get; private set; }

    public override void ShowDialogText(string? text, string? actorName) => ShowDialogText(text, actorName, null, EmotionType.none);

    /// <summary>Shows a line, with the options of a choice when <paramref name="choses"/> has any.</summary>
    public void ShowDialogText(string? text, string? actorName, IReadOnlyList<ChoseOption>? choses, EmotionType emotionType)
    {
        IsCompleted = false;
        if (emotionType != EmotionType.none) SetEmotion(emotionType);
        if (!string.IsNullOrEmpty(actorName)) _actorNameText.Text = actorName;
        if (_optionsCount > 0)
        {
            // The options of the last line are still up: close the bubble and open it again for this line.
            CloseBubble();
            IsCompleted = false;
        }
        Setup(text ?? string.Empty);
        SetupOptions(choses);
        Open();
    }

    public override void Close()
    {
        StopOptionReveal();
        base.Close();
    }

    public override void AppearAnimationTextStartShowing() => StartResizeAndReveal(OnTextRevealed);

    protected override void OnTextRevealed()
    {
        IsCompleted = true;
        if (_optionsCount <= 0) return;
        StopOptionReveal();
        RevealOptions(() => IsCompleted = true);
    }

    public void InitPreset(CharacterPreset preset, string actorId)
    {
        _characterBehaviour.Init(preset);
        // Another speaker in this bubble comes in with the appear animation.
        if (ActorId != actorId) IsActive = false;
        ActorId = actorId ?? string.Empty;
        WasInit = true;
    }

    /// <summary>
    /// A speaker without a usable preset: the bubble takes the speaker's id so that the next lines stay
    /// in it, hides the figure and clears the name plate.
    /// </summary>
    public void InitWithoutFigure(string actorId)
    {
        if (ActorId != actorId) IsActive = false;
        ActorId = actorId ?? string.Empty;
        _actorNameText.Text = string.Empty;
        SetFigureShown(false);
    }

    /// <summary>Shows or hides the speaker's figure beside the bubble.</summary>
    public void SetFigureShown(bool shown) => _characterBehaviour.SetShown(shown);

    public void ResetToDefault()
    {
        ActorId = string.Empty;
        WasInit = false;
    }

    public CharacterPreset? GetCharacterPreset() => _characterBehaviour.GetCharacterPreset();

    public void ApplyState() => _characterBehaviour.ApplyState();

    /// <summary>The icon and the face follow; animated only while the bubble is on screen.</summary>
    public void SetEmotion(EmotionType emotionType)
    {
        _emotionUiBehaviour.Set(emotionType, IsActive);
        _characterBehaviour.SetEmotion(emotionType, IsActive);
    }

    /// <summary>Plays "hide" on the buttons of the current choice.</summary>
    public void HideOptions()
    {
        for (var i = 0; i < _optionsCount && i < _options.Count; i++) _options[i].Hide();
    }

    private void CloseBubble() => base.Close();

    private void SetupOptions(IReadOnlyList<ChoseOption>? choses)
    {
        _optionTemplate.Visible = false;
        foreach (var option in _options) option.HideNow();
        if (choses is { Count: > 0 })
        {
            _targetWindowHeight = _targetWindowHeight with { Y = MessagePanelSizing.MIN_MESSAGE_HEIGHT };
            _optionsCount = choses.Count;
            _fullscreenClick.Visible = false;
            SetOptions(choses);
        }
        else
        {
            _optionsCount = 0;
            _fullscreenClick.Visible = true;
        }
    }

    private void SetOptions(IReadOnlyList<ChoseOption> choses)
    {
        var anyPremium = false;
        for (var i = 0; i < choses.Count; i++)
        {
            var chose = choses[i];
            var label = (chose.Text ?? string.Empty).Replace(PLAYER_NAME, _host.CurrentHeroName, StringComparison.Ordinal);
            if (_options.Count < i + 1) _options.Add(_createOption());
            var button = _options[i];
            var cost = _host.OptionIsAvailable(chose.ChoseId) ? 0 : _host.GetOptionCost(chose.ChoseId);
            if (cost <= 0)
            {
                button.SetupFree(label, chose.Action);
            }
            else
            {
                button.SetupPremium(label, chose.Action, cost.ToString(CultureInfo.InvariantCulture));
                anyPremium = true;
            }
        }
        _host.ShowHideButtons(anyPremium);
    }

    /// <summary>Shows the options one after another, each after the last one's appear clip and one frame.</summary>
    private void RevealOptions(Action onEnd)
    {
        var run = ++_optionRevealRun;
        IsRevealingOptions = true;
        void ShowFrom(int index)
        {
            if (run != _optionRevealRun) return;
            if (index >= _optionsCount || index >= _options.Count)
            {
                IsRevealingOptions = false;
                onEnd();
                return;
            }
            _options[index].Show(() => Stage.Current.Scheduler.Delay(this, 0, () => ShowFrom(index + 1)));
        }
        ShowFrom(0);
    }

    private void StopOptionReveal()
    {
        _optionRevealRun++;
        IsRevealingOptions = false;
    }
}
