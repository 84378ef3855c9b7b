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
/// One bundle to build: a zip archive named after the one asset it carries, whose single entry is named with the
/// same full lower-case asset name (no extension: the client tells a picture, a sound and a text apart by their
/// first bytes, and finds an asset inside any bundle by its exact name).
/// </summary>
public sealed record PlannedBundle(string Name, BundleSection Section, SourceFile Source)
{
    public string EntryName => Name;
}
