/*
 * Fakes for the services a book opening needs: catalogue, player records, user info, chapter
 * bundles and screens. They answer through the callbacks they are given and write their calls to a
 * shared Journal, so tests can check the order in which the opening uses them. Settable properties
 * choose success or failure, and the defaults let an opening succeed. The player works on a
 * dictionary handed to it from outside, so changes made here are seen by whoever else holds that
 * dictionary.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Engine;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;
using StoryGame.Core.Tests.Story.Fakes;

namespace StoryGame.Core.Tests.Story.Opening;

public sealed class FakeCatalogue : IStoryCatalogue
{
    /// <summary>
    /// Keeps the chapters in the order they were added, unlike a plain Dictionary, and compares ids
    /// by exact characters.
    /// </summary>
    public OrderedDictionary<string, InfoChapter> Chapters { get; } = new(StringComparer.Ordinal);
    public string LocalizationPath { get; set; } = "localization/book";
    public string LastChapterId { get; set; } = "ch1";
    public string NextChapterId { get; set; } = "ch2";

    /// <summary>
    /// An unknown book throws instead of giving an empty list, so callers have to cope with the
    /// exception.
    /// </summary>
    public OrderedDictionary<string, InfoChapter> GetInfoChaptersForBook(string bookId) =>
        bookId == StoryTestBed.BOOK_ID ? Chapters : throw new InvalidOperationException("no book " + bookId);

    public StoryBookEntry GetBook(string bookId) =>
        bookId == StoryTestBed.BOOK_ID ? new StoryBookEntry(LocalizationPath) : throw new InvalidOperationException("no book " + bookId);

    /// <summary>
    /// The book id is ignored here and in the next method: the answer is what the test has set,
    /// even for an unknown book.
    /// </summary>
    public string GetLastChapterIdForBook(string bookId) => LastChapterId;
    public string GetNextChapterForBook(string bookId) => NextChapterId;
}

/// <summary>The opening's side of the in-memory player: the same stored records as the runner's fake.</summary>
public sealed class FakeOpeningPlayer : IStoryOpeningPlayer
{
    private readonly Journal _journal;
    private readonly Dictionary<string, StorySaveDataEntity> _books;

    public FakeOpeningPlayer(Journal journal, Dictionary<string, StorySaveDataEntity> books)
    {
        _journal = journal;
        _books = books;
    }

    /// <summary>States by chapter id; a chapter not listed is not complete (or the book not started without a record).</summary>
    public Dictionary<string, BookState> States { get; } = new();
    public string MovesOnTo { get; set; } = "ch2";
    public bool SaveChapterIsCompleteSucceeds { get; set; } = true;
    public bool StartBookSucceeds { get; set; } = true;
    public bool DefaultStoreThrows { get; set; }
    public List<string> StartedChapters { get; } = new();

    /// <summary>Options the server's copy of the record holds besides the local ones (seen after the reload).</summary>
    public List<string> ServerUsedOptions { get; } = new();

    public bool IsFirstLaunchHistoryById(string bookId) => !_books.ContainsKey(bookId);

    /// <summary>
    /// Hands out the stored object itself, not a copy, so a change made by the caller changes the
    /// store.
    /// </summary>
    public StorySaveDataEntity? GetStoredRecord(string bookId) => _books.TryGetValue(bookId, out var record) ? record : null;

    public void MakeDefaultDataForBook(string bookId, StorySaveDataEntity record)
    {
        // Thrown before the write, so a failed store leaves the book without a record and
        // IsFirstLaunchHistoryById still returns true.
        if (DefaultStoreThrows) throw new IOException("storage full");
        // Stores a clone, so later changes to the caller's record do not slip into the store.
        _books[bookId] = record.Clone();
        _journal.Add($"default record {record.LastChapterId}");
    }

    public BookState GetBookState(string bookId, string chapterId)
    {
        // A missing record outranks the States table: even a chapter listed there as complete
        // gives BookNotStarted.
        if (!_books.ContainsKey(bookId)) return BookState.BookNotStarted;
        return States.TryGetValue(chapterId, out var state) ? state : BookState.ChapterNotComplete;
    }

    /// <summary>
    /// On success the stored record is moved on in place, to chapter MovesOnTo, the default part
    /// and step 0, before the callback runs. On failure it stays as it was. The book must already
    /// have a record, or the lookup throws.
    /// </summary>
    public void SaveChapterIsComplete(string bookId, Action onSuccess, Action onFailure)
    {
        _journal.Add("save chapter is complete");
        if (!SaveChapterIsCompleteSucceeds) { onFailure(); return; }
        var record = _books[bookId];
        record.LastChapterId = MovesOnTo;
        record.LastPartId = StorySaveDataEntity.DEFAULT_PART_ID;
        record.LastStepId = 0;
        onSuccess();
    }

    public void StartBook(string bookId, string chapterId, Action onSuccess, Action onFailure)
    {
        // Noted before the outcome is chosen, so a refused start is listed too.
        StartedChapters.Add(chapterId);
        _journal.Add($"start book {chapterId}");
        if (StartBookSucceeds) onSuccess(); else onFailure();
    }

    /// <summary>As the real reload: the stored record is replaced by the server's copy, a new object.</summary>
    public void Initialize(JsonNode? user)
    {
        _journal.Add("player initialize");
        // The keys are copied first, because records are replaced in the same dictionary during
        // the loop.
        foreach (var id in _books.Keys.ToList())
        {
            var fresh = _books[id].Clone();
            // Local options come first, then the server's, with duplicates dropped: "opt_local"
            // here and "opt_server" there give both, in that order.
            fresh.UsedOptions = _books[id].UsedOptions.Concat(ServerUsedOptions).Distinct().ToList();
            _books[id] = fresh;
        }
    }
}

public sealed class FakeUserInfo : IStoryUserInfoSource
{
    private readonly Journal _journal;
    public FakeUserInfo(Journal journal) => _journal = journal;
    public UserInfoAnswer Answer { get; set; } = UserInfoAnswer.Received;

    public void UserGetInfo(Action<UserInfoAnswer, JsonNode?> callback)
    {
        _journal.Add("user info");
        // An empty object is passed along even when the answer is a failure, so the answer, not
        // the data, must decide what happens next.
        callback(Answer, new JsonObject());
    }
}

/// <summary>Chapter bundles that load at once, fail with the queued errors first, or wait for the test.</summary>
public sealed class FakeChapterBundles : IStoryChapterBundles
{
    private readonly Journal _journal;
    public FakeChapterBundles(Journal journal) => _journal = journal;

    public Queue<string> Failures { get; } = new();
    public bool Defer { get; set; }
    /// <summary>
    /// Stays set after it has been invoked; invoking it again would answer again.
    /// </summary>
    public Action? Pending { get; private set; }
    public List<string> Requests { get; } = new();

    public void BundlesRequest(string bookId, string chapterId, Action loaded, Action<string> error, Action<float> progress)
    {
        Requests.Add(chapterId);
        _journal.Add($"bundles {chapterId}");
        // Reports half the progress, then takes the next queued failure or succeeds. The queue is
        // read when the answer is given, not when the request is made, so a deferred request can
        // still be made to fail later.
        void Answer()
        {
            progress(0.5f);
            if (Failures.TryDequeue(out var failure)) error(failure);
            else loaded();
        }
        if (Defer) Pending = Answer;
        else Answer();
    }
}

/// <summary>The opening's windows; the message form on screen can be pressed or closed by the test.</summary>
public sealed class FakeOpeningScreens : IStoryOpeningScreens
{
    private readonly Journal _journal;
    private readonly BookManager _book;

    public FakeOpeningScreens(Journal journal, BookManager book)
    {
        _journal = journal;
        _book = book;
    }

    /// <summary>
    /// Close is null when the form has no close button, which is the case for info forms.
    /// </summary>
    public sealed record Message(string Kind, string Title, string Text, string Button, Action Action, Action? Close);

    public Message? Open { get; private set; }
    /// <summary>
    /// Only counts up; there is no matching hide, so it tells that the preloader was shown, not
    /// that it still is.
    /// </summary>
    public int Preloaders { get; private set; }
    public List<float> Progress { get; } = new();
    public bool DownloadShown { get; private set; }

    public void SetBookPreloader() => _journal.Add("book preloader");

    public void RunBookRoutine()
    {
        _journal.Add("book routine");
        // The first task runs one second after the routine starts, which is why tests advance the
        // game loop before they look for text.
        Stage.Current.Scheduler.Delay(this, 1f, () => _book.RunNextTaskAuto());
    }

    public void ShowDownloadProgress() { DownloadShown = true; _journal.Add("download show"); }
    public void HideDownloadProgress() { DownloadShown = false; _journal.Add("download hide"); }
    public void SetDownloadProgress(float fraction) => Progress.Add(fraction);
    public void ShowMainPreloader() { Preloaders++; _journal.Add("main preloader"); }

    public void ShowErrorMessage(string title, string text, string buttonText, Action buttonAction, Action? closeAction)
    {
        // Replaces a message that is still open, since only one is kept.
        Open = new Message("error", title, text, buttonText, buttonAction, closeAction);
        _journal.Add($"error form {title} {text} {buttonText}");
    }

    public void CloseErrorMessage() { Open = null; _journal.Add("error form closed"); }

    public void ShowInfoMessage(string title, string text, string buttonText, Action buttonAction)
    {
        Open = new Message("info", title, text, buttonText, buttonAction, null);
        _journal.Add($"info form {title} {text} {buttonText}");
    }

    public void CloseInfoMessage() { Open = null; _journal.Add("info form closed"); }

    public void InitDialogSystem() => _journal.Add("dialog init");

    public object? LoadCharacterPreset(string characterId) => "preset:" + characterId;

    /// <summary>
    /// Runs the action but leaves Open as it is; the message goes away only when the opening closes
    /// it, which tests check afterwards. Throws when there is no message, so a missing form fails
    /// the test here.
    /// </summary>
    public void PressButton() => (Open ?? throw new InvalidOperationException("no message is open")).Action();

    public void PressClose() => ((Open ?? throw new InvalidOperationException("no message is open")).Close
        ?? throw new InvalidOperationException("the message has no close button"))();
}
