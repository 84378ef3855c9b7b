namespace StoryGame.Core.Engine;

/// <summary>Horizontal alignment of text lines in their box.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>Vertical alignment of the block of lines in its box.</summary>
public enum TextVerticalAlign { Top, Middle, Bottom }

/// <summary>What happens to lines below the box: drawn anyway, or cut off.</summary>
public enum VerticalOverflow { Overflow, Truncate }

/// <summary>Everything the layout needs besides the text and the font metrics.</summary>
public readonly record struct TextSettings
{
    public float Width { get; init; }
    public float Height { get; init; }
    public float FontSize { get; init; } = 44f;
    public bool Bold { get; init; }
    public bool Italic { get; init; }
    public ColorRgba Color { get; init; } = ColorRgba.Black;
    public TextAlign Align { get; init; }
    public TextVerticalAlign VerticalAlign { get; init; }
    /// <summary>Lines break at spaces (and inside words too long for a line); off keeps each line whole.</summary>
    public bool WordWrap { get; init; } = true;
    public VerticalOverflow VerticalOverflow { get; init; } = VerticalOverflow.Truncate;
    /// <summary>Picks the largest whole size between <see cref="MinSize"/> and <see cref="MaxSize"/> that fits the box.</summary>
    public bool BestFit { get; init; }
    public int MinSize { get; init; } = 10;
    public int MaxSize { get; init; } = 60;
    /// <summary>Reads the tags b, i and color; off shows the text as it is.</summary>
    public bool RichText { get; init; } = true;
    /// <summary>Line height multiplier.</summary>
    public float LineSpacing { get; init; } = 1f;

    public TextSettings() { }
}
