using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;
using StoryGame.Core.Engine;
using StoryGame.Core.Logging;

namespace StoryGame.Desktop.Rendering;

/// <summary>A sprite's texture and the rectangle of the sprite's pixels it holds (the whole picture, or its visible part).</summary>
public sealed record SpriteTexture(Texture2D Texture, (int X, int Y, int Width, int Height) Kept, bool IsWhole);

/// <summary>
/// Textures of sprites, made the first time a sprite is drawn (alpha premultiplied for the sprite batch)
/// and freed when the sprite is unloaded or the cache is disposed. A picture with wide transparent
/// margins keeps only its visible part on the graphics card.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<Sprite, SpriteTexture?> _textures = new(ReferenceEqualityComparer.Instance);

    public TextureCache(GraphicsDevice device)
    {
        _device = device;
        Sprite.Unloaded += OnUnloaded;
    }

    /// <summary>Textures alive now.</summary>
    public int Count => _textures.Count(t => t.Value is not null);

    /// <summary>Bytes of pixels held by the live textures of every cache (4 bytes a pixel), for --measure.</summary>
    public static long LivePixelBytes { get; private set; }

    /// <summary>The sprite's texture, or null when it is unloaded or its bytes cannot be decoded.</summary>
    public SpriteTexture? Get(Sprite sprite)
    {
        if (sprite.IsUnloaded) return null;
        if (_textures.TryGetValue(sprite, out var texture)) return texture;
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
        if (texture is not null) LivePixelBytes += PixelBytes(texture.Texture);
        return texture;
    }

    private SpriteTexture Decode(Sprite sprite)
    {
        var image = ImageResult.FromMemory(sprite.Bytes, ColorComponents.RedGreenBlueAlpha);
        var (width, height) = (image.Width, image.Height);
        var kept = OpaqueBounds.Find(image.Data, width, height);
        var whole = !OpaqueBounds.IsWorthCropping(kept, width, height);
        if (whole) kept = (0, 0, width, height);
        var pixels = new byte[kept.Width * kept.Height * 4];
        for (var y = 0; y < kept.Height; y++)
        {
            var from = ((kept.Y + y) * width + kept.X) * 4;
            Array.Copy(image.Data, from, pixels, y * kept.Width * 4, kept.Width * 4);
        }
        Premultiply(pixels);
        var texture = new Texture2D(_device, kept.Width, kept.Height, false, SurfaceFormat.Color);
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

    private static long PixelBytes(Texture2D texture) => 4L * texture.Width * texture.Height;

    private static void Free(SpriteTexture? texture)
    {
        if (texture is null) return;
        LivePixelBytes -= PixelBytes(texture.Texture);
        texture.Texture.Dispose();
    }

    public void Dispose()
    {
        Sprite.Unloaded -= OnUnloaded;
        foreach (var t in _textures.Values) Free(t);
        _textures.Clear();
    }
}
