/*
 * Measures laying out the same rich text with fixed metrics, with best-fit sizing and with the
 * game font. Setup prepares the text, the settings and, if font faces are found, the font metrics.
 * The measured methods share one layout object and return its line count; the font variant returns
 * -1 without doing any layout when there is no font.
 */
using BenchmarkDotNet.Attributes;
using StoryGame.Core.Engine;

namespace StoryGame.Benchmarks.Engine;

/// <summary>Laying out a 400-character rich-text line in a dialog box with a reused layout. Target: at most 50 µs.</summary>
[MemoryDiagnoser]
public class TextLayoutBenchmark
{
    private readonly TextLayout _layout = new();
    private readonly IFontMetrics _metrics = new FixedFontMetrics();
    private IFontMetrics? _fontMetrics;
    private string _text = "";
    private TextSettings _settings;
    private TextSettings _bestFit;

    [GlobalSetup]
    public void Setup()
    {
        var words = "The <b>lantern</b> swung over the <i>quiet</i> bridge and <color=#E86A92>Mira</color> laughed <b><i>softly</i></b>, ";
        // Whole phrases are appended until at least 400 characters are visible, so the text
        // usually overshoots and is trimmed below.
        var text = "";
        while (RichTextParser.StripTags(text).Length < 400) text += words;
        var visible = RichTextParser.StripTags(text);
        // Trim to 400 visible characters without cutting a tag.
        var cut = text.Length;
        while (RichTextParser.StripTags(text[..cut]).Length > 400) cut--;
        _text = text[..cut];
        // The trim stops at the first prefix with 400 or fewer visible characters; a count that
        // skipped 400 is rejected here.
        if (RichTextParser.StripTags(_text).Length != 400 || visible.Length < 400) throw new InvalidOperationException("benchmark text is not 400 characters");
        _settings = new TextSettings { Width = 936, Height = 614, FontSize = 44, VerticalOverflow = VerticalOverflow.Truncate };
        _bestFit = _settings with { BestFit = true, MinSize = 20, MaxSize = 60 };
        var faces = StoryGame.Desktop.Host.FontLocator.Find();
        if (faces is not null)
        {
            _fontMetrics = new StoryGame.Desktop.Rendering.FontStashMetrics(new StoryGame.Desktop.Host.GameFonts(faces));
            // This first layout fills the advance cache outside the measurement.
            _layout.Build(_text, _settings, _fontMetrics);
        }
    }

    /// <summary>The same layout with the game font's metrics (advances cached after the first layout).</summary>
    [Benchmark]
    public int Layout400WithGameFont() =>
        _fontMetrics is null ? -1 : _layout.Build(_text, _settings, _fontMetrics).LineCount;

    [Benchmark]
    public int Layout400() => _layout.Build(_text, _settings, _metrics).LineCount;

    [Benchmark]
    public int Layout400BestFit() => _layout.Build(_text, _bestFit, _metrics).LineCount;
}
