namespace StoryGame.Content.Build;

/// <summary>A chapter's bundles in list order.</summary>
public sealed record ChapterBundles(string ChapterId, IReadOnlyList<string> Bundles);

/// <summary>Every bundle of a build and how the bundle list arranges them.</summary>
public sealed class BundlePlan
{
    /// <summary>Every distinct bundle, by name (a bundle shared by chapters appears once).</summary>
    public SortedDictionary<string, PlannedBundle> Bundles { get; } = new(StringComparer.Ordinal);

    public string? StoriesList { get; set; }
    public string? Config { get; set; }
    public List<string> Localization { get; } = new();
    public List<string> Photos { get; } = new();
    public List<string> BooksIcons { get; } = new();
    /// <summary>Book id → its chapters in catalogue order.</summary>
    public List<(string BookId, List<ChapterBundles> Chapters)> Books { get; } = new();

    /// <summary>Adds a bundle once; the same name from two places must be the same source.</summary>
    public string Add(PlannedBundle bundle)
    {
        if (Bundles.TryGetValue(bundle.Name, out var known))
        {
            if (known.Source.RelativePath != bundle.Source.RelativePath)
                throw new InvalidOperationException($"the bundle \"{bundle.Name}\" would come from both {known.Source.RelativePath} and {bundle.Source.RelativePath}");
            return bundle.Name;
        }
        Bundles[bundle.Name] = bundle;
        return bundle.Name;
    }
}
