using StoryGame.Core.Logging;
using StoryGame.Core.Storage;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Library;

/// <summary>
/// The library window: the strip of the main book's chapters with play, restart, back-to-book,
/// settings, rewards and next-game buttons, and the end screens shown over it. It holds what the screen
/// shows; the engine view draws it every frame and sends the player's presses back here.
/// </summary>
public sealed partial class LibraryWindow : ILibraryScreen, ILibraryWindowService
{
    /// <summary>The first library display of a run offers a popup when the last one was this long ago.</summary>
    public static readonly TimeSpan POPUP_INTERVAL = TimeSpan.FromHours(8);

    private readonly LibraryServices _services;
    private readonly LibraryScreens _gui;
    private readonly List<ChapterStoreItemBehaviour> _chapters = new();

    internal LibraryWindow(LibraryServices services, LibraryScreens gui)
    {
        _services = services ?? throw new ArgumentNullException(nameof(services));
        _gui = gui ?? throw new ArgumentNullException(nameof(gui));
        restartChapterController = new RestartChapterController(services, SilentRebuildLibraryView);
    }

    /// <summary>The restart confirmation shown over the strip.</summary>
    public RestartChapterController restartChapterController { get; }

    /// <summary>Whether the window is shown.</summary>
    public bool IsEnabled { get; private set; }

    /// <summary>The chapter cells, grown on demand and never shrunk; hidden cells are not drawn.</summary>
    public IReadOnlyList<ChapterStoreItemBehaviour> chapters => _chapters;

    /// <summary>The strip container's horizontal anchored position after the last rebuild.</summary>
    public float ContainerX { get; private set; } = ChapterStrip.CELL_OFFSET;

    /// <summary>Counts rebuilds, so the view moves its scroll position only when the strip was rebuilt.</summary>
    public int StripVersion { get; private set; }

    public string selectedChapter { get; private set; } = string.Empty;

    /// <summary>The state of the cell selected last (the coming-soon cell shares the running chapter's id).</summary>
    public ChapterState SelectedState { get; private set; }

    public bool PlayButtonVisible { get; private set; }
    public bool PlayPriceVisible { get; private set; }
    public bool RestartBookButtonVisible { get; private set; }
    public bool BackButtonVisible { get; private set; }
    public bool VipBadgeVisible { get; private set; }

    /// <summary>The window's fixed labels by interface key, in the current language.</summary>
    public IReadOnlyDictionary<string, string> Labels => _labels;

    private readonly Dictionary<string, string> _labels = new(StringComparer.Ordinal);

    public static readonly IReadOnlyList<string> LABEL_KEYS = new[]
    {
        "library_header", "library_play_button", "library_restart_book_button", "library_back_to_book_button",
        "library_next_game_button", "vip_badge",
    };

    public void Show()
    {
        IsEnabled = true;
        _gui.CheckOfferwallReward();
    }

    public void Hide() => IsEnabled = false;

    /// <summary>The library's first display in a run (the start-up's landing); may offer a promotional popup.</summary>
    public void FirstShow()
    {
        IsEnabled = true;
        if (_gui.CheckOfferwallReward()) return;
        var preferences = Preferences.Current;
        var now = _services.UtcNow();
        var last = preferences.GetFloat(LibraryScreens.LAUNCH_DATE_KEY, 0f);
        if (now.Ticks - (double)last <= POPUP_INTERVAL.Ticks) return;
        _gui.ShowPopupWindow();
        preferences.SetFloat(LibraryScreens.LAUNCH_DATE_KEY, now.Ticks);
        preferences.Save();
    }

    /// <summary>Sets the fixed labels and the cells' texts from the current interface language.</summary>
    public void InitLocalizations()
    {
        foreach (var key in LABEL_KEYS) _labels[key] = _services.UiTextOrKey(key);
        restartChapterController.InitLocalizations();
        foreach (var cell in _chapters)
        {
            if (cell.Visible) cell.UpdateStatus();
        }
    }

