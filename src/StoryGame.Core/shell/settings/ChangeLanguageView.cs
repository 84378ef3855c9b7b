using StoryGame.Core.Analytics;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Shell.Settings;

/// <summary>
/// The language picker of the settings. Its cells are built once per run from the configuration's
/// languages. Tapping a cell closes the picker; when the "close" transition ends, a language other
/// than the current one is switched to through <see cref="GameManager.LoadLocalization"/>.
/// </summary>
public sealed class ChangeLanguageView
{
    public const string SHOW_STATE = "show";
    public const string CLOSE_STATE = "close";
    public const string HIDDEN_STATE = "hidden";

    /// <summary>Length of the "close" transition; its end applies the chosen language.</summary>
    public const float CLOSE_SECONDS = 0.2f;

    private readonly List<LanguageCell> _cells = new();
    private readonly Func<LanguageCell> _createCell;
    private StepHandle? _closing;

    public ChangeLanguageView(IViewObject? view = null, IAnimationPlayer? animator = null, IViewObject? cellTemplate = null,
        Func<LanguageCell>? createCell = null)
    {
        View = view ?? new MemoryViewObject(false);
        Animator = animator ?? new MemoryAnimationPlayer();
        CellTemplate = cellTemplate ?? new MemoryViewObject(false);
        _createCell = createCell ?? (() => new LanguageCell());
    }

    public IViewObject View { get; }
    public IAnimationPlayer Animator { get; }
    public IViewObject CellTemplate { get; }
    public IReadOnlyList<LanguageCell> Cells => _cells;
    public bool IsInit { get; private set; }
    public string SelectedLanguage { get; private set; } = string.Empty;

    /// <summary>The game's interface language: the languages offered and the current one.</summary>
    public GameLanguage Language
    {
        get => _language;
        set => _language = value ?? throw new ArgumentNullException(nameof(value));
    }

    private GameLanguage _language = new();

    /// <summary>Switches the language; the root connects its language switch here, and without a root nothing is switched.</summary>
    public Action<string> LoadLocalization { get; set; } = _ => { };

    public void Show()
    {
        if (!IsInit) BuildCells();
        CancelClosing();
        View.Visible = true;
        Animator.Play(SHOW_STATE);
    }

    /// <summary>Closes without a choice.</summary>
    public void Hide()
    {
        SelectedLanguage = string.Empty;
        PlayClose();
    }

    public void InstantHide()
    {
        SelectedLanguage = string.Empty;
        CancelClosing();
        Closing?.Invoke();
        Animator.Play(HIDDEN_STATE);
        View.Visible = false;
    }

    public void ApplyLanguage(string language)
    {
        SelectedLanguage = language ?? string.Empty;
        PlayClose();
    }

    /// <summary>The end of the "close" transition.</summary>
    public void AnimationEvent_ChangeLanguage()
    {
        _closing = null;
        View.Visible = false;
        var selected = SelectedLanguage;
        if (string.IsNullOrEmpty(selected) || selected == Language.Current) return;
        AnalyticsHelper.LanguageChange(selected);
        LoadLocalization(selected);
    }

    /// <summary>Raised when the picker starts closing, whatever closed it.</summary>
    public event Action? Closing;

    private void PlayClose()
    {
        CancelClosing();
        Closing?.Invoke();
        Animator.Play(CLOSE_STATE);
        _closing = Stage.Current.Scheduler.Delay(this, CLOSE_SECONDS, AnimationEvent_ChangeLanguage);
    }

    private void CancelClosing()
    {
        _closing?.Cancel();
        _closing = null;
    }

    private void BuildCells()
    {
        foreach (var cell in _cells) cell.View.Visible = false;
        var languages = Language.Offered;
        for (var i = 0; i < languages.Count; i++)
        {
            if (i >= _cells.Count) _cells.Add(_createCell());
            var cell = _cells[i];
            cell.Init(languages[i]);
            cell.OnClickCell = ApplyLanguage;
            cell.View.Visible = true;
        }
        CellTemplate.Visible = false;
        IsInit = true;
    }
}
