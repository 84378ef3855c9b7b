namespace StoryGame.Content.Source;

/// <summary>
/// One file of the content folder. <see cref="RelativePath"/> uses "/" on every platform; <see cref="AssetName"/>
/// is the full lower-case asset name the folder rules give it (empty for a file that is no asset).
/// </summary>
public sealed record SourceFile(string FullPath, string RelativePath, string AssetName, SourceKind Kind);
