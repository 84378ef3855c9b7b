namespace StoryGame.Core.Presentation;

/// <summary>How tall a bubble's message panel is for a number of text lines.</summary>
public static class MessagePanelSizing
{
    public const float MIN_MESSAGE_HEIGHT = 180f;
    public const float LINE_HEIGHT = 62f;
    public const int LINE_COUNT_DEFAULT = 2;
    public const int MAX_LINE_COUNT_NORMAL = 9;

    /// <summary>The tallest panel: nine lines and more scroll inside this height.</summary>
    public const float MAX_MESSAGE_HEIGHT = (MAX_LINE_COUNT_NORMAL - LINE_COUNT_DEFAULT) * LINE_HEIGHT + MIN_MESSAGE_HEIGHT;

    /// <summary>180 up to two lines, 62 more for each further line, 614 from nine lines on.</summary>
    public static float TargetHeight(int lines)
    {
        if (lines <= LINE_COUNT_DEFAULT) return MIN_MESSAGE_HEIGHT;
        if (lines < MAX_LINE_COUNT_NORMAL) return (lines - LINE_COUNT_DEFAULT) * LINE_HEIGHT + MIN_MESSAGE_HEIGHT;
        return MAX_MESSAGE_HEIGHT;
    }
}
