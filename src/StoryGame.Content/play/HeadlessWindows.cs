using StoryGame.Core.Analytics;
using StoryGame.Core.Engine;
using StoryGame.Core.Library;
using StoryGame.Core.Platform;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Content.Play;

/// <summary>
/// The windows around the story, headless: the opening's book window (its one-second presentation
/// delay runs in game time), the request overlay (taps wait while it covers the screen), the message
/// window (a message ends the run, since nobody can answer it), the library's chapter end, the
/// currency bar and the catalogue's host.
/// </summary>
public sealed class HeadlessWindows : IStoryOpeningScreens, IRequestLoader, IWebRequestLoader, IMessagesWindow,
    ILibraryWindowService, IStoryCurrencyBar, ILibraryHost
{
    /// <summary>The book window's pause between the loading picture and the first step.</summary>
    public const double PRESENTATION_DELAY_SECONDS = 1.0;

    private readonly PlayEvents _events;
    private readonly HeadlessPlayer _player;
    private readonly TextWriter _diagnostics;

    private readonly BookManager _book;

    public HeadlessWindows(BookManager book, PlayEvents events, HeadlessPlayer player, TextWriter diagnostics, string gameId)
    {
        _book = book ?? throw new ArgumentNullException(nameof(book));
        _events = events;
        _player = player;
        _diagnostics = diagnostics;
        GameId = gameId;
    }

    // ---- The opening's windows ----

    public void SetBookPreloader() { }

    public void RunBookRoutine() => Stage.Current.Scheduler.Delay(this, PRESENTATION_DELAY_SECONDS, () => _book.RunNextTaskAuto());

    public void ShowDownloadProgress() { }
    public void HideDownloadProgress() { }
    public void SetDownloadProgress(float fraction) { }
    public void ShowMainPreloader() { }

    public void ShowErrorMessage(string title, string text, string buttonText, Action buttonAction, Action? closeAction) => Message(title, text);
    public void CloseErrorMessage() { }
    public void ShowInfoMessage(string title, string text, string buttonText, Action buttonAction) => Message(title, text);
    public void CloseInfoMessage() { }

    public void InitDialogSystem() { }

    // The headless screen draws no figures, so it needs no preset.
    public object? LoadCharacterPreset(string characterId) => null;

    // ---- The request overlay ----

    public void Show() => Show(true);
    public void Show(bool withLoader) => _player.OverlayDepth = 1;
    public void Hide() => _player.OverlayDepth = 0;

    // ---- The message window of the server layer ----

    void IMessagesWindow.ShowInfoMessage(string title, string text, string buttonText, Action buttonAction) => Message(title, text);
    void IMessagesWindow.ShowErrorMessage(string title, string text, string buttonText, Action buttonAction) => Message(title, text);
    void IMessagesWindow.HideErrorMessage() { }

    // ---- The library ----

    public void CompleteChapter(string bookId) => _events.ChapterComplete(_player.LastChapterId);

    public void ShowCurrency(bool show) { }

    public void PopupNotEnoughGems(bool show, int price)
    {
        if (show) _diagnostics.WriteLine($"play: not enough crystals for a price of {price}");
    }

    public string GameId { get; }

    public void RefreshWindowTexts() { }

    public void LockDialogClickPanel() => _player.ClickLocked = true;

    public void InitBook(string bookId, string chapterId) => _book.InitBook(bookId, chapterId);

    public void EndFirstLaunch() { }

    private void Message(string title, string text)
    {
        _diagnostics.WriteLine($"play: message \"{title}\": {text}");
        _player.MessageShown(title + ": " + text);
    }
}

/// <summary>The runner's task-info reports and book errors as play events; every other analytics event is dropped.</summary>
public sealed class PlayAnalyticsSink : IAnalyticsSink
{
    private readonly PlayEvents _events;

    public PlayAnalyticsSink(PlayEvents events) => _events = events;

    public void Send(string eventName, IReadOnlyDictionary<string, object?> parameters)
    {
        if (eventName == AnalyticsHelper.TASK_INFO_EVENT)
            _events.Info(Text(parameters, "chapter_id"), Text(parameters, "part_id"), Number(parameters, "step_index"), Text(parameters, "task_type"));
        else if (eventName == AnalyticsHelper.BOOK_ERROR_EVENT)
            _events.Error(Text(parameters, "error"));
    }

    private static string Text(IReadOnlyDictionary<string, object?> parameters, string key) =>
        parameters.TryGetValue(key, out var value) ? Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty : string.Empty;

    private static int Number(IReadOnlyDictionary<string, object?> parameters, string key) =>
        parameters.TryGetValue(key, out var value) && value is int number ? number : -1;
}
