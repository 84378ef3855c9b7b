using StoryGame.Core.Engine;
using StoryGame.Desktop.Rendering;

namespace StoryGame.Desktop.Tests.Rendering;

public sealed class OpaqueBoundsTests
{
    private static byte[] Picture(int width, int height, params (int X, int Y, byte Alpha)[] pixels)
    {
        var rgba = new byte[width * height * 4];
        foreach (var (x, y, a) in pixels)
        {
            var i = (y * width + x) * 4;
            rgba[i] = 200;
            rgba[i + 3] = a;
        }
        return rgba;
    }

    public static TheoryData<int, int, (int, int, byte)[], (int, int, int, int)> Pictures => new()
    {
        // Nothing visible: nothing kept.
        { 8, 8, Array.Empty<(int, int, byte)>(), (0, 0, 0, 0) },
        // One faint pixel inside: it and one transparent pixel around it.
        { 8, 8, new[] { (4, 3, (byte)1) }, (3, 2, 3, 3) },
        // Pixels at opposite corners: the whole picture, never beyond its edges.
        { 6, 5, new[] { (0, 0, (byte)255), (5, 4, (byte)255) }, (0, 0, 6, 5) },
        // A wide row and a lone pixel below it: the rows' widest extent.
        { 10, 10, new[] { (2, 1, (byte)255), (3, 1, (byte)255), (7, 1, (byte)255), (5, 6, (byte)90) }, (1, 0, 8, 8) },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_kept_part_is_the_visible_pixels_with_a_transparent_border(int width, int height, (int, int, byte)[] pixels, (int, int, int, int) expected) =>
        Assert.Equal(expected, OpaqueBounds.Find(Picture(width, height, pixels), width, height));

    [Theory]
    [InlineData(0, 0, false)]      // nothing visible: drawn as before, not as a zero-sized texture
    [InlineData(90, 90, false)]    // 81 % of the picture: not worth a second layout
    [InlineData(80, 90, true)]
    [InlineData(10, 10, true)]
    public void Only_pictures_that_shrink_enough_are_cropped(int keptWidth, int keptHeight, bool crop) =>
        Assert.Equal(crop, OpaqueBounds.IsWorthCropping((5, 5, keptWidth, keptHeight), 100, 100));

    [Fact]
    public void A_quad_over_the_kept_part_is_cut_to_it_and_scaled_alike()
    {
        // The whole 100 x 100 picture drawn twice its size; only (20, 30) 40 x 10 of it is kept.
        var mapped = OpaqueBounds.MapQuad(new RectF(0, 0, 200, 200), new RectF(0, 0, 100, 100), (20, 30, 40, 10), out var dest, out var source);

        Assert.True(mapped);
        Assert.Equal(new RectF(40, 60, 80, 20), dest);
        Assert.Equal(new RectF(0, 0, 40, 10), source);
    }

    [Fact]
    public void A_quad_partly_over_the_kept_part_keeps_its_overlap_in_texture_pixels()
    {
        // A slice of the picture (x 50..100) drawn at (10, 0) full size; kept part x 20..60, y 0..100.
        var mapped = OpaqueBounds.MapQuad(new RectF(10, 0, 50, 100), new RectF(50, 0, 50, 100), (20, 0, 40, 100), out var dest, out var source);

        Assert.True(mapped);
        Assert.Equal(new RectF(10, 0, 10, 100), dest);
        Assert.Equal(new RectF(30, 0, 10, 100), source);
    }

    [Theory]
    [InlineData(0, 0, 10, 10)]     // entirely left of the kept part
    [InlineData(60, 0, 40, 100)]   // entirely right of it
    [InlineData(20, 0, 0, 100)]    // a quad of no width
    public void A_quad_outside_the_kept_part_draws_nothing(float x, float y, float w, float h) =>
        Assert.False(OpaqueBounds.MapQuad(new RectF(0, 0, 10, 10), new RectF(x, y, w, h), (20, 0, 40, 100), out _, out _));
}
