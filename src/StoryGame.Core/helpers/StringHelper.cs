namespace StoryGame.Core.Helpers;

public static class StringHelper
{
    /// <summary>True for a missing or empty text.</summary>
    public static bool IsNullOrEmpty(string? text) => string.IsNullOrEmpty(text);
}
