/*
 * Runs the content validator over a fixture book whose acorn picture has been replaced by a
 * hand-written SVG, and checks what lands in the diagnostic bag. Every test keeps the same order:
 * create the book, write the picture, validate the book's source, then read the errors or
 * warnings. Going through ContentValidator also proves that it reaches item pictures.
 */
using StoryGame.Content.Validation;

namespace StoryGame.Content.Tests.Validation;

public class SvgSourceCheckerTests
{
    /// <summary>
    /// Leaves the svg element open, so a string built on it must add its own closing tag. It
    /// declares the xlink prefix, which a namespace-aware parser needs for xlink:href, and sets a
    /// size so that the "has no size" error stays out of the other cases.
    /// </summary>
    private const string OPEN = "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"10\" height=\"10\">";

    [Theory]
    [InlineData(OPEN + "<image href=\"file:///etc/passwd\" width=\"10\" height=\"10\"/></svg>", "<image> is not allowed")]
    [InlineData(OPEN + "<use xlink:href=\"other.svg#shape\"/></svg>", "refers outside the picture")]
    [InlineData(OPEN + "<rect width=\"5\" height=\"5\" fill=\"url(http://example.invalid/p.svg#g)\"/></svg>", "refers outside the picture")]
    [InlineData("<!DOCTYPE svg [<!ENTITY x SYSTEM \"file:///etc/hostname\">]>" + OPEN + "<desc>&x;</desc></svg>", "bad SVG")]
    [InlineData(OPEN + "<script>alert(1)</script></svg>", "<script> is not allowed")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"><rect width=\"5\" height=\"5\"/></svg>", "has no size")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\"", "bad SVG")]
    public void APictureThatIsNotSelfContainedIsAnError(string svg, string words)
    {
        using var book = new FixtureBook();
        book.Write("art/stories/tiny_tale/items/acorn.svg", svg);
        var diagnostics = new DiagnosticBag();
        ContentValidator.Validate(book.Source, diagnostics);
        // Other errors may stand beside the expected one; only the file and a part of the message
        // are matched.
        Assert.Contains(diagnostics.Errors, e => e.File == "art/stories/tiny_tale/items/acorn.svg" && e.Message.Contains(words, StringComparison.Ordinal));
    }

    [Fact]
    public void TextIsAWarningAndLocalReferencesAreFine()
    {
        using var book = new FixtureBook();
        // Both url(#g) and href="#g" point at an id inside this same document, so neither counts
        // as an outside reference. The text element alone must cause the font warning.
        book.Write("art/stories/tiny_tale/items/acorn.svg", OPEN +
            "<defs><linearGradient id=\"g\"><stop offset=\"0\" stop-color=\"#fff\"/></linearGradient></defs>" +
            "<rect width=\"10\" height=\"10\" fill=\"url(#g)\"/><use href=\"#g\"/><text x=\"1\" y=\"9\">Hi</text></svg>");
        var diagnostics = new DiagnosticBag();
        ContentValidator.Validate(book.Source, diagnostics);
        Assert.Empty(diagnostics.Errors);
        Assert.Contains(diagnostics.Warnings, w => w.Message.Contains("building machine's fonts", StringComparison.Ordinal));
    }
}
