using SkiaSharp;
using StoryGame.Core.Engine;

namespace StoryGame.Content.Texts;

/// <summary>
/// The engine's font metrics from a TrueType file through SkiaSharp, so the text check lays texts out with the
/// engine's own <see cref="TextLayout"/> and the game's font. Bold and italic use the regular face (the check
/// measures plain dialog text; a tag's few bold characters change little).
/// </summary>
public sealed class SkiaFontMetrics : IFontMetrics, IDisposable
{
    private readonly SKTypeface _typeface;
    private readonly Dictionary<float, SKFont> _fonts = new();
    private readonly Dictionary<(char, float), float> _advances = new();

    public SkiaFontMetrics(string fontFile)
    {
        FontFile = fontFile;
        _typeface = SKTypeface.FromFile(fontFile) ?? throw new InvalidDataException($"{fontFile}: not a usable font");
    }

    public string FontFile { get; }

    public float GetAdvance(char c, float size, FontStyle style)
    {
        if (!_advances.TryGetValue((c, size), out var advance))
            _advances[(c, size)] = advance = Font(size).MeasureText(c.ToString());
        return advance;
    }

    public float GetLineHeight(float size) => Font(size).Spacing;

    private SKFont Font(float size)
    {
        if (!_fonts.TryGetValue(size, out var font)) _fonts[size] = font = new SKFont(_typeface, size);
        return font;
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values) font.Dispose();
        _typeface.Dispose();
    }
}
