/*
 * Pins down how DialogTextFormatter.FormatText treats a partly revealed line, where a tag may be
 * open with its closing part still to come. One test runs pairs of input and shown text; the other
 * feeds growing pieces of a single line.
 */
using StoryGame.Core.Presentation;

namespace StoryGame.Core.Tests.Presentation;

public class FormatTextTests
{
    /// <summary>
    /// Missing closing tags follow in opening order, so "&lt;b&gt;&lt;i&gt;both" ends in
    /// &lt;/b&gt;&lt;/i&gt;. Dropping a stray sign keeps its spaces, so "x &gt; y" keeps two.
    /// </summary>
    [Theory]
    [InlineData("<b>Hello", "<b>Hello</b>")]
    [InlineData("<b>Hello there</b>", "<b>Hello there</b>")]
    [InlineData("<B>Loud", "<B>Loud</B>")]
    [InlineData("<i>one</i> <b>two", "<i>one</i> <b>two</b>")]
    [InlineData("<b><i>both", "<b><i>both</b></i>")]
    [InlineData("<b>", "")]
    [InlineData("plain words only", "plain words only")]
    [InlineData("a [note", "a note")]
    [InlineData("x > y", "x  y")]
    [InlineData("<color=#ff0000>Red", "Red")]
    [InlineData("<color=#ff0000>Red</color> and", "Red and")]
    public void Keeps_simple_tags_balanced_and_drops_the_rest(string partial, string shown)
    {
        Assert.Equal(shown, DialogTextFormatter.FormatText(partial));
    }

    [Fact]
    public void A_bold_opening_word_shows_bold_with_the_tag_closed_after_it()
    {
        var words = "<b>Listen carefully to me</b> now".Split(' ');
        // The closing tag sits in the fourth word, so neither piece contains it.
        Assert.Equal("<b>Listen</b>", DialogTextFormatter.FormatText(words[0]));
        Assert.Equal("<b>Listen carefully</b>", DialogTextFormatter.FormatText(string.Join(' ', words[..2])));
    }
}
