using StoryGame.Core.Engine;
using StoryGame.Core.Logging;
using StoryGame.Core.Player;
using StoryGame.Core.Presentation.Windows;
using StoryGame.Core.Time;

namespace StoryGame.Core.Economy;

/// <summary>
/// The strip with the player's keys and crystals over the library and the story. Every change of a
/// balance pulses its counter; while VIP is active an infinity mark replaces the key count; with no
/// keys left a countdown to the next free keys replaces it. With the keys economy off only crystals
/// are shown and the key views are never touched.
/// </summary>
public sealed partial class CurrencyBottomWindow : BaseWindow
{
    public const string SHOW_STATE = "show";
    public const string HIDE_STATE = "hide";
    public const float HIDE_DELAY = 0.5f;
    public const string FREE_KEYS_IN_KEY = "free_keys_in";

    private StepHandle? _hiding;
    private GameLoop? _frameLoop;

    private readonly PlayerManager _players;

    /// <summary>The strip of <paramref name="players"/>' balances.</summary>
    public CurrencyBottomWindow(PlayerManager players, CurrencyViews? views = null, IViewObject? window = null) : base(window)
    {
        _players = players ?? throw new ArgumentNullException(nameof(players));
        Views = views ?? new CurrencyViews();
    }

    public CurrencyViews Views { get; }

    /// <summary>The popups whose keys countdown follows this bar's countdown.</summary>
    public CurrencyPopups? Popups { get; set; }

    public bool TimerMinKeysIsActive { get; private set; }
    public string TimerString { get; private set; } = string.Empty;
    public string FreeKeysInString { get; private set; } = string.Empty;
    public float TotalSecondsFloat { get; private set; }

    private bool KeysEconomy => _players.Configuration.EnabledKeys;
    private PlayerManager Players => _players;

    public void SubscribeToStoryEvents()
    {
        UnscribeToStoryEvents();
        Players.onPlayerCrystalsUpdate += PlayerCrystalsUpdateHandler;
        if (KeysEconomy) Players.onPlayerKeysUpdate += PlayerKeysUpdateHandler;
        Players.onPlayerCurrencyDataSilentUpdate += SilentUpdateCurrency;
        _frameLoop = GameLoop.Current;
        _frameLoop.FrameUpdate += OnFrame;
        CheckTime();
    }

    public void UnscribeToStoryEvents()
    {
        Players.onPlayerCrystalsUpdate -= PlayerCrystalsUpdateHandler;
        Players.onPlayerKeysUpdate -= PlayerKeysUpdateHandler;
        Players.onPlayerCurrencyDataSilentUpdate -= SilentUpdateCurrency;
        if (_frameLoop is not null) _frameLoop.FrameUpdate -= OnFrame;
        _frameLoop = null;
    }

    public void ShowCurrency(bool show)
    {
        if (show) Show();
        else Hide();
    }

    /// <summary>Shows the bar and plays "show"; a shown bar is left alone, a bar that is hiding comes back.</summary>
    public override void Show()
    {
        if (_hiding is not null)
        {
            _hiding.Cancel();
            _hiding = null;
            Views.WindowAnimator.Play(SHOW_STATE);
            return;
        }
        if (IsEnabled) return;
        base.Show();
        Views.WindowAnimator.Play(SHOW_STATE);
    }

    /// <summary>Plays "hide" and turns the bar off half a second later; a hidden bar is left alone.</summary>
    public override void Hide()
    {
        if (!IsEnabled || _hiding is not null) return;
        Views.WindowAnimator.Play(HIDE_STATE);
        _hiding = DelayedAction(() =>
        {
            _hiding = null;
            base.Hide();
        }, HIDE_DELAY);
    }

    public void UpdateLocalization() => FreeKeysInString = UiText.Find(FREE_KEYS_IN_KEY) ?? string.Empty;

    public override void InitLocalizations()
    {
        base.InitLocalizations();
        UpdateLocalization();
    }

    /// <summary>Writes both counts without animation.</summary>
    public void SilentUpdateCurrency()
    {
        var player = Players.Player;
        if (player is null) return;
        Views.CrystalsField.Text = player.Crystals.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!KeysEconomy) return;
        Views.KeysField.Text = player.Keys.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ActivateFreeKeysTimerIfNeed();
    }

    public void PlayerKeysUpdateHandler(int delta)
    {
        var player = Players.Player;
        if (player is null || !KeysEconomy) return;
        CounterAnimation.ChangeTextValueAnimation(Views.KeysField, delta, player.Keys);
        ActivateFreeKeysTimerIfNeed();
    }

    public void PlayerCrystalsUpdateHandler(int delta)
    {
        var player = Players.Player;
        if (player is null) return;
        CounterAnimation.ChangeTextValueAnimation(Views.CrystalsField, delta, player.Crystals);
    }

    public void KeysClick_GUIAction() => Players.CheckCurrency(
        () => AppLogger.Log("CurrencyBottomWindow: KeysClick CheckCurrency ok"),
        () => AppLogger.Log("CurrencyBottomWindow: KeysClick CheckCurrency failed"));

    public void CrystalsClick_GUIAction() => Players.CheckCurrency(
        () => AppLogger.Log("CurrencyBottomWindow: CrystalsClick CheckCurrency ok"),
        () => AppLogger.Log("CurrencyBottomWindow: CrystalsClick CheckCurrency failed"));
}
