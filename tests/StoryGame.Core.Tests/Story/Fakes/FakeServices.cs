/*
 * In-memory implementations of the story runtime's service interfaces, which let tests run a story
 * without windows, bundles on disk or a server. Several write a short text for a call into the
 * Journal given to their constructor, so calls to different fakes can be compared in order only
 * when they share one Journal. The others keep their state in public collections and settable
 * properties, filled by the test beforehand or read afterwards.
 */
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Tests.Story.Fakes;

public sealed class FakeLibraryService : IStoryLibraryService
{
    public HashSet<string> LockedBooks { get; } = new();
    public string CurrentBookId { get; set; } = "book";
    public void LockWardrobeInBook(string bookId) => LockedBooks.Add(bookId);
    public void UnlockWardrobeInBook(string bookId) => LockedBooks.Remove(bookId);
    public bool CheckWardrobeWasLockedInBook(string bookId) => LockedBooks.Contains(bookId);
}

public sealed class FakeRequestLoader : IRequestLoader
{
    private readonly Journal _journal;
    public FakeRequestLoader(Journal journal) => _journal = journal;
    public bool Visible { get; private set; }
    /// <summary>
    /// The withLoader argument is dropped, so a test sees that the loader was shown but not in
    /// which of the two ways.
    /// </summary>
    public void Show(bool withLoader) { Visible = true; _journal.Add("loader show"); }
    public void Hide() { Visible = false; _journal.Add("loader hide"); }
}

public sealed class FakeLibraryWindow : ILibraryWindowService
{
    private readonly Journal _journal;
    public FakeLibraryWindow(Journal journal) => _journal = journal;
    public void CompleteChapter(string bookId) => _journal.Add($"library chapter end {bookId}");
}

public sealed class FakeCurrencyBar : IStoryCurrencyBar
{
    private readonly Journal _journal;
    public FakeCurrencyBar(Journal journal) => _journal = journal;
    public void ShowCurrency(bool show) => _journal.Add($"currency {show}");
    /// <summary>
    /// Only the price reaches the journal; a call with show set to false leaves the same entry as
    /// one with true.
    /// </summary>
    public void PopupNotEnoughGems(bool show, int price) => _journal.Add($"not enough gems {price}");
}

public sealed class FakeInterruptService : IStoryInterruptService
{
    private readonly Journal _journal;
    public FakeInterruptService(Journal journal) => _journal = journal;
    public bool PlayerIsVip { get; set; }

    /// <summary>The build's interruption switch; off, as in a configuration that does not turn it on.</summary>
    public bool IsInterruptAvailable { get; set; }
    public InterruptBookTaskResult Answer { get; set; } = InterruptBookTaskResult.Success;
    public int TimeLeft { get; set; }
    /// <summary>
    /// Null until a timer is set up, which keeps "no timer" apart from a timer of 0 seconds.
    /// </summary>
    public int? Timer { get; private set; }
    public int Requests { get; private set; }

    /// <summary>
    /// Calls back before returning, so Answer and TimeLeft must be set before the code under test
    /// sends the task.
    /// </summary>
    public void SendBookTask(Action<InterruptBookTaskResult, int> callback)
    {
        Requests++;
        _journal.Add("book task");
        callback(Answer, TimeLeft);
    }

    public void SetupInterruptTimer(int seconds) => Timer = seconds;
}

/// <summary>Downloaded bundles holding text documents per book and language.</summary>
public sealed class FakeBundleService : IStoryBundleService
{
    public Dictionary<(string Book, string Language), string> Documents { get; } = new();
    public HashSet<string> LoadedAssets { get; } = new();

    /// <summary>
    /// The exact pair of book and language is the key: ("book", "en") gives a new asset named
    /// "book_en", and a missing pair gives null.
    /// </summary>
    public TextAsset? FindLocalizationAssetFromCache(string bookName, string language) =>
        Documents.TryGetValue((bookName, language), out var text) ? new TextAsset(bookName + "_" + language, text) : null;

    public bool AssetExist(string assetName) => LoadedAssets.Contains(assetName);
}

/// <summary>Assets by exact name, as bytes of UTF-8 text.</summary>
public sealed class MemoryAssetSource : Core.Platform.IAssetSource
{
    public Dictionary<string, byte[]> Assets { get; } = new(StringComparer.Ordinal);
    public List<string> Requests { get; } = new();

    public void AddText(string name, string text) => Assets[name] = System.Text.Encoding.UTF8.GetBytes(text);

    public byte[]? FindAsset(string name)
    {
        // Noted before the lookup, so names that are not found are listed too.
        Requests.Add(name);
        return Assets.TryGetValue(name, out var bytes) ? bytes : null;
    }
}
