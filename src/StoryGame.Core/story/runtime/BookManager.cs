using StoryGame.Core.Engine;
using StoryGame.Core.Logging;
using StoryGame.Core.Platform;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Story.Runtime;

/// <summary>
/// The book runner: runs one chapter of one book a step at a time from the saved cursor, owns the
/// working copy of the book's progress record and writes it back after the steps that need it.
/// Everything continues the story through <see cref="RunNextTaskAuto"/>.
/// </summary>
public sealed partial class BookManager
{
    public const string NOT_LOADED = "not loaded";

    private readonly LibraryUILocalization _uiTexts;
    private readonly Scheduler _scheduler;

    /// <summary>
    /// A runner whose messages read the interface texts of <paramref name="uiTexts"/> and whose delayed
    /// steps run on <paramref name="scheduler"/>, owned by the book run that scheduled them.
    /// </summary>
    public BookManager(LibraryUILocalization uiTexts, Scheduler scheduler, ICrashReporter? crashes = null)
    {
        _uiTexts = uiTexts ?? throw new ArgumentNullException(nameof(uiTexts));
        _scheduler = scheduler ?? throw new ArgumentNullException(nameof(scheduler));
        Crashes = crashes ?? new NullCrashReporter();
    }

    /// <summary>The breadcrumbs of this game: a failed opening, a missing document or style list leaves a line.</summary>
    public ICrashReporter Crashes { get; }

    /// <summary>A runner with interface texts of its own, none loaded: a message shows its keys (tools and tests).</summary>
    public BookManager(Scheduler scheduler) : this(new LibraryUILocalization(), scheduler) { }

    private OrderedDictionary<string, List<string>>? _filteredOutfitsStyles;
    private OrderedDictionary<string, List<string>>? _filteredHairsStyles;
    private string _previousLevelAvailability = string.Empty;
    private LocalizationManager? _localizationManager;
    private StorySaveDataEntity? _savedDataForBook;
    private ChapterScenario? _currentChapterScenario;
    private Part? _currentPart;
    private OrderedDictionary<string, InfoChapter> _chapters = new(StringComparer.Ordinal);
    private InfoChapter? _infoChapter;
    private PictureAsset? _wardrobeBackground;
    private PictureAsset? _wardrobePreviousBackground;
    private string _wardrobePreviousBackgroundIndex = string.Empty;
    private string _debugString = NOT_LOADED;
    private int _lastBookRewardGemsCount;
    private StoryServices? _services;

    // The run the book is in: it owns the run's delayed steps, and closing it cancels them and drops the
    // answers still on their way for it, so nothing of a closed run steps a later one.
    private BookRun _run = new();

    /// <summary>The hero's loaded character preset; its type belongs to the stage.</summary>
    public object? CurrentCharacterPreset { get; private set; }

    public ChapterConfig StoryConfiguration { get; set; } = new();

    public string CurrentHeroName { get; private set; } = string.Empty;
    public string DefaultHeroName { get; set; } = string.Empty;
    public string Narrator { get; set; } = string.Empty;
    public string Tutorial { get; set; } = string.Empty;
    public TaskType PreviousTaskType { get; private set; }
    public bool BookIsActive { get; private set; }

    /// <summary>The subsystems the runner reaches; attached by the application root.</summary>
    public StoryServices Services => _services ?? throw new InvalidOperationException("BookManager: services are not attached.");

    public bool HasServices => _services is not null;

    public void AttachServices(StoryServices services) => _services = services ?? throw new ArgumentNullException(nameof(services));

    /// <summary>The open book (the catalogue's current book).</summary>
    public string CurrentBookId => _services?.Library.CurrentBookId ?? string.Empty;

    /// <summary>The working copy of the running book's progress record; null when no book is loaded.</summary>
    public StorySaveDataEntity? SavedDataForBook => _savedDataForBook;

    public ChapterScenario? CurrentChapterScenario => _currentChapterScenario;
    public Part? CurrentPart => _currentPart;
    public InfoChapter? InfoChapter => _infoChapter;
    public IReadOnlyDictionary<string, InfoChapter> Chapters => _chapters;

    /// <summary>The book text of <paramref name="key"/>, or null.</summary>
    public string? GetLocaledText(string key) => _localizationManager?.GetLocaledText(key);

    // ---- What the opening sequence installs for a chapter run ----

    /// <summary>The book's chapter list, in book-list order.</summary>
    public void SetChapters(OrderedDictionary<string, InfoChapter> chapters) => _chapters = chapters ?? new(StringComparer.Ordinal);

    public void SetInfoChapter(InfoChapter? infoChapter) => _infoChapter = infoChapter;

    /// <summary>The book's texts; they must be in place before a scenario is built.</summary>
    public void SetLocalization(LocalizationManager? texts) => _localizationManager = texts;

    public void SetSavedDataForBook(StorySaveDataEntity? workingCopy) => _savedDataForBook = workingCopy;

    public void SetScenario(ChapterScenario? scenario) => _currentChapterScenario = scenario;

    /// <summary>Loads the chapter's default wardrobe background named by the configuration.</summary>
    public void LoadWardrobeBackground() =>
        _wardrobeBackground = string.IsNullOrEmpty(StoryConfiguration.WardrobeBackground)
            ? null
            : ObjectLoader.LoadResource<PictureAsset>(StoryConfiguration.WardrobeBackground);

    public void CloseBook() => BookIsActive = false;

    /// <summary>Forgets the running book.</summary>
    public void Reset()
    {
        _debugString = NOT_LOADED;
        _savedDataForBook = null;
        StoryConfiguration = new ChapterConfig();
        _currentPart = null;
        _currentChapterScenario = null;
        StartNewRun();
        AppLogger.Log("<b>Reset</b>");
    }

    public override string ToString() => _debugString;

    /// <summary>Closes the current run (its pending steps are cancelled, its late answers dropped) and opens the next.</summary>
    private void StartNewRun()
    {
        _run.IsClosed = true;
        _scheduler.StopAll(_run);
        _run = new BookRun();
    }

    /// <summary>One run of a book: the owner of its delayed steps and of the answers it waits for.</summary>
    private sealed class BookRun
    {
        public bool IsClosed { get; set; }
    }
}
