/*
 * Checks the restart view, from opening it over the library to confirming or cancelling.
 * Confirming asks the server to reset the book if the player has progress in it; success removes
 * the record and rebuilds the strip, while a refusal leaves both alone. The view closes in every
 * case, so the tests wait on IsOpen where a server answer is involved.
 */
using System.Numerics;
using StoryGame.Core.Engine;
using StoryGame.Core.Library.Views;
using StoryGame.Core.Tests.Support;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Library.UI;

public class RestartBookTests : LibraryTestContext
{
    private const string RESET = "api/user/reset-book";

    /// <summary>
    /// The grid is built and the window shown first, so that the strip exists to be redrawn. A test
    /// with progress must record it before this call.
    /// </summary>
    private void OpenRestart()
    {
        Window.BuildGrid(() => { }, () => { });
        Window.Show();
        Window.GUIAction_RestartBook();
    }

    [Fact]
    public void A_confirmed_restart_clears_the_book_and_redraws_the_strip_from_its_start()
    {
        Record("ch3", "ch1", "ch2");
        Server.Reply(RESET, OkAnswer(1));
        OpenRestart();

        Window.restartChapterController.RestartBookConfirmed_GUIAction();
        // The second press comes before the answer to the first has been handled. It must be
        // ignored: one request and one loader pair are expected.
        Window.restartChapterController.RestartBookConfirmed_GUIAction();
        MainThreadPump.Until(() => !Window.restartChapterController.IsOpen, "the view to close");

        Assert.Single(Server.RequestsTo(RESET));
        Assert.False(Players.Player!.Books.ContainsKey(BookShelf.GAME_ID));
        Assert.Equal("ch1:PlayAvailable", CellStates()[0]);
        Assert.Equal(new[] { "ShowCurrency(True)", "ShowRequestLoader", "HideRequestLoader" }, Shell.Calls);
    }

    [Fact]
    public void A_refused_restart_closes_the_view_and_keeps_the_progress()
    {
        Record("ch3", "ch1", "ch2");
        Server.Reply(RESET, OkAnswer(0));
        OpenRestart();
        // Taken after OpenRestart, so the build done there is not mistaken for a rebuild caused by
        // the refusal.
        var version = Window.StripVersion;

        Window.restartChapterController.RestartBookConfirmed_GUIAction();
        MainThreadPump.Until(() => !Window.restartChapterController.IsOpen, "the view to close");

        Assert.True(Players.Player!.Books.ContainsKey(BookShelf.GAME_ID));
        Assert.Equal(version, Window.StripVersion);
    }

    [Fact]
    public void A_book_without_progress_closes_without_asking_the_server()
    {
        OpenRestart();

        // Without a record there is nothing to reset, so the view closes within this call and no
        // pumping is needed.
        Window.restartChapterController.RestartBookConfirmed_GUIAction();

        Assert.False(Window.restartChapterController.IsOpen);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void The_restart_card_appears_over_the_library_and_cancel_closes_it()
    {
        Record("ch3", "ch1", "ch2");
        Window.InitLocalizations();
        var view = Stage.Current.Root.Add(new LibraryWindowView(Window, () => ""));
        OpenRestart();
        // Gives the card time to appear and be laid out, as its bounds are used for the click
        // below.
        GameLoop.Current.Advance(0.5, 0.02);
        var card = view.Find("restart_view")!;
        Assert.True(card.Drawn);
        Assert.Equal("T:restart_chapter_title", card.Get<Text>("card/title")!.Content);

        var cancel = card.Find("card/cancel_button")!.CanvasBounds;
        Stage.Current.Events.Click(new Vector2(cancel.X + cancel.Width / 2, cancel.Y + cancel.Height / 2));
        // Lets the closing transition finish: the card stops being drawn after it, not at the
        // moment of the click.
        GameLoop.Current.Advance(0.3, 0.02);

        Assert.False(Window.restartChapterController.IsOpen);
        Assert.False(card.Drawn);
        Assert.Empty(Server.Requests);
    }
}
