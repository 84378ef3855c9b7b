/*
 * Supplies hand-written doubles for the device, overlay, message, advertising, catalogue and price
 * interfaces, so player and server code can run in a test without a platform behind it. The
 * recorders keep what was called in lists and counters that a test reads afterwards; the fakes
 * answer from collections and properties that a test fills beforehand. Lookups of unknown keys
 * give zero, null or an empty string instead of throwing, so a test sets up just the entries it
 * cares about. Nothing here resets itself, so a clean start needs a new instance.
 */
using StoryGame.Core.Platform;
using StoryGame.Core.Player;

namespace StoryGame.Core.Tests.Support;

public sealed class FixedDeviceIdentity : IDeviceIdentity
{
    /// <summary>
    /// Public so that tests can derive expected values from it, as ServerTestContext does when it
    /// hashes the id and appends the game id.
    /// </summary>
    public const string DEVICE_ID = "device-under-test";
    public string ReadDeviceId() => DEVICE_ID;
}

/// <summary>Counts the overlay's calls and knows whether it is up.</summary>
public sealed class RecordingLoader : IWebRequestLoader
{
    public List<string> Calls { get; } = new();
    public bool IsShown { get; private set; }

    /// <summary>
    /// Counts as a call with the loader, so it is recorded as "show+spinner" and not as "show".
    /// </summary>
    public void Show() => Show(true);

    public void Show(bool withLoader)
    {
        Calls.Add(withLoader ? "show+spinner" : "show");
        IsShown = true;
    }

    public void Hide()
    {
        Calls.Add("hide");
        IsShown = false;
    }
}

public sealed class RecordingMessagesWindow : IMessagesWindow
{
    public List<(string Kind, string Title, string Text, string Button)> Shown { get; } = new();
    /// <summary>
    /// Holds the callback of the newest message of either kind. The window doesn't run it; a test
    /// invokes it to play the button press.
    /// </summary>
    public Action? LastButtonAction { get; private set; }
    public int HideCount { get; private set; }

    public void ShowInfoMessage(string title, string text, string buttonText, Action buttonAction)
    {
        Shown.Add(("info", title, text, buttonText));
        LastButtonAction = buttonAction;
    }

    public void ShowErrorMessage(string title, string text, string buttonText, Action buttonAction)
    {
        Shown.Add(("error", title, text, buttonText));
        LastButtonAction = buttonAction;
    }

    public void HideErrorMessage() => HideCount++;
}

public sealed class FakeAdvertisingIds : IAdvertisingIdProvider
{
    public AdvertisingIdAnswer Answer { get; set; }
    public bool Throws { get; set; }

    public void RequestAdvertisingId(Action<AdvertisingIdAnswer> onAnswer)
    {
        // Checked before the callback, so a failing request gives no answer; otherwise the answer
        // arrives before this method returns.
        if (Throws) throw new InvalidOperationException("platform failure");
        onAnswer(Answer);
    }
}

/// <summary>A catalogue of books with chapters in order; each chapter's next is the following one, the last names itself.</summary>
public sealed class FakeCatalogue : IPlayerCatalogue
{
    private readonly Dictionary<string, List<string>> _chapters = new();
    public Dictionary<(string Book, string Chapter), ChapterFacts> Facts { get; } = new();
    public Dictionary<string, string> NextChapter { get; } = new();
    public Dictionary<(string Book, string Photo), int> PhotoCosts { get; } = new();
    public HashSet<string> FinishedBooks { get; } = new();
    public List<string> AvailableBooks { get; } = new();
    public List<string> MustPlay { get; } = new();
    public List<string> WardrobeUnlocks { get; } = new();
    public string LastChapterId { get; set; } = string.Empty;
    public string CurrentLanguage { get; set; } = "en";
    public bool WardrobeThrows { get; set; }

    /// <summary>
    /// Adding "c1" and "c2" gives c1 the next chapter c2, and c2 the next chapter c2. Adding a book
    /// again replaces its chapter list, but facts of chapters dropped from it stay.
    /// </summary>
    public FakeCatalogue AddBook(string bookId, params string[] chapters)
    {
        _chapters[bookId] = chapters.ToList();
        for (var i = 0; i < chapters.Length; i++)
        {
            var next = i + 1 < chapters.Length ? chapters[i + 1] : chapters[i];
            Facts[(bookId, chapters[i])] = new ChapterFacts(false, next, new[] { "en" });
        }
        return this;
    }

    /// <summary>
    /// Reads its own table, which AddBook doesn't fill, so a book added there still answers with an
    /// empty string until the test sets an entry.
    /// </summary>
    public string GetNextChapterForBook(string bookId) => NextChapter.TryGetValue(bookId, out var next) ? next : string.Empty;
    public ChapterFacts? GetChapterFacts(string bookId, string chapterId) => Facts.TryGetValue((bookId, chapterId), out var f) ? f : null;
    public int GetCountChaptersForBook(string bookId) => _chapters.TryGetValue(bookId, out var c) ? c.Count : 0;
    public string GetFirstChapterIdForBook(string bookId) => _chapters.TryGetValue(bookId, out var c) && c.Count > 0 ? c[0] : string.Empty;
    public string GetLastChapterId() => LastChapterId;
    public int GetPhotoCost(string bookId, string photoId) => PhotoCosts.TryGetValue((bookId, photoId), out var p) ? p : 0;

    public void UnlockWardrobeInBook(string bookId)
    {
        // Recorded before the throw, so a test can see the attempt even when it fails.
        WardrobeUnlocks.Add(bookId);
        if (WardrobeThrows) throw new InvalidOperationException("wardrobe");
    }

    /// <summary>
    /// A copy, so later changes to AvailableBooks don't reach a list already handed out;
    /// MustPlayBooks returns the live list.
    /// </summary>
    public IReadOnlyList<string> GetAvailableBooks() => AvailableBooks.ToList();
    public IReadOnlyList<string> MustPlayBooks => MustPlay;
    public bool IsBookFinished(string bookId) => FinishedBooks.Contains(bookId);
}

public sealed class FakePrices : IBookPrices
{
    public Dictionary<string, int> Options { get; } = new();
    public Dictionary<string, int> Outfits { get; } = new();
    public Dictionary<string, int> Heads { get; } = new();
    /// <summary>
    /// An id without an entry costs 0, as do outfits and heads below.
    /// </summary>
    public int GetOptionPrice(string optionId) => Options.GetValueOrDefault(optionId);
    public int GetOutfitPrice(string outfitId) => Outfits.GetValueOrDefault(outfitId);
    public int GetHeadPrice(string headId) => Heads.GetValueOrDefault(headId);
}
