/*
 * Shows a prompt when keys or crystals run short, inside one shared window. Each request writes
 * its text, shows the window and then opens its popup. Closing runs the other way: the popup plays
 * its hide animation, turns its view off after a delay and raises Closed, and only then may the
 * window hide. CurrencyBottomWindow feeds the keys countdown in through UpdateKeysTimerOnPopup.
 */
using System.Globalization;
using StoryGame.Core.Engine;
using StoryGame.Core.Logging;
using StoryGame.Core.Player;
using StoryGame.Core.Presentation.Windows;

namespace StoryGame.Core.Economy;

/// <summary>The window that hosts the not-enough-keys and not-enough-crystals popups.</summary>
public sealed class CurrencyPopups : BaseWindow
{
    public const string NOT_ENOUGH_KEYS_TEXT_KEY = "not_enough_keys_text";
    public const string NOT_ENOUGH_GEMS_TEXT_KEY = "not_enough_gems_text";

    private readonly PlayerManager _players;

    public CurrencyPopups(PlayerManager players, IViewObject? window = null, NotEnoughPopup? keysPopup = null, ITextView? keysText = null,
        ITextView? keysTimerText = null, NotEnoughPopup? gemsPopup = null, ITextView? gemsText = null) : base(window)
    {
        _players = players ?? throw new ArgumentNullException(nameof(players));
        KeysPopup = keysPopup ?? new NotEnoughPopup();
        KeysText = keysText ?? new MemoryTextView();
        KeysTimerText = keysTimerText ?? new MemoryTextView();
        GemsPopup = gemsPopup ?? new NotEnoughPopup();
        GemsText = gemsText ?? new MemoryTextView();
        // Both popups share one handler because the window can go only when neither is open.
        KeysPopup.Closed += HideWhenEmpty;
        GemsPopup.Closed += HideWhenEmpty;
    }

    public NotEnoughPopup KeysPopup { get; }
    public ITextView KeysText { get; }
    public ITextView KeysTimerText { get; }
    public NotEnoughPopup GemsPopup { get; }
    public ITextView GemsText { get; }

    public void PopupNotEnoughKeys(bool show)
    {
        if (!show)
        {
            // The window stays up here; it hides through Closed once the popup's delayed close has
            // run.
            KeysPopup.Close();
            return;
        }
        KeysText.Text = UiText.Get(NOT_ENOUGH_KEYS_TEXT_KEY);
        Show();
        KeysPopup.Open();
    }

    public void PopupNotEnoughGems(bool show, int price) => PopupNotEnoughGems(show, price, null);

    /// <summary>Shows how many crystals are missing: the absolute difference of the balance and the price.</summary>
    public void PopupNotEnoughGems(bool show, int price, Action? onClose)
    {
        if (!show)
        {
            GemsPopup.Close();
            return;
        }
        // With no player the balance counts as 0, so the whole price is shown as missing.
        var crystals = _players.Player?.Crystals ?? 0;
        // A balance of 30 and a price of 50 gives 20.
        GemsText.Text = FormatMissing(UiText.Get(NOT_ENOUGH_GEMS_TEXT_KEY), Math.Abs(crystals - price));
        Show();
        GemsPopup.Open(onClose);
    }

    public void UpdateKeysTimerOnPopup(string time) => KeysTimerText.Text = time ?? string.Empty;

    /// <summary>The text with {0} = the missing amount; a text that is not a valid format is shown as it is.</summary>
    public static string FormatMissing(string format, int missing)
    {
        try
        {
            // A text that asks for {1} or has a stray brace throws FormatException, since only {0}
            // is supplied.
            return string.Format(CultureInfo.InvariantCulture, format, missing);
        }
        catch (FormatException e)
        {
            AppLogger.LogError("CurrencyPopups: the text is not a format: " + format, e);
            return format;
        }
    }

    private void HideWhenEmpty()
    {
        // A popup's view is off before it raises Closed, so it no longer counts as open here. One
        // still playing its hide animation does, and keeps the window up.
        if (!KeysPopup.IsOpen && !GemsPopup.IsOpen) Hide();
    }
}
