using StoryGame.Desktop.Gallery;
using StoryGame.Desktop.Tests.Host;

namespace StoryGame.Desktop.Tests.Gallery;

/// <summary>The story screen's gallery states drawn in a window under Xvfb and checked for their content.</summary>
public sealed class StoryGalleryScreenshotTests : IDisposable
{
    private static readonly (int R, int G, int B) Cream = (0xFF, 0xF4, 0xE6);
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("story_gallery");

    public void Dispose()
    {
        try { _dir.Delete(true); } catch (IOException) { }
    }

    /// <summary>
    /// A state; a region on the 540 x 960 window where its text stands, with the text's colour; and a colour
    /// only that state brings.
    /// </summary>
    public static TheoryData<string, int[], int, int> States() => new()
    {
        { "hero", [40, 780, 460, 90], 0x2A2233, 0xE86A92 },             // the line in ink; the rose name plate
        { "other", [40, 780, 460, 90], 0x2A2233, 0x2EC4B6 },            // the line in ink; the teal name plate
        { "choice", [40, 580, 460, 170], 0x2A2233, 0xF5C542 },          // the free options' labels; the gold price tag
        { "photo", [75, 685, 190, 56], 0xFFF4E6, 0x2B1B3D },            // the cream label of the buy button; the plum cover
        { "chapter_complete", [65, 395, 410, 55], 0x2A2233, 0xF5C542 }, // the title in ink; the golden stars
    };

    [SkippableTheory]
    [MemberData(nameof(States))]
    public void Each_story_state_draws_its_art_and_its_text(string state, int[] textRegion, int textColor, int color)
    {
        var why = DesktopProcess.WhyNoWindow();
        Skip.If(why is not null, why);

        var png = Path.Combine(_dir.FullName, state + ".png");
        var result = DesktopProcess.Run(TimeSpan.FromSeconds(120), "--gallery", StoryGalleryScreen.PREFIX + "/" + state, "--screenshot", png,
            "--frames", "10", "--profile", Path.Combine(_dir.FullName, "profile"));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}\n{result.Error}");
        var image = PngReader.Read(File.ReadAllBytes(png));
        Assert.True(image.DistinctColors() > 300, $"the picture is nearly flat: {image.DistinctColors()} colours");
        Assert.True(Count(image, Cream, 0, 0, image.Width, image.Height) > 2000, "no cream panel or card");
        var glyphs = Count(image, Rgb(textColor), textRegion[0], textRegion[1], textRegion[2], textRegion[3], tolerance: 24);
        Assert.True(glyphs > 150, $"no text where it should be: {glyphs} pixels of {textColor:X6}");
        Assert.True(Count(image, Rgb(color), 0, 0, image.Width, image.Height) > 300, $"too few pixels of the state's colour {color:X6}");
    }

    [Fact]
    public void An_unknown_story_state_is_refused()
    {
        var result = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--gallery", "story/nothing");
        Assert.Equal(2, result.ExitCode);
    }

    private static (int R, int G, int B) Rgb(int color) => ((color >> 16) & 0xFF, (color >> 8) & 0xFF, color & 0xFF);

    private static int Count(PngReader image, (int R, int G, int B) color, int x0, int y0, int w, int h, int tolerance = 8)
    {
        var count = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(image.Height, y0 + h); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(image.Width, x0 + w); x++)
            {
                var p = image.Pixel(x, y);
                if (Math.Abs(p.R - color.R) <= tolerance && Math.Abs(p.G - color.G) <= tolerance && Math.Abs(p.B - color.B) <= tolerance) count++;
            }
        return count;
    }
}
