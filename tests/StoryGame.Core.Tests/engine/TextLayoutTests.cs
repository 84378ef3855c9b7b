using StoryGame.Core.Engine;

namespace StoryGame.Core.Tests.Engine;

/// <summary>With fixed metrics a 20-unit font advances 10 per character and lines are 25 apart.</summary>
public class TextLayoutTests
{
    private static readonly FixedFontMetrics Metrics = new();

    /// <summary>
    /// The defaults give a box of 10 characters by 40 lines at size 20, so a test need name only
    /// the setting it is about.
    /// </summary>
    private static TextLayout Lay(string text, float width = 100, float height = 1000, float size = 20, bool wrap = true,
        VerticalOverflow overflow = VerticalOverflow.Truncate, TextAlign align = TextAlign.Left, bool rich = true)
    {
        var settings = new TextSettings
        {
            Width = width,
            Height = height,
            FontSize = size,
            WordWrap = wrap,
            VerticalOverflow = overflow,
            Align = align,
            RichText = rich,
        };
        return new TextLayout().Build(text, settings, Metrics);
    }

    /// <summary>
    /// Rebuilds each line from its range in the shared glyph list. Trailing spaces belong to the
    /// line's glyphs, so they are trimmed to keep the expected strings readable.
    /// </summary>
    private static string[] LineTexts(TextLayout layout) =>
        layout.Lines.Select(l => new string(layout.Glyphs.ToArray().Skip(l.FirstGlyph).Take(l.GlyphCount).Select(g => g.Char).ToArray()).TrimEnd()).ToArray();

    /// <summary>
    /// Ten characters fill the 100 units exactly, and a full line is allowed: "three four" stays
    /// together, but a second space makes it 11 and pushes "four" down. The space after "ten
    /// chars!" hangs past the edge without causing a break. Empty text still yields one empty line.
    /// </summary>
    [Theory]
    [InlineData("one two three four", new[] { "one two", "three four" })]
    [InlineData("one two three  four", new[] { "one two", "three", "four" })]
    [InlineData("abcdefghijklmno", new[] { "abcdefghij", "klmno" })]
    [InlineData("ten chars! next", new[] { "ten chars!", "next" })]
    [InlineData("line\nbreak here too", new[] { "line", "break here", "too" })]
    [InlineData("", new[] { "" })]
    public void Words_wrap_at_spaces_and_long_words_break_inside(string text, string[] expected) =>
        Assert.Equal(expected, LineTexts(Lay(text)));

    [Fact]
    public void Without_wrap_a_line_stays_whole_and_does_not_fit()
    {
        var layout = Lay("one two three four", wrap: false);
        Assert.Equal(1, layout.LineCount);
        // 18 characters at 10 units each. The width alone makes Fits false, since one line is far
        // below the height limit.
        Assert.Equal(180f, layout.ContentWidth);
        Assert.False(layout.Fits);
    }

    [Fact]
    public void Nested_tags_style_their_characters_and_are_not_counted()
    {
        var layout = Lay("a<b>b<i>c<color=#FF000080>d</color></i>e</b>f", width: 500);
        var glyphs = layout.Glyphs.ToArray();
        Assert.Equal("abcdef", new string(glyphs.Select(g => g.Char).ToArray()));
        Assert.Equal(6, layout.CharacterCount);
        Assert.Equal(new[] { FontStyle.Normal, FontStyle.Bold, FontStyle.BoldItalic, FontStyle.BoldItalic, FontStyle.Bold, FontStyle.Normal },
            glyphs.Select(g => g.Style));
        Assert.Equal(new ColorRgba(1, 0, 0, 128 / 255f), glyphs[3].Color);
        Assert.Equal(ColorRgba.Black, glyphs[2].Color);
        // A run ends where style or colour changes. c and d are both bold italic but differ in
        // colour, so the six characters form six runs.
        Assert.Equal(6, layout.Runs.Count);
        Assert.Equal("d", layout.RunText(3));
    }

    /// <summary>
    /// A tag that is not recognised stays in the text together with its closing tag. In
    /// "&lt;b&gt;x&lt;/i&gt;&lt;/b&gt;" the stray &lt;/i&gt; matches nothing open and is shown, yet
    /// &lt;/b&gt; still closes the bold. A tag left open is removed and needs no closing.
    /// </summary>
    [Theory]
    [InlineData("<u>x</u>", "<u>x</u>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x</color>")]
    [InlineData("<b>x</i></b>", "x</i>")]
    [InlineData("<color=red>x</color>", "x")]
    [InlineData("<b>open to the end", "open to the end")]
    public void Unknown_or_broken_tags_show_as_text(string text, string shown) =>
        Assert.Equal(shown, RichTextParser.StripTags(text));

