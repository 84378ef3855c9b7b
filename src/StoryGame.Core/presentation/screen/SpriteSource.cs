using StoryGame.Core.Engine;
using StoryGame.Core.Platform;

namespace StoryGame.Core.Presentation;

/// <summary>Turns the pictures the logic names into engine sprites.</summary>
public interface ISpriteSource
{
    Sprite? Get(SpriteRef? sprite);
}

/// <summary>
/// Sprites by asset path from the content, cached; names registered by code (the interface art the engine
/// draws) come first. A missing picture is remembered as missing, so it is looked up once.
/// </summary>
public sealed class SpriteCache : ISpriteSource
{
    private readonly IAssetSource? _assets;
    private readonly Dictionary<string, Sprite?> _cache = new(StringComparer.Ordinal);

    public SpriteCache(IAssetSource? assets) => _assets = assets;

    public void Register(string name, Sprite sprite) => _cache[name] = sprite ?? throw new ArgumentNullException(nameof(sprite));

    public Sprite? Get(SpriteRef? sprite)
    {
        if (sprite is null) return null;
        var path = sprite.AssetPath;
        if (_cache.TryGetValue(path, out var known)) return known;
        var loaded = _assets is null ? null : Sprite.FromAsset(_assets, path);
        _cache[path] = loaded;
        return loaded;
    }
}
