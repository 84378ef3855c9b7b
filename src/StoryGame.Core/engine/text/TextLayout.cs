namespace StoryGame.Core.Engine;

/// <summary>A character placed by the layout; <see cref="X"/> and <see cref="Y"/> are its pen position (line top) in the box.</summary>
public struct LaidGlyph
{
    public char Char;
    public float X;
    public float Y;
    public float Advance;
    public int Line;
    public FontStyle Style;
    public ColorRgba Color;
    /// <summary>Index of the character in the tag-free text.</summary>
    public int CharIndex;
}

/// <summary>One laid-out line: its glyphs, width (trailing spaces left out) and top.</summary>
public readonly record struct TextLine(int FirstGlyph, int GlyphCount, float Width, float Top, float Height);

/// <summary>Glyphs of one line that share a style and colour; the renderer draws one run per call.</summary>
public readonly record struct TextRun(int Line, int FirstGlyph, int GlyphCount, float X, float Y, FontStyle Style, ColorRgba Color);

/// <summary>
/// Lays rich text out in a box through <see cref="IFontMetrics"/>: tags, word wrap, alignment, vertical
/// overflow or truncation, best fit. One instance is meant to be reused (it keeps its buffers), so laying
/// out again allocates nothing once the buffers are large enough.
/// <para>
/// Counting: <see cref="CharacterCount"/> is the number of characters once tags are removed;
/// <see cref="VisibleCharacterCount"/> those up to the end of the last line that fits the box (line
/// breaks consumed by shown lines included), so it equals <see cref="CharacterCount"/> when everything fits.
/// </para>
/// </summary>
public sealed class TextLayout
{
    private StyledChar[] _chars = new StyledChar[64];
    private LaidGlyph[] _glyphs = new LaidGlyph[64];
    private readonly List<TextLine> _lines = new();
    private readonly List<TextRun> _runs = new();
    private readonly List<string?> _runTexts = new();
    private readonly List<(int Start, int End, float Width)> _breaks = new();
    private int _glyphCount;
    private int _charCount;

    /// <summary>Lines shown (after truncation).</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Runs of equal style in the shown lines.</summary>
    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>Glyphs of the shown lines.</summary>
    public ReadOnlySpan<LaidGlyph> Glyphs => _glyphs.AsSpan(0, _glyphCount);

    public int LineCount => _lines.Count;

    /// <summary>Lines the text needs at the used size, before truncation.</summary>
    public int TotalLineCount { get; private set; }

    public int CharacterCount => _charCount;
    public int VisibleCharacterCount { get; private set; }

    /// <summary>The size used (the best fit when it is on).</summary>
    public float FontSizeUsed { get; private set; }

    /// <summary>The height of one line at the used size.</summary>
    public float LineHeight { get; private set; }

    /// <summary>Widest shown line.</summary>
    public float ContentWidth { get; private set; }

    /// <summary>Height of the shown lines.</summary>
    public float ContentHeight => _lines.Count * LineHeight;

    /// <summary>Height all lines need, shown or not (the preferred height).</summary>
    public float PreferredHeight => TotalLineCount * LineHeight;

    /// <summary>True when every character is shown and, without wrap, every line is within the width.</summary>
    public bool Fits { get; private set; }

    /// <summary>Lays <paramref name="text"/> out with <paramref name="settings"/>.</summary>
    public TextLayout Build(string? text, in TextSettings settings, IFontMetrics metrics)
    {
        ArgumentNullException.ThrowIfNull(metrics);
        text ??= "";
        var baseStyle = (settings.Bold ? FontStyle.Bold : 0) | (settings.Italic ? FontStyle.Italic : 0);
        _charCount = RichTextParser.Parse(text, settings.RichText, baseStyle, settings.Color, ref _chars);

        var size = settings.FontSize;
        if (settings.BestFit)
        {
            int lo = Math.Max(1, settings.MinSize), hi = Math.Max(lo, settings.MaxSize), best = lo;
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                if (FitsAt(mid, settings, metrics)) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            size = best;
        }
        Place(size, settings, metrics);
        return this;
    }

    /// <summary>The text of run <paramref name="index"/>, made once per layout.</summary>
    public string RunText(int index)
    {
        if (_runTexts[index] is { } cached) return cached;
        var run = _runs[index];
        var text = string.Create(run.GlyphCount, (this, run.FirstGlyph), static (span, s) =>
        {
            for (var i = 0; i < span.Length; i++) span[i] = s.Item1._glyphs[s.Item2 + i].Char;
        });
        _runTexts[index] = text;
        return text;
    }

    private bool FitsAt(float size, in TextSettings s, IFontMetrics metrics)
    {
        var maxWidth = BreakLines(size, s, metrics);
        var lineHeight = metrics.GetLineHeight(size) * s.LineSpacing;
        return _breaks.Count * lineHeight <= s.Height + 0.01f && (s.WordWrap || maxWidth <= s.Width + 0.01f);
    }

