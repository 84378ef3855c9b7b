using System.Globalization;
using StoryGame.Server.Storage;

namespace StoryGame.Server.Economy;

/// <summary>
/// The timers of the economy. Keys refill one at a time: the stored balance and the start of the running
/// interval give the balance at any moment, so reading never has to write.
/// </summary>
public static class Clocks
{
    /// <summary>Brings the key balance up to <paramref name="nowMs"/>: whole intervals passed since the interval
    /// start add one key each, up to the cap; an interval in progress keeps its start.</summary>
    public static void RefillKeys(PlayerRow row, long nowMs, EconomyOptions economy)
    {
        var cap = Math.Max(0, economy.KeysCap);
        if (row.Keys >= cap)
            return;
        var interval = (long)economy.KeyRefillInterval.TotalMilliseconds;
        var elapsed = Math.Max(0, nowMs - row.KeysUpdatedAt);
        var steps = elapsed / interval;
        if (steps <= 0)
            return;
        var keys = Math.Min(cap, row.Keys + steps);
        row.KeysUpdatedAt = keys >= cap ? nowMs : row.KeysUpdatedAt + steps * interval;
        row.Keys = (int)keys;
    }

    /// <summary>Takes keys off a refilled balance; leaving the cap starts the refill interval now.</summary>
    public static bool TrySpendKeys(PlayerRow row, int amount, long nowMs, EconomyOptions economy)
    {
        RefillKeys(row, nowMs, economy);
        if (amount < 0 || row.Keys < amount)
            return false;
        if (row.Keys >= economy.KeysCap)
            row.KeysUpdatedAt = nowMs;
        row.Keys -= amount;
        return true;
    }

    /// <summary>Time until the next free key; zero at the cap.</summary>
    public static TimeSpan UntilNextKey(PlayerRow row, long nowMs, EconomyOptions economy)
    {
        if (row.Keys >= economy.KeysCap)
            return TimeSpan.Zero;
        var due = row.KeysUpdatedAt + (long)economy.KeyRefillInterval.TotalMilliseconds;
        return TimeSpan.FromMilliseconds(Math.Max(0, due - nowMs));
    }

    public static bool DailyFreeRewardAvailable(PlayerRow row, long nowMs, EconomyOptions economy) =>
        row.DailyClaimedAt == 0 || nowMs - row.DailyClaimedAt >= (long)economy.DailyPeriod.TotalMilliseconds;

    /// <summary>Time until the daily rewards renew; zero while the free reward is waiting.</summary>
    public static TimeSpan UntilDailyRenewal(PlayerRow row, long nowMs, EconomyOptions economy) =>
        DailyFreeRewardAvailable(row, nowMs, economy)
            ? TimeSpan.Zero
            : TimeSpan.FromMilliseconds(row.DailyClaimedAt + (long)economy.DailyPeriod.TotalMilliseconds - nowMs);

    /// <summary>Seconds left of the running interruption.</summary>
    public static int InterruptSecondsLeft(PlayerRow row, long nowMs) =>
        row.InterruptStopAt * 1000 > nowMs ? (int)Math.Ceiling((row.InterruptStopAt * 1000 - nowMs) / 1000.0) : 0;

    /// <summary>A time left as the client's clock reads it: a time of day "HH:mm:ss", within 00:00:00..23:59:59.</summary>
    public static string TimeOfDay(TimeSpan left)
    {
        var seconds = (long)Math.Ceiling(Math.Clamp(left.TotalSeconds, 0, 86399));
        return TimeSpan.FromSeconds(Math.Min(seconds, 86399)).ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
    }
}
