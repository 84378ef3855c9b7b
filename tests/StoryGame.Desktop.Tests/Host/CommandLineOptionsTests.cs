/*
 * Checks that DesignCanvas scales and centres its canvas in windows of other shapes and maps
 * points back, and that FontLocator finds an existing regular face on Linux with fontconfig.
 */
using StoryGame.Desktop.Host;

namespace StoryGame.Desktop.Tests.Host;

public class CommandLineOptionsTests
{
    /// <summary>
    /// In the 1080 x 960 window the height limits the scale to 0.5, so the picture is 540 wide and
    /// (1080 - 540) / 2 = 270 stays free on each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1080, 960, 0.5f, 270f, 0f)]
    [InlineData(540, 1200, 0.5f, 0f, 120f)]
    public void The_canvas_is_letterboxed_and_maps_pointers_back(int w, int h, float scale, float offsetX, float offsetY)
    {
        var canvas = new DesignCanvas();
        canvas.Fit(w, h);
        Assert.Equal(scale, canvas.Scale, 3);
        Assert.Equal(offsetX, canvas.Offset.X, 1);
        Assert.Equal(offsetY, canvas.Offset.Y, 1);
        var p = canvas.WindowToCanvas(canvas.CanvasToWindow(new Microsoft.Xna.Framework.Vector2(100, 1800)));
        Assert.Equal(100, p.X, 2);
        Assert.Equal(1800, p.Y, 2);
    }

    [SkippableFact]
    public void A_font_with_latin_and_cyrillic_is_found_on_linux()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "fontconfig lookup is the Linux path");
        Skip.If(!File.Exists("/usr/bin/fc-match"), "fontconfig is not installed");
        var faces = FontLocator.Find();
        Assert.NotNull(faces);
        Assert.True(File.Exists(faces!.Regular));
    }
}
