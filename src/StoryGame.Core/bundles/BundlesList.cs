namespace StoryGame.Core.Bundles;

/// <summary>One bundle of the list: its lower-case name and the MD5 of its archive as 32 hex digits.</summary>
public sealed class BundleData
{
    public string Bundle { get; set; } = string.Empty;
    public string Hash { get; set; } = string.Empty;

    public override string ToString() => Bundle + "@" + Hash;
}

/// <summary>The bundles of one chapter of a book.</summary>
public sealed class ChapterBundleData
{
    public string ChapterId { get; set; } = string.Empty;
    public List<BundleData> Bundles { get; set; } = new();
}

/// <summary>The chapters of one book, in list order.</summary>
public sealed class BookBundleData
{
    public List<ChapterBundleData> Chapters { get; set; } = new();
}

/// <summary>The content server's bundle list ("bundles_list.json").</summary>
public sealed class BundlesList
{
    public Dictionary<string, BookBundleData> Books { get; set; } = new(StringComparer.Ordinal);
    public List<BundleData> Localization { get; set; } = new();
    public List<BundleData> Photos { get; set; } = new();
    public BundleData? BooksList { get; set; }
    public List<BundleData> BooksIcons { get; set; } = new();
    public BundleData? GameConfig { get; set; }
}
