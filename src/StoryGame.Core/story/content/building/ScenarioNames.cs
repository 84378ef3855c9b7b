using System.Globalization;

namespace StoryGame.Core.Story.Content;

/// <summary>
/// Reads the member names a scenario uses for task kinds, emotions, transitions and customize types:
/// the exact member name (case matters) or the member's number written in decimal digits.
/// </summary>
internal static class ScenarioNames
{
    private static readonly Dictionary<string, TaskType> TaskTypes = Enum.GetValues<TaskType>().ToDictionary(t => t.ToString(), StringComparer.Ordinal);

    /// <summary>
    /// The task kind the value names. False when it is a number of no kind; throws when it is neither
    /// a kind's name nor a number.
    /// </summary>
    public static bool TryParseTaskType(string value, out TaskType type)
    {
        if (TaskTypes.TryGetValue(value, out type)) return true;
        if (IsDecimal(value))
        {
            if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number) && Enum.IsDefined((TaskType)number))
            {
                type = (TaskType)number;
                return true;
            }
            return false;
        }
        throw new FormatException("Unknown task type '" + value + "'");
    }

    /// <summary>The member the value names exactly, or by number; throws for anything else.</summary>
    public static T ParseMember<T>(string value) where T : struct, Enum
    {
        if (MemberNames<T>.ByName.TryGetValue(value, out var named)) return named;
        if (IsDecimal(value) && int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            var candidate = (T)Enum.ToObject(typeof(T), number);
            if (Enum.IsDefined(candidate)) return candidate;
        }
        throw new FormatException("Unknown " + typeof(T).Name + " '" + value + "'");
    }

    private static class MemberNames<T> where T : struct, Enum
    {
        public static readonly Dictionary<string, T> ByName = Enum.GetValues<T>().ToDictionary(m => m.ToString(), StringComparer.Ordinal);
    }

    private static bool IsDecimal(string value)
    {
        if (string.IsNullOrEmpty(value)) return false;
        var start = value[0] == '-' ? 1 : 0;
        if (start == value.Length) return false;
        for (var i = start; i < value.Length; i++)
        {
            if (value[i] < '0' || value[i] > '9') return false;
        }
        return true;
    }
}
