using System.Globalization;

namespace StoryGame.Core.Helpers;

/// <summary>Conversions between the server's times and countdowns.</summary>
public static class DateTimeHelper
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The time of day of the value as a duration; zero when absent.</summary>
    public static TimeSpan DateTimeToTimeSpan(DateTime? value) => value?.TimeOfDay ?? TimeSpan.Zero;

    /// <summary>The seconds of the value's time of day.</summary>
    public static float GetFloatTotalSeconds(DateTime value) => (float)DateTimeToTimeSpan(value).TotalSeconds;

    /// <summary>Whole seconds from 1970-01-01 to the value, whatever clock the value is on.</summary>
    public static long TotalSeconds(DateTime value)
    {
        var unspecified = DateTime.SpecifyKind(value, DateTimeKind.Unspecified);
        return (long)Math.Truncate((unspecified - Epoch).TotalSeconds);
    }

    /// <summary>
    /// A local time of day with the duration's hours, minutes and seconds; whole days are dropped. Only its
    /// time of day is read (the countdown texts), so the date is a fixed one rather than today's.
    /// </summary>
    public static DateTime ToNowDateWithTime(TimeSpan duration) =>
        new(2000, 1, 1, duration.Hours, duration.Minutes, duration.Seconds, DateTimeKind.Local);

    public static string ToStringHH_MM_SS(TimeSpan duration)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, "{0:H:mm:ss}", ToNowDateWithTime(duration));
        }
        catch (ArgumentOutOfRangeException)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", duration.Hours, duration.Minutes, duration.Seconds);
        }
    }

    public static string ToStringMM_SS(TimeSpan duration)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, "{0:mm:ss}", ToNowDateWithTime(duration));
        }
        catch (ArgumentOutOfRangeException)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}:{1}", duration.Minutes, duration.Seconds);
        }
    }
}
