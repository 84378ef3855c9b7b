namespace StoryGame.Core.Platform;

/// <summary>
/// A place named assets can be found: the downloaded content bundles, or the resources built into the
/// application. Names are full lower-case asset names ("config", "stories_list", "bg_cafe").
/// </summary>
public interface IAssetSource
{
    /// <summary>The bytes of the asset, or null when this source lacks it.</summary>
    byte[]? FindAsset(string name);
}
