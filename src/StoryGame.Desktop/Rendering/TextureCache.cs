using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;
using StoryGame.Core.Engine;
using StoryGame.Core.Logging;

namespace StoryGame.Desktop.Rendering;

/// <summary>A sprite's texture and the rectangle of the sprite's pixels it holds (the whole picture, or its visible part).</summary>
public sealed record SpriteTexture(Texture2D Texture, (int X, int Y, int Width, int Height) Kept, bool IsWhole)
{
    /// <summary>The cache's frame in which the texture was last drawn.</summary>
    public long LastUsedFrame { get; set; }

    public long PixelBytes => 4L * Texture.Width * Texture.Height;
}

/// <summary>
/// Textures of sprites, made the first time a sprite is drawn (alpha premultiplied for the sprite batch)
/// and freed when the sprite is unloaded or the cache is disposed. A picture with wide transparent
/// margins keeps only its visible part on the graphics card. Above its <see cref="Budget"/>, textures not
/// drawn for a while are freed (least recently drawn first) and made again if they come back on screen.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<Sprite, SpriteTexture?> _textures = new(ReferenceEqualityComparer.Instance);
    private long _frame;
    private long _pixelBytes;

    public TextureCache(GraphicsDevice device)
    {
        _device = device;
        Sprite.Unloaded += OnUnloaded;
    }

    /// <summary>Above 48 MB of pixels (a chapter's backgrounds and figures fit several times over), textures
    /// not drawn for about two seconds go.</summary>
    public TextureBudget Budget { get; set; } = new(48L * 1024 * 1024, idleFrames: 120);

    /// <summary>Textures alive now.</summary>
    public int Count => _textures.Count(t => t.Value is not null);

    /// <summary>Bytes of pixels held by the live textures of every cache (4 bytes a pixel), for --measure.</summary>
    public static long LivePixelBytes { get; private set; }

    /// <summary>The sprite's texture, or null when it is unloaded or its bytes cannot be decoded.</summary>
    public SpriteTexture? Get(Sprite sprite)
    {
        if (sprite.IsUnloaded) return null;
        if (_textures.TryGetValue(sprite, out var texture))
        {
            if (texture is not null) texture.LastUsedFrame = _frame;
            return texture;
        }
        try
        {
            texture = Decode(sprite);
        }
        catch (Exception e)
        {
            AppLogger.LogError($"TextureCache: the picture '{sprite.Name}' could not be decoded", e);
            texture = null;
        }
        _textures[sprite] = texture;
        if (texture is not null)
        {
            texture.LastUsedFrame = _frame;
            Track(texture, +1);
        }
        return texture;
    }

    /// <summary>
    /// Starts a frame: above the budget, frees the idle textures the budget picks. Called before anything of
    /// the frame is drawn, so no batch still holds them.
    /// </summary>
    public void BeginFrame()
    {
        _frame++;
        if (_pixelBytes <= Budget.BudgetBytes) return;
        var entries = _textures
            .Where(t => t.Value is not null)
            .Select(t => new TextureBudget.Entry<Sprite>(t.Key, t.Value!.LastUsedFrame, t.Value.PixelBytes))
            .ToList();
        foreach (var sprite in Budget.PickEvictions(entries, _frame, _pixelBytes))
        {
            _textures.Remove(sprite, out var texture);
            Free(texture);
        }
    }

    private SpriteTexture Decode(Sprite sprite)
    {
        var image = ImageResult.FromMemory(sprite.Bytes, ColorComponents.RedGreenBlueAlpha);
        var (width, height) = (image.Width, image.Height);
        var kept = OpaqueBounds.Find(image.Data, width, height);
        var whole = !OpaqueBounds.IsWorthCropping(kept, width, height);
        if (whole) kept = (0, 0, width, height);
        var pixels = whole ? image.Data : new byte[kept.Width * kept.Height * 4];
        if (!whole)
        {
            for (var y = 0; y < kept.Height; y++)
                Array.Copy(image.Data, ((kept.Y + y) * width + kept.X) * 4, pixels, y * kept.Width * 4, kept.Width * 4);
        }
        Premultiply(pixels);
#pragma warning disable CA2000 // the sprite texture owns the texture and the cache disposes it
        var texture = new Texture2D(_device, kept.Width, kept.Height, false, SurfaceFormat.Color);
#pragma warning restore CA2000
        texture.SetData(pixels);
        return new SpriteTexture(texture, kept, whole);
    }

    private static void Premultiply(byte[] rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }

    private void OnUnloaded(Sprite sprite)
    {
        if (!_textures.Remove(sprite, out var texture)) return;
        Free(texture);
    }

    private void Track(SpriteTexture texture, int sign)
    {
        var bytes = sign * texture.PixelBytes;
        _pixelBytes += bytes;
        LivePixelBytes += bytes;
    }

    private void Free(SpriteTexture? texture)
    {
        if (texture is null) return;
        Track(texture, -1);
        texture.Texture.Dispose();
    }

    public void Dispose()
    {
        Sprite.Unloaded -= OnUnloaded;
        foreach (var t in _textures.Values) Free(t);
        _textures.Clear();
    }
}
