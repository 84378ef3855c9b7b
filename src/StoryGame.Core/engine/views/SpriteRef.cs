namespace StoryGame.Core.Engine;

/// <summary>
/// A picture named by its asset path. The logic only passes pictures around; the image views load and
/// cache the decoded texture through the content loader.
/// </summary>
public sealed record SpriteRef(string AssetPath)
{
    /// <summary>The picture at <paramref name="assetPath"/>, or none for an empty path.</summary>
    public static SpriteRef? FromPath(string? assetPath) => string.IsNullOrEmpty(assetPath) ? null : new SpriteRef(assetPath);

    public override string ToString() => AssetPath;
}