    /// <summary>Refreshes the strip when the player's books change and the VIP badge when the status changes.</summary>
    public void SubscribeToPlayerEvents()
    {
        var player = _services.Players;
        // After a new sign-in every listener was dropped; registering again must not double a listener.
        player.PlayerBooksDataWasChanged -= OnBooksDataChanged;
        player.PlayerVipStatusWasChanged -= OnVipStatusChanged;
        player.PlayerBooksDataWasChanged += OnBooksDataChanged;
        player.PlayerVipStatusWasChanged += OnVipStatusChanged;
    }

    private void OnBooksDataChanged()
    {
        if (IsEnabled) SilentRebuildLibraryView();
    }

    private void OnVipStatusChanged()
    {
        VipBadgeVisible = _services.Players.PlayerIsVip;
        _services.Shell.SetupRewardCounts();
    }

    /// <summary>Builds the strip: <paramref name="onStart"/>, the cells and the badge, then <paramref name="onComplete"/>.</summary>
    public void BuildGrid(Action onStart, Action onComplete) => BuildGridWith(onStart, onComplete);

    private void BuildGridWith(Action? onStart, Action? onComplete)
    {
        onStart?.Invoke();
        try
        {
            UpdateChapters();
            VipBadgeVisible = _services.Players.PlayerIsVip;
        }
        catch (Exception e)
        {
            // A catalogue without the main book leaves the strip empty; whoever waits for the build goes on.
            AppLogger.LogError("LibraryWindow.BuildGrid: the strip could not be built", e);
        }
        onComplete?.Invoke();
    }

    public void SilentRebuildLibraryView() =>
        BuildGridWith(() => AppLogger.Log("SilentRebuildLibraryView start"), () => AppLogger.Log("SilentRebuildLibraryView complete"));

    private void UpdateChapters()
    {
        foreach (var cell in _chapters) cell.Visible = false;
        var books = _services.Books;
        var gameId = books.GameId;
        var player = _services.Players;
        var running = books.GetChapterForRunning(gameId);
        var record = player.Player?.Books.GetValueOrDefault(gameId);
        var layout = ChapterStrip.Build(new StripFacts
        {
            Chapters = books.GetChapters(gameId),
            Running = running,
            RunningState = player.GetBookState(gameId, running),
            RunningHasProgress = record is not null && record.LastChapterId == running,
            BookFinished = books.IsBookFinished(gameId),
            PlayerIsVip = player.PlayerIsVip,
            ChapterIsAvailable = player.ChapterIsAvailable,
        });

        for (var i = 0; i < layout.Cells.Count; i++)
        {
            while (_chapters.Count < i + 1) _chapters.Add(new ChapterStoreItemBehaviour(_services));
            var cell = _chapters[i];
            cell.Visible = true;
            cell.Init(layout.Cells[i].ChapterId, layout.Cells[i].State);
            cell.onCellClick = OnClickCell;
        }

        BackButtonVisible = layout.BackButtonVisible;
        ContainerX = layout.ContainerX;
        StripVersion++;
        if (layout.CurrentIndex >= 0 && layout.CurrentIndex < layout.Cells.Count) _chapters[layout.CurrentIndex].SelectCell();
        else AppLogger.LogWarning("LibraryWindow: the running chapter " + running + " is not in the book " + gameId);
    }

    /// <summary>What choosing a cell changes: the play or restart button and the play button's key price.</summary>
    private void OnClickCell(string chapterId, ChapterState state)
    {
        selectedChapter = chapterId;
        SelectedState = state;
        AppLogger.LogWarning(chapterId + " - " + state);
        switch (state)
        {
            case ChapterState.Completed:
                RestartBookButtonVisible = true;
                PlayButtonVisible = false;
                break;
            case ChapterState.PlayAvailable:
            case ChapterState.PlayNeedBuy:
                RestartBookButtonVisible = false;
                PlayButtonVisible = true;
                var player = _services.Players;
                PlayPriceVisible = !player.ChapterIsAvailable(chapterId) && _services.Configuration().EnabledKeys && !player.PlayerIsVip;
                break;
        }
    }
}
