/*
 * Covers the picture and sound sides of the engine. The image tests paint small PNGs, build the
 * quads that an image would draw and compare their rectangles, so no renderer is needed. The audio
 * tests play clips from a dictionary of assets on a silent backend and read back the channel's
 * state and the voice's volume. They need no stage, so they do not derive from EngineTest.
 */
using System.Numerics;
using StoryGame.Core.Engine;
using StoryGame.Core.Platform;

namespace StoryGame.Core.Tests.Engine;

public class ImageTests : EngineTest
{
    private static Sprite Picture(int w, int h, SliceBorder border = default) =>
        Sprite.FromPng("pic", PngWriter.Paint(w, h, (_, _) => ColorRgba.White), border);

    [Fact]
    public void A_sprite_reads_its_pixel_size_from_the_png_and_refuses_other_bytes()
    {
        var sprite = Picture(30, 12);
        Assert.Equal((30, 12), (sprite.Width, sprite.Height));
        // Bytes that are not a PNG throw, whereas an asset that cannot be found gives null.
        Assert.Throws<FormatException>(() => Sprite.FromPng("bad", new byte[] { 1, 2, 3 }));
        Assert.Null(Sprite.FromAsset(new DictionaryAssets(), "missing"));
    }

    [Fact]
    public void Unloading_a_sprite_tells_the_renderers_once()
    {
        var sprite = Picture(4, 4);
        var unloaded = new List<Sprite>();
        // The event is static, so the handler is removed in the finally block. Otherwise it would
        // stay attached for later tests even when an assertion or call fails.
        Sprite.Unloaded += unloaded.Add;
        try
        {
            sprite.Unload();
            // The second call must raise nothing, so a renderer frees its copy just once.
            sprite.Unload();
        }
        finally { Sprite.Unloaded -= unloaded.Add; }
        Assert.Same(sprite, Assert.Single(unloaded));
        Assert.True(sprite.IsUnloaded);
    }

    [Fact]
    public void Preserve_aspect_centres_the_sprite_in_the_rectangle()
    {
        var image = Placed(Root, new Image("i", Picture(200, 100)) { PreserveAspect = true }, 0, 0, 400, 400);
        var quads = new List<ImageQuad>();
        image.BuildQuads(quads);
        // The 200 by 100 sprite is scaled by 2 to fit the width, and (400 - 200) / 2 leaves 100
        // above and below.
        Assert.Equal(new RectF(0, 100, 400, 200), Assert.Single(quads).Destination);
    }

    [Fact]
    public void Nine_slices_keep_their_corners_and_stretch_the_rest()
    {
        var image = Placed(Root, new Image("panel", Picture(64, 64, SliceBorder.All(16))) { Type = ImageType.Sliced }, 0, 0, 300, 100);
        var quads = new List<ImageQuad>();
        image.BuildQuads(quads);
        Assert.Equal(9, quads.Count);
        Assert.Equal(new ImageQuad(new RectF(0, 0, 16, 16), new RectF(0, 0, 16, 16)), quads[0]);
        // Quads run row by row, so index 4 is the centre. It spans 300 - 32 = 268 by 100 - 32 =
        // 68, taken from the 32 by 32 middle of the sprite.
        Assert.Equal(new ImageQuad(new RectF(16, 16, 268, 68), new RectF(16, 16, 32, 32)), quads[4]);
        Assert.Equal(new ImageQuad(new RectF(284, 84, 16, 16), new RectF(48, 48, 16, 16)), quads[8]);

        // Two borders of 16 do not fit into a width of 16, so they shrink to 8 each. Index 0 holds
        // the new corner, so BuildQuads replaces the list's old contents.
        image.Size = new Vector2(16, 100);
        image.BuildQuads(quads);
        Assert.Equal(8f, quads[0].Destination.Width);
    }

