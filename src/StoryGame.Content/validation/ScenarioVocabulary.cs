using System.Globalization;
using StoryGame.Core.Story.Content;

namespace StoryGame.Content.Validation;

/// <summary>
/// The names a scenario may use for task kinds, emotions, customize types and background animations, taken from
/// the game's own enumerations so the validator and the task builder can never disagree.
/// </summary>
public static class ScenarioVocabulary
{
    public static readonly string[] TaskNames = Enum.GetNames<TaskType>();
    public static readonly string[] Emotions = Enum.GetNames<EmotionType>();
    public static readonly string[] CustomizeTypes = Enum.GetNames<CustomizeType>();
    public static readonly string[] BgAnimTypes = Enum.GetNames<BgAnimType>();

    /// <summary>The task kind a "task" value selects: a member name (case matters), or a number; null for an
    /// unknown name. A number of no kind selects empty_task, as the builder does.</summary>
    public static string? ResolveTask(string value, out bool numberOutsideTable)
    {
        numberOutsideTable = false;
        if (Enum.GetNames<TaskType>().Contains(value)) return value;
        if (IsDecimal(value))
        {
            if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number) && Enum.IsDefined((TaskType)number))
                return ((TaskType)number).ToString();
            numberOutsideTable = true;
            return TaskType.empty_task.ToString();
        }
        return null;
    }

    /// <summary>The member a value names, by exact name or by number, as the builder reads it; null when none.</summary>
    public static string? ResolveMember<T>(string value) where T : struct, Enum
    {
        if (Enum.GetNames<T>().Contains(value)) return value;
        if (IsDecimal(value) && int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            var member = (T)Enum.ToObject(typeof(T), number);
            if (Enum.IsDefined(member)) return member.ToString();
        }
        return null;
    }

    private static bool IsDecimal(string value)
    {
        var start = value.StartsWith('-') ? 1 : 0;
        return value.Length > start && value[start..].All(c => c is >= '0' and <= '9');
    }
}
