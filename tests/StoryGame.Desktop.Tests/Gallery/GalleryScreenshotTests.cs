/*
 * Starts the desktop program once per gallery page, has it save a screenshot into a temporary
 * folder, and judges the decoded picture by exit code, size, number of colours and sampled pixels.
 * PageNames supplies the page names and their marker colours, and fails itself when its name list
 * no longer agrees with GalleryScreen.Pages. The window test is skipped when
 * DesktopProcess.WhyNoWindow returns a reason, while the refusal test runs without that check.
 * xUnit creates a new instance for each case, so each run gets its own folder and profile, and
 * Dispose removes them.
 */
using StoryGame.Desktop.Gallery;
using StoryGame.Desktop.Tests.Host;

namespace StoryGame.Desktop.Tests.Gallery;

public sealed class GalleryScreenshotTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("gallery");

    public void Dispose()
    {
        try { _dir.Delete(true); } catch (IOException) { }
    }

    /// <summary>Every screen with a colour only its own content brings (tinted 9-slices, rich-text colour, sprites).</summary>
    public static TheoryData<string, int> PageNames()
    {
        var data = new TheoryData<string, int>
        {
            { "text", 0xF5C542 },      // the golden best-fit panel
            { "buttons", 0x2EC4B6 },   // the teal action button
            { "input", 0xFFFFFF },     // the white fields
            { "scroll", 0x8FB996 },    // a sage chapter card
            { "animator", 0xF5C542 },  // the golden wiggle button
            { "tweens", 0xF5C542 },    // the golden sequence card
        };
        // Both sides are sorted, so page order does not matter. The names are written out apart
        // from the rows above, so a new page needs a row there as well as its name here.
        Assert.Equal(GalleryScreen.Pages.Select(p => p.Name).Order(), new[] { "text", "buttons", "input", "scroll", "animator", "tweens" }.Order());
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(PageNames))]
    public void Each_gallery_screen_draws_a_picture_that_is_not_blank(string page, int contentColor)
    {
        var why = DesktopProcess.WhyNoWindow();
        Skip.If(why is not null, why);

        var png = Path.Combine(_dir.FullName, page + ".png");
        var result = DesktopProcess.Run(TimeSpan.FromSeconds(90), "--gallery", page, "--screenshot", png, "--frames", "20",
            "--profile", Path.Combine(_dir.FullName, "profile"));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}\n{result.Error}");
        var image = PngReader.Read(File.ReadAllBytes(png));
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(image.DistinctColors() > 40, $"the picture is nearly flat: {image.DistinctColors()} colours");
        // The gallery's plum header and cream page, not the loading cover's gradient.
        AssertColor((0x2B, 0x1B, 0x3D), image.Pixel(4, 4));
        AssertColor((0xFF, 0xF4, 0xE6), image.Pixel(2, 958));
        // Splits 0xRRGGBB into channels: 0x2EC4B6 becomes (46, 196, 182).
        var expected = (contentColor >> 16, (contentColor >> 8) & 0xFF, contentColor & 0xFF);
        Assert.True(CountNear(image, expected) > 500, $"too few pixels of the page's colour {contentColor:X6}");
    }

    private static int CountNear(PngReader image, (int R, int G, int B) color)
    {
        var count = 0;
        // The top 150 rows are left out, so matching pixels up there cannot make up for missing
        // page content.
        for (var y = 150; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var p = image.Pixel(x, y);
                if (Math.Abs(p.R - color.R) <= 6 && Math.Abs(p.G - color.G) <= 6 && Math.Abs(p.B - color.B) <= 6) count++;
            }
        return count;
    }

    [Fact]
    public void An_unknown_gallery_screen_is_refused_with_the_list_of_screens()
    {
        var result = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--gallery", "nothing");
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Unknown gallery screen 'nothing'", result.Error);
        Assert.Contains("tweens", result.Error);
    }

    private static void AssertColor((int R, int G, int B) expected, (byte R, byte G, byte B, byte A) actual)
    {
        // Each channel may be off by 6, and alpha is not compared.
        var close = Math.Abs(expected.R - actual.R) <= 6 && Math.Abs(expected.G - actual.G) <= 6 && Math.Abs(expected.B - actual.B) <= 6;
        Assert.True(close, $"expected about {expected}, got {actual}");
    }
}