    /// <summary>Splits the characters into lines for <paramref name="size"/>; returns the widest line.</summary>
    private float BreakLines(float size, in TextSettings s, IFontMetrics metrics)
    {
        _breaks.Clear();
        var wrap = s.WordWrap && s.Width > 0;
        var start = 0;
        var x = 0f;
        var lastSpace = -1;
        var maxWidth = 0f;
        for (var i = 0; i < _charCount; i++)
        {
            ref var ch = ref _chars[i];
            if (ch.Char == '\n')
            {
                maxWidth = MathF.Max(maxWidth, EndLine(start, i, size, metrics));
                start = i + 1;
                x = 0;
                lastSpace = -1;
                continue;
            }
            var advance = metrics.GetAdvance(ch.Char, size, ch.Style);
            if (wrap && ch.Char != ' ' && x + advance > s.Width + 0.01f && i > start)
            {
                if (lastSpace >= start)
                {
                    maxWidth = MathF.Max(maxWidth, EndLine(start, lastSpace, size, metrics));
                    start = lastSpace + 1;
                    x = 0;
                    for (var k = start; k < i; k++) x += metrics.GetAdvance(_chars[k].Char, size, _chars[k].Style);
                }
                else
                {
                    maxWidth = MathF.Max(maxWidth, EndLine(start, i, size, metrics));
                    start = i;
                    x = 0;
                }
                lastSpace = -1;
            }
            if (ch.Char == ' ') lastSpace = i;
            x += advance;
        }
        if (start < _charCount || _charCount == 0 || _chars[_charCount - 1].Char == '\n')
            maxWidth = MathF.Max(maxWidth, EndLine(start, _charCount, size, metrics));
        return maxWidth;
    }

    /// <summary>Records the line [start, end) and returns its width without trailing spaces.</summary>
    private float EndLine(int start, int end, float size, IFontMetrics metrics)
    {
        var visibleEnd = end;
        while (visibleEnd > start && _chars[visibleEnd - 1].Char == ' ') visibleEnd--;
        var width = 0f;
        for (var k = start; k < visibleEnd; k++) width += metrics.GetAdvance(_chars[k].Char, size, _chars[k].Style);
        _breaks.Add((start, end, width));
        return width;
    }

    private void Place(float size, in TextSettings s, IFontMetrics metrics)
    {
        FontSizeUsed = size;
        LineHeight = metrics.GetLineHeight(size) * s.LineSpacing;
        var maxWidth = BreakLines(size, s, metrics);
        TotalLineCount = _breaks.Count;

        var shown = _breaks.Count;
        if (s.VerticalOverflow == VerticalOverflow.Truncate)
        {
            shown = LineHeight <= 0 ? shown : Math.Min(shown, (int)MathF.Floor((s.Height + 0.01f) / LineHeight));
            shown = Math.Max(0, shown);
        }
        VisibleCharacterCount = shown >= _breaks.Count ? _charCount : _breaks[shown].Start;
        Fits = VisibleCharacterCount >= _charCount && (s.WordWrap || maxWidth <= s.Width + 0.01f);

        var blockHeight = shown * LineHeight;
        var top = s.VerticalAlign switch
        {
            TextVerticalAlign.Middle => (s.Height - blockHeight) / 2f,
            TextVerticalAlign.Bottom => s.Height - blockHeight,
            _ => 0f,
        };

        _lines.Clear();
        _runs.Clear();
        _runTexts.Clear();
        if (_glyphs.Length < _charCount) _glyphs = new LaidGlyph[Math.Max(_charCount, _glyphs.Length * 2)];
        _glyphCount = 0;
        ContentWidth = 0;
        for (var line = 0; line < shown; line++)
        {
            var (start, end, width) = _breaks[line];
            ContentWidth = MathF.Max(ContentWidth, width);
            var x = s.Align switch
            {
                TextAlign.Center => (s.Width - width) / 2f,
                TextAlign.Right => s.Width - width,
                _ => 0f,
            };
            var y = top + line * LineHeight;
            var first = _glyphCount;
            var runStart = _glyphCount;
            for (var k = start; k < end; k++)
            {
                ref var ch = ref _chars[k];
                if (ch.Char == '\n') continue;
                var advance = metrics.GetAdvance(ch.Char, size, ch.Style);
                if (_glyphCount > runStart)
                {
                    ref var prev = ref _glyphs[_glyphCount - 1];
                    if (prev.Style != ch.Style || prev.Color != ch.Color)
                    {
                        AddRun(line, runStart, _glyphCount - runStart);
                        runStart = _glyphCount;
                    }
                }
                _glyphs[_glyphCount++] = new LaidGlyph
                {
                    Char = ch.Char,
                    X = x,
                    Y = y,
                    Advance = advance,
                    Line = line,
                    Style = ch.Style,
                    Color = ch.Color,
                    CharIndex = k,
                };
                x += advance;
            }
            if (_glyphCount > runStart) AddRun(line, runStart, _glyphCount - runStart);
            _lines.Add(new TextLine(first, _glyphCount - first, width, y, LineHeight));
        }
    }

    private void AddRun(int line, int first, int count)
    {
        ref var g = ref _glyphs[first];
        _runs.Add(new TextRun(line, first, count, g.X, g.Y, g.Style, g.Color));
        _runTexts.Add(null);
    }
}
