/*
 * Tests SvgRasterizer by decoding the PNG bytes it returns and looking at real pixels. Each test
 * works on its own FixtureBook, whose disposal ends its use, and writes any special SVG into it
 * first.
 */
using SkiaSharp;
using StoryGame.Content.Art;

namespace StoryGame.Content.Tests.Art;

public class SvgRasterizerTests
{
    [Fact]
    public void ThePictureHasTheSvgSizeAndItsColours()
    {
        using var book = new FixtureBook();
        book.Write("art/test.svg",
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"20\" viewBox=\"0 0 40 20\">" +
            "<rect x=\"0\" y=\"0\" width=\"20\" height=\"20\" fill=\"#ff0000\"/><rect x=\"20\" y=\"0\" width=\"20\" height=\"20\" fill=\"#0000ff\"/></svg>");
        var png = SvgRasterizer.RenderPng(book.PathOf("art/test.svg"));
        using var bitmap = SKBitmap.Decode(png);
        Assert.Equal(40, bitmap.Width);
        Assert.Equal(20, bitmap.Height);
        // Both samples lie well away from the edge at x = 20, where smoothing could blend red and
        // blue.
        Assert.Equal(new SKColor(255, 0, 0, 255), bitmap.GetPixel(5, 10));
        Assert.Equal(new SKColor(0, 0, 255, 255), bitmap.GetPixel(35, 10));
    }

    [Fact]
    public void EveryFixturePictureIsNotBlank()
    {
        using var book = new FixtureBook();
        foreach (var svg in Directory.EnumerateFiles(book.PathOf("art"), "*.svg", SearchOption.AllDirectories))
        {
            using var bitmap = SKBitmap.Decode(SvgRasterizer.RenderPng(svg));
            var colours = new HashSet<SKColor>();
            // Every second pixel in each direction is enough to find a second colour and costs a
            // quarter of the reads.
            for (var y = 0; y < bitmap.Height; y += 2)
                for (var x = 0; x < bitmap.Width; x += 2)
                    colours.Add(bitmap.GetPixel(x, y));
            // One flat colour fails, and so does a picture whose sampled pixels are all fully
            // transparent.
            Assert.True(colours.Count > 1 && colours.Any(c => c.Alpha > 0), svg);
        }
    }

    [Fact]
    public void ASvgWithoutSizeIsRefused()
    {
        using var book = new FixtureBook();
        // It has no width, height or viewBox, so nothing gives a canvas size.
        book.Write("art/nosize.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\"></svg>");
        Assert.Throws<InvalidDataException>(() => SvgRasterizer.RenderPng(book.PathOf("art/nosize.svg")));
    }
}
