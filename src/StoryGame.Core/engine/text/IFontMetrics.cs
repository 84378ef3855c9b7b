namespace StoryGame.Core.Engine;

/// <summary>Bold and italic faces of the game's font.</summary>
[Flags]
public enum FontStyle { Normal = 0, Bold = 1, Italic = 2, BoldItalic = Bold | Italic }

/// <summary>
/// What the text layout needs to know about a font: how far a character advances the pen and how far
/// apart lines are, at a size in design-canvas units. The desktop's implementation asks FontStashSharp;
/// tests use <see cref="FixedFontMetrics"/>.
/// </summary>
public interface IFontMetrics
{
    /// <summary>The horizontal advance of <paramref name="c"/> at <paramref name="size"/> in <paramref name="style"/>.</summary>
    float GetAdvance(char c, float size, FontStyle style);

    /// <summary>The distance between the tops of two lines at <paramref name="size"/>.</summary>
    float GetLineHeight(float size);
}

/// <summary>
/// Metrics where every character advances the same fraction of the size and lines are a fixed
/// multiple of it apart: predictable layouts for tests and headless measuring.
/// </summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    /// <summary>Advance as a fraction of the size (0.5: a 20-unit font advances 10 per character).</summary>
    public float AdvanceFactor { get; init; } = 0.5f;

    /// <summary>Line height as a multiple of the size.</summary>
    public float LineHeightFactor { get; init; } = 1.25f;

    /// <summary>Extra advance factor of bold characters (0 by default so counts stay simple).</summary>
    public float BoldExtra { get; init; }

    public float GetAdvance(char c, float size, FontStyle style) =>
        size * (AdvanceFactor + ((style & FontStyle.Bold) != 0 ? BoldExtra : 0f));

    public float GetLineHeight(float size) => size * LineHeightFactor;
}