    /// <summary>
    /// The rectangle and the source shrink together, so the picture is cut and not squeezed: at
    /// 0.25 the quad is 100 wide and shows 25 source pixels. At 0 there is no quad at all.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 1)]
    [InlineData(1f, 1)]
    public void Horizontal_fill_cuts_the_picture_from_the_right(float fill, int count)
    {
        var image = Placed(Root, new Image("bar", Picture(100, 10)) { FillAmount = fill }, 0, 0, 400, 40);
        var quads = new List<ImageQuad>();
        image.BuildQuads(quads);
        Assert.Equal(count, quads.Count);
        if (count == 0) return;
        Assert.Equal(400 * fill, quads[0].Destination.Width, 3);
        Assert.Equal(100 * fill, quads[0].Source.Width, 3);
    }

    [Fact]
    public void A_sliced_bar_filled_halfway_keeps_only_its_left_half()
    {
        var image = Placed(Root, new Image("bar", Picture(64, 64, SliceBorder.All(16))) { Type = ImageType.Sliced, FillAmount = 0.5f }, 0, 0, 200, 64);
        var quads = new List<ImageQuad>();
        image.BuildQuads(quads);
        Assert.All(quads, q => Assert.True(q.Destination.Right <= 100.001f));
        // The right column starts at 184, beyond the cut at 100, so three of the nine quads
        // vanish.
        Assert.Equal(6, quads.Count);
    }

    [Fact]
    public void A_button_tints_its_picture_and_groups_fade_it()
    {
        var button = Placed(Root, new Button("b") { Color = new ColorRgba(1, 0, 0, 0.5f) }, 0, 0, 10, 10);
        Stage.Events.PointerDown(new Vector2(5, 5));
        var c = button.DrawColor(0.5f);
        // The pressed tint turns red 1 into 0.78, and the button's alpha of 0.5 times the group's
        // 0.5 gives 0.25.
        Assert.Equal(new ColorRgba(0.78f, 0, 0, 0.25f), c);
    }
}

internal sealed class DictionaryAssets : IAssetSource
{
    public Dictionary<string, byte[]> Files { get; } = new();
    /// <summary>
    /// A name that is not in the dictionary gives null, which is how the tests stand in for a
    /// missing asset.
    /// </summary>
    public byte[]? FindAsset(string name) => Files.GetValueOrDefault(name);
}

public class AudioChannelTests
{
    private readonly SilentAudioBackend _backend = new();
    private readonly DictionaryAssets _assets = new();

    /// <summary>
    /// Fills the assets before building the channel. "thunder" is left out on purpose, for the
    /// missing clip test.
    /// </summary>
    private AudioChannel Channel()
    {
        _assets.Files["rain"] = new byte[] { 1 };
        _assets.Files["door"] = new byte[] { 2 };
        return new AudioChannel("ambience", _backend, _assets);
    }

    [Fact]
    public void A_channel_plays_one_clip_at_a_time_from_the_start()
    {
        var channel = Channel();
        Assert.True(channel.Play("rain", loop: true));
        Assert.True(channel.IsPlaying);
        Assert.True(channel.IsLooping);
        Assert.True(channel.Play("door"));
        Assert.Equal("door", channel.CurrentClip);
        // Looping belongs to each Play call and does not carry over from the rain.
        Assert.False(channel.IsLooping);
        channel.Stop();
        Assert.False(channel.IsPlaying);
        Assert.Null(channel.CurrentClip);
        Assert.Equal(new[] { "rain", "door" }, _backend.Played);
    }

    [Fact]
    public void A_missing_clip_plays_nothing_and_stops_what_played()
    {
        var channel = Channel();
        channel.Play("rain");
        // The failed call still ends the rain, so a caller cannot count on the old clip going on.
        Assert.False(channel.Play("thunder"));
        Assert.False(channel.IsPlaying);
    }

    [Fact]
    public void Mute_silences_without_stopping()
    {
        var channel = Channel();
        // Mute is set before anything plays, so the channel has to apply it to a voice created
        // later. Unmuting then restores the volume on that same voice.
        channel.Mute = true;
        channel.Play("rain", loop: true);
        Assert.True(channel.IsPlaying);
        Assert.Equal(0f, _backend.LastVoice!.Volume);
        channel.Mute = false;
        Assert.Equal(1f, _backend.LastVoice.Volume);
        Assert.True(channel.IsPlaying);
    }
}
