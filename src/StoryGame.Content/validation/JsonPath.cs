using System.Text.RegularExpressions;

namespace StoryGame.Content.Validation;

/// <summary>Builds the JSON paths of findings: $.part_1_1[3].chose[0].execute, with odd keys quoted.</summary>
public static partial class JsonPath
{
    public const string ROOT = "$";

    public static string Member(string parent, string key) =>
        PlainKey().IsMatch(key) ? $"{parent}.{key}" : $"{parent}[\"{key.Replace("\"", "\\\"")}\"]";

    public static string Index(string parent, int index) => $"{parent}[{index}]";

    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]*$")]
    private static partial Regex PlainKey();
}
