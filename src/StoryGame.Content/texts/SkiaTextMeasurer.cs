/*
 * Answers width and line-height questions for one font file, holding a single typeface and a
 * cached font per requested size until Dispose releases them all.
 */
using SkiaSharp;

namespace StoryGame.Content.Texts;

/// <summary>Measures with a TrueType font file through SkiaSharp's font metrics.</summary>
public sealed class SkiaTextMeasurer : ITextMeasurer, IDisposable
{
    private readonly SKTypeface _typeface;
    private readonly Dictionary<float, SKFont> _fonts = new();

    public SkiaTextMeasurer(string fontFile)
    {
        FontFile = fontFile;
        _typeface = SKTypeface.FromFile(fontFile) ?? throw new InvalidDataException($"{fontFile}: not a usable font");
    }

    public string FontFile { get; }

    public float MeasureWidth(string text, float fontSize) => Font(fontSize).MeasureText(text);

    public float LineHeight(float fontSize) => Font(fontSize).Spacing;

    private SKFont Font(float size)
    {
        // A font is built on the first request for its size and reused afterwards; the exact float
        // is the key, so 40 and 40.5 give two fonts.
        if (!_fonts.TryGetValue(size, out var font)) _fonts[size] = font = new SKFont(_typeface, size);
        return font;
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values) font.Dispose();
        _typeface.Dispose();
    }
}
