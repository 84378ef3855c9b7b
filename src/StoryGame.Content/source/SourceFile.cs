namespace StoryGame.Content.Source;

/// <summary>
/// One file of the content folder. <see cref="RelativePath"/> uses "/" on every platform;
/// <see cref="Stem"/> is that path in lower case without its extension, the form asset names are matched against.
/// </summary>
public sealed record SourceFile(string FullPath, string RelativePath, string Stem, SourceKind Kind)
{
    /// <summary>The extension a packed asset of this kind carries inside its bundle.</summary>
    public string PackedExtension => Kind switch
    {
        SourceKind.Svg => ".png",
        SourceKind.SoundRecipe => ".wav",
        _ => ".json",
    };

    public string[] StemSegments => Stem.Split('/');
}
