using Microsoft.Xna.Framework.Graphics;
using StoryGame.Core.Engine;
using StoryGame.Core.Logging;

namespace StoryGame.Desktop.Rendering;

/// <summary>
/// Textures of sprites, made the first time a sprite is drawn (alpha premultiplied for the sprite batch)
/// and freed when the sprite is unloaded or the cache is disposed.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<Sprite, Texture2D?> _textures = new(ReferenceEqualityComparer.Instance);

    public TextureCache(GraphicsDevice device)
    {
        _device = device;
        Sprite.Unloaded += OnUnloaded;
    }

    /// <summary>Textures alive now.</summary>
    public int Count => _textures.Count(t => t.Value is not null);

    /// <summary>The sprite's texture, or null when it is unloaded or its bytes cannot be decoded.</summary>
    public Texture2D? Get(Sprite sprite)
    {
        if (sprite.IsUnloaded) return null;
        if (_textures.TryGetValue(sprite, out var texture)) return texture;
        try
        {
            using var stream = new MemoryStream(sprite.Bytes, writable: false);
            texture = Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
        }
        catch (Exception e)
        {
            AppLogger.LogError($"TextureCache: the picture '{sprite.Name}' could not be decoded", e);
            texture = null;
        }
        _textures[sprite] = texture;
        return texture;
    }

    private void OnUnloaded(Sprite sprite)
    {
        if (!_textures.Remove(sprite, out var texture)) return;
        texture?.Dispose();
    }

    public void Dispose()
    {
        Sprite.Unloaded -= OnUnloaded;
        foreach (var t in _textures.Values) t?.Dispose();
        _textures.Clear();
    }
}