    [Fact]
    public void Rich_text_off_shows_the_tags()
    {
        // With parsing off, 3 + 1 + 4 characters are counted.
        Assert.Equal(8, Lay("<b>x</b>", width: 500, rich: false).CharacterCount);
    }

    [Fact]
    public void Truncation_keeps_the_lines_that_fit_and_counts_the_characters_shown()
    {
        // Lines: "one two " (8), "three " (6), "four" (4); two lines fit in 50.
        var layout = Lay("one two three four", width: 90, height: 50);
        Assert.Equal(2, layout.LineCount);
        Assert.Equal(3, layout.TotalLineCount);
        Assert.Equal(18, layout.CharacterCount);
        Assert.Equal(14, layout.VisibleCharacterCount);
        Assert.False(layout.Fits);

        // Overflow keeps all three lines although they need 75 of the 50 units.
        var overflowing = Lay("one two three four", width: 90, height: 50, overflow: VerticalOverflow.Overflow);
        Assert.Equal(3, overflowing.LineCount);
        Assert.Equal(18, overflowing.VisibleCharacterCount);
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits_the_box()
    {
        var settings = new TextSettings { Width = 100, Height = 50, BestFit = true, MinSize = 5, MaxSize = 40 };
        var layout = new TextLayout().Build("one two three four", settings, Metrics);
        Assert.True(layout.Fits);
        var used = layout.FontSizeUsed;
        // At 20 the text fills the box exactly: 100 wide and two lines of 25. At 21 "three four"
        // is 105 wide, so a third line is needed and the height is exceeded.
        var larger = new TextLayout().Build("one two three four", settings with { BestFit = false, FontSize = used + 1 }, Metrics);
        Assert.False(larger.Fits);
        Assert.Equal(layout.FontSizeUsed, used);

        // When nothing fits, the minimum is used anyway: at 12 a line holds 16 characters, so 500
        // need 32 lines of 15 units.
        var tiny = new TextLayout().Build(new string('x', 500), settings with { MinSize = 12 }, Metrics);
        Assert.Equal(12, tiny.FontSizeUsed);
    }

    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, 30f)]
    [InlineData(TextAlign.Right, 60f)]
    public void Lines_align_without_their_trailing_spaces(TextAlign align, float x)
    {
        // The visible part is 40 wide, leaving 60 free: half of it for centre, all of it for
        // right. Counting the two spaces would give 20 and 40.
        var layout = Lay("abcd  ", align: align);
        Assert.Equal(x, layout.Glyphs[0].X);
    }

    [Fact]
    public void Vertical_alignment_centres_the_block_of_lines()
    {
        var settings = new TextSettings { Width = 100, Height = 100, FontSize = 20, VerticalAlign = TextVerticalAlign.Middle };
        var layout = new TextLayout().Build("one two", settings, Metrics);
        // One line is 25 high, so (100 - 25) / 2 = 37.5 is left above it.
        Assert.Equal(37.5f, layout.Lines[0].Top);
    }

    [Fact]
    public void A_reused_layout_gives_the_same_result_as_a_fresh_one()
    {
        var reused = new TextLayout();
        // A much longer text comes first, filling 30 lines, so that glyphs or lines left over from
        // it would show up in the second result.
        reused.Build(new string('w', 300), new TextSettings { Width = 100, Height = 1000, FontSize = 20 }, Metrics);
        reused.Build("one two three four", new TextSettings { Width = 100, Height = 1000, FontSize = 20 }, Metrics);
        Assert.Equal(LineTexts(Lay("one two three four")), LineTexts(reused));
        Assert.Equal(18, reused.CharacterCount);
    }

    /// <summary>
    /// In the three-digit form each digit is doubled, so 8 becomes 88 hex, or 136. A missing alpha
    /// means 255, and 40 hex is 64.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff800040", 255, 128, 0, 64)]
    [InlineData("#F80", 255, 136, 0, 255)]
    [InlineData("white", 255, 255, 255, 255)]
    public void Html_colours_are_read(string text, int r, int g, int b, int a)
    {
        Assert.True(ColorRgba.TryParseHtml(text, out var c));
        // Red takes the highest byte and alpha the lowest.
        Assert.Equal((uint)(r << 24 | g << 16 | b << 8 | a), c.ToRgba32());
    }
}
