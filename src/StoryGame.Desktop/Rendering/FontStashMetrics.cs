using FontStashSharp;
using StoryGame.Core.Engine;
using StoryGame.Desktop.Host;
using FontStyle = StoryGame.Core.Engine.FontStyle;

namespace StoryGame.Desktop.Rendering;

/// <summary>
/// Font metrics of the game's font through FontStashSharp. Sizes are rounded to whole units (the renderer
/// draws with the same rounding); advances are measured once per face, size and character and cached.
/// </summary>
public sealed class FontStashMetrics : IFontMetrics
{
    private readonly GameFonts _fonts;
    private readonly Dictionary<long, float> _advances = new();
    private readonly Dictionary<int, float> _lineHeights = new();

    public FontStashMetrics(GameFonts fonts) => _fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));

    /// <summary>The whole size the layout and the renderer use for <paramref name="size"/>.</summary>
    public static int PixelSize(float size) => Math.Max(1, (int)MathF.Round(size));

    /// <summary>The FontStashSharp font for a style and size.</summary>
    public SpriteFontBase Font(FontStyle style, float size) =>
        _fonts.Select((style & FontStyle.Bold) != 0, (style & FontStyle.Italic) != 0).GetFont(PixelSize(size));

    public float GetAdvance(char c, float size, FontStyle style)
    {
        var px = PixelSize(size);
        var key = c | ((long)style << 16) | ((long)px << 20);
        if (_advances.TryGetValue(key, out var advance)) return advance;
        var font = Font(style, px);
        // Measured between two bars so spaces and glyph overhangs count as the pen moves, not as ink.
        advance = font.MeasureString("|" + c + "|").X - font.MeasureString("||").X;
        if (advance < 0) advance = 0;
        _advances[key] = advance;
        return advance;
    }

    public float GetLineHeight(float size)
    {
        var px = PixelSize(size);
        if (_lineHeights.TryGetValue(px, out var height)) return height;
        height = Font(FontStyle.Normal, px).LineHeight;
        _lineHeights[px] = height;
        return height;
    }
}
