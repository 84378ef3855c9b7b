namespace StoryGame.Core.Engine;

/// <summary>
/// The game's one warm dusk palette. Every screen drawn in code tints from these, so that screens built at
/// different times still belong together.
/// </summary>
public static class Palette
{
    /// <summary>Text and outlines.</summary>
    public static readonly ColorRgba Ink = ColorRgba.FromBytes(0x2A, 0x22, 0x33);

    /// <summary>Dark panels and overlays.</summary>
    public static readonly ColorRgba Plum = ColorRgba.FromBytes(0x2B, 0x1B, 0x3D);

    /// <summary>Bubbles and cards.</summary>
    public static readonly ColorRgba Cream = ColorRgba.FromBytes(0xFF, 0xF4, 0xE6);

    /// <summary>Primary buttons and accents.</summary>
    public static readonly ColorRgba Rose = ColorRgba.FromBytes(0xE8, 0x6A, 0x92);

    /// <summary>Highlights.</summary>
    public static readonly ColorRgba Peach = ColorRgba.FromBytes(0xFF, 0xB4, 0x8A);

    /// <summary>Crystals and links.</summary>
    public static readonly ColorRgba Teal = ColorRgba.FromBytes(0x2E, 0xC4, 0xB6);

    /// <summary>Premium, keys and stars.</summary>
    public static readonly ColorRgba Gold = ColorRgba.FromBytes(0xF5, 0xC5, 0x42);

    /// <summary>Completed states.</summary>
    public static readonly ColorRgba Sage = ColorRgba.FromBytes(0x8F, 0xB9, 0x96);
}
