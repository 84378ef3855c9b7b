using StoryGame.Desktop.Gallery;
using StoryGame.Desktop.Tests.Host;

namespace StoryGame.Desktop.Tests.Gallery;

/// <summary>The wardrobe's gallery states drawn in a window under Xvfb and checked for their content.</summary>
public sealed class WardrobeGalleryScreenshotTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("wardrobe_gallery");

    public void Dispose()
    {
        try { _dir.Delete(true); } catch (IOException) { }
    }

    /// <summary>A state, a region of the 540 x 960 window, and a colour that only that state brings there.</summary>
    public static TheoryData<string, int[], int> States() => new()
    {
        { "main", [48, 828, 444, 74], 0x2EC4B6 },    // the teal outfits entry of the menu
        { "premium", [44, 807, 200, 64], 0x2B1B3D }, // the plum back button of the large panel
        { "parted", [150, 812, 240, 64], 0xE86A92 }, // the rose buy button of the small panel
    };

    [SkippableTheory]
    [MemberData(nameof(States))]
    public void Each_wardrobe_state_draws_the_hero_and_its_panel(string state, int[] region, int color)
    {
        var why = DesktopProcess.WhyNoWindow();
        Skip.If(why is not null, why);

        var png = Path.Combine(_dir.FullName, state + ".png");
        var result = DesktopProcess.Run(TimeSpan.FromSeconds(120), "--gallery", WardrobeGalleryScreen.PREFIX + "/" + state, "--screenshot", png,
            "--frames", "10", "--profile", Path.Combine(_dir.FullName, "profile"));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}\n{result.Error}");
        var image = PngReader.Read(File.ReadAllBytes(png));
        Assert.True(image.DistinctColors() > 300, $"the picture is nearly flat: {image.DistinctColors()} colours");
        var (r, g, b) = ((color >> 16) & 0xFF, (color >> 8) & 0xFF, color & 0xFF);
        var count = 0;
        for (var y = region[1]; y < Math.Min(image.Height, region[1] + region[3]); y++)
            for (var x = region[0]; x < Math.Min(image.Width, region[0] + region[2]); x++)
            {
                var p = image.Pixel(x, y);
                if (Math.Abs(p.R - r) <= 8 && Math.Abs(p.G - g) <= 8 && Math.Abs(p.B - b) <= 8) count++;
            }
        Assert.True(count > region[2] * region[3] / 3, $"the state's panel is missing: {count} pixels of {color:X6}");
    }

    [Theory]
    [InlineData("wardrobe", true, null)]
    [InlineData("wardrobe/premium", true, "premium")]
    [InlineData("wardrobe/nothing", false, "nothing")]
    [InlineData("wardrobes", false, null)]
    public void The_wardrobe_gallery_takes_its_name_and_known_states(string? name, bool handled, string? state)
    {
        Assert.Equal(handled, WardrobeGalleryScreen.Handles(name, out var parsed));
        Assert.Equal(state, parsed);
    }
}
