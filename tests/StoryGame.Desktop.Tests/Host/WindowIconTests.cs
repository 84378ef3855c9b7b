/*
 * Guards against an icon that no longer matches its drawing: the icon built into the program is
 * compared with a fresh render of icon.svg, then its transparency is sampled.
 */
using StbImageSharp;
using StoryGame.Content.Art;
using StoryGame.Desktop.Host;

namespace StoryGame.Desktop.Tests.Host;

public sealed class WindowIconTests
{
    [Fact]
    public void The_built_in_icon_is_the_render_of_its_svg()
    {
        var icon = WindowIcon.Read();
        Assert.NotNull(icon);
        var svg = Path.Combine(RepositoryRoot(), "src", "StoryGame.Desktop", "Icon", "icon.svg");
        // Forces four channels, so that the bytes can be compared one by one with the icon's data.
        var rendered = ImageResult.FromMemory(SvgRasterizer.RenderPng(svg), ColorComponents.RedGreenBlueAlpha);

        Assert.Equal((256, 256), (icon.Width, icon.Height));
        // Equal sizes must be settled first, because the comparison below uses the icon's length
        // to index the rendered data.
        Assert.Equal((rendered.Width, rendered.Height), (icon.Width, icon.Height));
        // Re-render with `StoryGame.Content render src/StoryGame.Desktop/Icon/icon.svg src/StoryGame.Desktop/Icon/icon.png` after changing the SVG.
        var differing = Enumerable.Range(0, icon.Data.Length).Count(i => Math.Abs(icon.Data[i] - rendered.Data[i]) > 2);
        Assert.True(differing == 0, $"{differing} bytes of icon.png differ from a render of icon.svg");
        // Opaque in its middle, transparent in its rounded corner.
        Assert.Equal(255, icon.Data[(128 * 256 + 128) * 4 + 3]);
        // Pixels take four bytes in RGBA order, so index 3 is the alpha of the top left pixel; the
        // middle one's is (128 * 256 + 128) * 4 + 3 = 131587.
        Assert.Equal(0, icon.Data[3]);
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "StoryGame.sln"))) folder = folder.Parent;
        return folder?.FullName ?? throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }
}
