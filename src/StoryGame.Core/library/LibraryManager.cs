using System.Globalization;
using System.Text.Json.Nodes;
using StoryGame.Core.Json;
using StoryGame.Core.Logging;
using StoryGame.Core.Platform;
using StoryGame.Core.Player;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Library;

/// <summary>
/// The book catalogue: the books and chapters of "stories_list" and the library texts, and the answers
/// the library screens, the book runner and the player profile ask of it. The catalogue is replaced as a
/// whole by each <see cref="Initialize"/> and does not change in between.
/// </summary>
public sealed partial class LibraryManager : IStoryLibraryService
{
    /// <summary>The catalogue of the player signed in to <paramref name="players"/>.</summary>
    public LibraryManager(PlayerManager players, ICrashReporter? crashes = null)
    {
        Player = new PlayerManagerLibraryPlayer(players);
        Crashes = crashes ?? new NullCrashReporter();
    }

    /// <summary>The breadcrumbs of this game: missing library texts leave a line.</summary>
    public ICrashReporter Crashes { get; } = new NullCrashReporter();

    /// <summary>A catalogue without a signed-in player until <see cref="Player"/> is given one.</summary>
    public LibraryManager() => Player = PlayerManagerLibraryPlayer.SignedOut();

    public const string STORIES_LIST = "stories_list";
    public const string STORIES_LIST_LOCALIZATION = "localization/library_localization";
    public const string TITLE_AFFIX = "_title";

    private LocalizationManager _libraryTexts = new();

    /// <summary>The book being played or last started.</summary>
    public string CurrentBookId { get; set; } = string.Empty;

    /// <summary>The catalogue's books by id, in display order.</summary>
    public OrderedDictionary<string, BookEntity> Books { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>The player queries; the signed-in player's record unless a test gives its own.</summary>
    public ILibraryPlayer Player { get; set; }

    /// <summary>The root, windows and runner; starting a book without it is a programming error.</summary>
    public ILibraryHost? Host { get; set; }

    /// <summary>The current interface language.</summary>
    public static string CurrentLanguage => StoryLanguage.Current;

    /// <summary>Loads the library texts and the catalogue document at <paramref name="pathToJson"/>.</summary>
    public void Initialize(string pathToJson)
    {
        LoadLocalizaiton();
        Host?.RefreshWindowTexts();
        Books = new OrderedDictionary<string, BookEntity>(StringComparer.Ordinal);
        ClearWardrobeCache();
        try
        {
            var asset = ObjectLoader.LoadResource<TextAsset>(pathToJson) ?? throw new FileNotFoundException("The catalogue document is missing.", pathToJson);
            if (JsonTree.Parse(asset.Text) is not JsonObject root) throw new FormatException("The catalogue is not a JSON object.");
            var books = new OrderedDictionary<string, BookEntity>(StringComparer.Ordinal);
            foreach (var (bookId, entry) in root)
            {
                var book = new BookEntity();
                BookParser.Parse(book, entry);
                books[bookId] = book;
            }
            Books = books;
        }
        catch (Exception e)
        {
            throw CatalogueException.Unreadable(pathToJson, e);
        }
    }

    /// <summary>
    /// Reloads the library texts in the current language, English when that language has none. Without
    /// any library texts the table is empty: titles read as missing rather than stopping the start-up.
    /// </summary>
    public void LoadLocalizaiton()
    {
        var table = new LocalizationManager(Crashes);
        try { table.Init(STORIES_LIST_LOCALIZATION, true); }
        catch (Exception e) { AppLogger.LogError("LibraryManager: no library texts", e); }
        _libraryTexts = table;
    }

    public string? GetStoriesListLocaledText(string key) => _libraryTexts.GetLocaledText(key);

    public BookEntity GetBook(string bookId) =>
        bookId is not null && Books.TryGetValue(bookId, out var book) ? book : throw CatalogueException.MissingBook(bookId ?? string.Empty);

    public OrderedDictionary<string, InfoChapter> GetInfoChaptersForBook(string bookId) => GetBook(bookId).Chapters;

    /// <summary>The chapter, or null when the book lacks it; a missing book throws.</summary>
    public InfoChapter? GetInfoChapter(string bookId, string chapterId) =>
        chapterId is not null && GetBook(bookId).Chapters.TryGetValue(chapterId, out var chapter) ? chapter : null;

    public int GetCountChaptersForBook(string bookId) => GetBook(bookId).Chapters.Count;

    public bool GetNeedBuyChapter(string bookId, string chapterId) =>
        (GetInfoChapter(bookId, chapterId) ?? throw CatalogueException.MissingChapter(bookId, chapterId)).NeedBuy;

    /// <summary>The marker that the option ids of the chapter contain, "_ch" + index + "_".</summary>
    public string GetPatternForOptions(string bookId, string chapterId)
    {
        var chapter = GetInfoChapter(bookId, chapterId) ?? throw CatalogueException.MissingChapter(bookId, chapterId);
        return string.Format(CultureInfo.InvariantCulture, "_ch{0}_", chapter.Index);
    }

    /// <summary>The photo's price in crystals; 0 when the book or the photo is missing.</summary>
    public int GetPhotoCost(string bookId, string photoId)
    {
        if (bookId is null || photoId is null || !Books.TryGetValue(bookId, out var book)) return 0;
        return book.Photos.TryGetValue(photoId, out var price) ? price : 0;
    }

    /// <summary>Starts a book: the pre-run actions, the click lock, then the runner opens the chapter.</summary>
    public void RunBook(string bookId, Action? preRunActions, string chapterId)
    {
        var host = Host ?? throw new InvalidOperationException("LibraryManager.RunBook: no host is attached");
        preRunActions?.Invoke();
        host.LockDialogClickPanel();
        CurrentBookId = bookId;
        host.InitBook(CurrentBookId, chapterId ?? string.Empty);
    }

    /// <summary>Starts the main book where its runner chooses, and ends the first launch.</summary>
    public void RunDefaultBook(Action? preRunActions)
    {
        var host = Host ?? throw new InvalidOperationException("LibraryManager.RunDefaultBook: no host is attached");
        RunBook(host.GameId, preRunActions, string.Empty);
        host.EndFirstLaunch();
    }
}
