using StoryGame.Core.Helpers;

namespace StoryGame.Core.Economy;

/// <summary>The keys display: the infinity mark for VIP and the countdown to the next free keys.</summary>
public sealed partial class CurrencyBottomWindow
{
    // What the countdown texts were last written for.
    private long _shownSecond = -1;
    private string? _shownFreeKeysIn;
    private CurrencyPopups? _shownPopups;

    /// <summary>Shows the infinity mark or the key count, and the countdown while it is due.</summary>
    public void CheckTime()
    {
        if (!KeysEconomy) return;
        var player = Players.Player;
        if (player is null) return;
        var vip = Players.PlayerIsVip;
        Views.InfinityKeysSymbol.Visible = vip;
        Views.KeysField.Visible = !vip;
        if (player.NextKeysUpdate == DateTime.MinValue) return;
        TotalSecondsFloat = DateTimeHelper.GetFloatTotalSeconds(player.NextKeysUpdate);
        SetTimerActive(TotalSecondsFloat > 0 && !vip && player.Keys == 0);
    }

    /// <summary>After every key change and silent update: keys at the threshold hide the countdown, none left shows it.</summary>
    public void ActivateFreeKeysTimerIfNeed()
    {
        if (!KeysEconomy) return;
        var player = Players.Player;
        if (player is null) return;
        if (Players.PlayerIsVip)
        {
            CheckTime();
            return;
        }
        if (player.Keys >= _players.Configuration.MinKeys) SetTimerActive(false);
        if (TimerMinKeysIsActive && player.Keys == 0)
        {
            SetTimerActive(true);
            return;
        }
        CheckTime();
    }

    /// <summary>Counts the countdown down by one frame.</summary>
    public void UpdateTimer(float deltaTime)
    {
        if (!KeysEconomy || !TimerMinKeysIsActive) return;
        if (TotalSecondsFloat <= 0)
        {
            // The key count shows the balance held in the record until the next currency check.
            SetTimerActive(false);
            return;
        }
        TotalSecondsFloat -= deltaTime;
        var left = TimeSpan.FromSeconds(Math.Max(0f, TotalSecondsFloat));
        // The countdown shows whole seconds: its texts are written once a second, not on every frame.
        var second = left.Ticks / TimeSpan.TicksPerSecond;
        if (second == _shownSecond && FreeKeysInString == _shownFreeKeysIn && ReferenceEquals(Popups, _shownPopups)) return;
        (_shownSecond, _shownFreeKeysIn, _shownPopups) = (second, FreeKeysInString, Popups);
        TimerString = "\n<b>" + DateTimeHelper.ToStringHH_MM_SS(left) + "</b>";
        if (!string.IsNullOrEmpty(FreeKeysInString)) Views.FreeKeysTimerText.Text = FreeKeysInString + TimerString;
        Popups?.UpdateKeysTimerOnPopup(TimerString);
    }

    private void OnFrame(Time.GameClock clock) => UpdateTimer(clock.DeltaTime);

    private void SetTimerActive(bool active)
    {
        TimerMinKeysIsActive = active;
        Views.FreeKeysTimerBlock.Visible = active;
        Views.KeysBlock.Visible = !active;
    }
}
