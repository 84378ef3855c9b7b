using StoryGame.Content.Source;

namespace StoryGame.Content.Build;

/// <summary>The section of the bundle list a bundle is listed in.</summary>
public enum BundleSection
{
    StoriesList,
    Config,
    Localization,
    Photos,
    BooksIcons,
    Chapter,
}

/// <summary>
/// One bundle to build: a zip archive named after the one asset it carries. The archive's entry is the full
/// lower-case asset name plus the packed extension (".json", ".png", ".wav"), so the client can both find the
/// asset by name and tell its type.
/// </summary>
public sealed record PlannedBundle(string Name, BundleSection Section, SourceFile Source)
{
    public string EntryName => Name + Source.PackedExtension;
}
