using System.Globalization;
using StoryGame.Core.Logging;
using StoryGame.Core.Storage;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Shell;

/// <summary>Step 9 and the landing decision: straight into the main book, or the library.</summary>
public sealed partial class LoadingController
{
    /// <summary>Registers the listeners of this run (only those: an earlier run's are dropped) and builds the library.</summary>
    public void ShowLibrary()
    {
        var players = Players;
        players.RemoveAllListenersForEvents();
        var gui = Gui;
        gui.MainPreloader.Show();
        RunHook("the daily rewards", Services.Hooks.InitializeRewards);
        gui.CurrencyWindow.SubscribeToStoryEvents();
        gui.CurrencyWindow.SilentUpdateCurrency();
        gui.LibraryWindow?.SubscribeToPlayerEvents();
        gui.ShowStore(gui.MainPreloader.Show, LandingDecision);
        gui.MainPreloader.Hide();
        var notifications = Services.Hooks.InitNotifications;
        if (notifications is not null) RunHook("the reminders", () => notifications(players.Player?.LastBookId ?? string.Empty));
    }

    /// <summary>
    /// A new player, or one in the middle of a chapter of the main book, goes straight into the story;
    /// one whose current chapter (or the whole book) is complete lands in the library.
    /// </summary>
    public void LandingDecision()
    {
        var root = Root;
        var gameId = root.GameId;
        if (root.IsFirstLaunch)
        {
            Preferences.Current.SetFloat(GameManager.LAUNCH_DATE_KEY, Root.Time.GetUtcNow().UtcDateTime.Ticks);
            Preferences.Current.Save();
            RunMainBook();
            return;
        }
        var books = Services.Books;
        if (books is null)
        {
            AppLogger.LogWarning("LoadingController: no book runner to choose the chapter; starting the main book");
            RunMainBook();
            return;
        }
        var chapterId = books.GetChapterForRunning(gameId);
        var state = Players.GetBookState(gameId, chapterId);
        AppLogger.Log(string.Format(CultureInfo.InvariantCulture, "LoadingController: {0} at {1} is {2}", gameId, chapterId, state));
        if (state is BookState.ChapterComplete or BookState.BookComplete_IsLastChapter)
        {
            var gui = Gui;
            gui.CurrencyWindow.ShowCurrency(true);
            gui.MainPreloader.Hide();
            gui.BookPreloader.Hide();
            gui.BookWindow.Hide();
            gui.LibraryWindow?.FirstShow();
            return;
        }
        RunMainBook();
    }

    private void RunMainBook() => Services.Catalogue.RunDefaultBook(Gui.LoadStory);
}
