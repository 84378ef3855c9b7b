/*
 * Runs the book opening against the shell's GUIController instead of recorded screens, to check
 * that failures reach the right window and that its buttons lead back into the opening. The
 * constructor joins the two sides: the opening gets GuiOpeningScreens over the controller, and the
 * book window gets the runner's method for the next task. Catalogue, player, server and bundles
 * still come from the test bed, so a test breaks one of them, opens the book and then presses the
 * buttons in memory.
 */
using StoryGame.Core.Engine;
using StoryGame.Core.Shell;
using StoryGame.Core.Shell.Composition;
using StoryGame.Core.Story.Runtime.Services;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Story.Opening;

/// <summary>The opening sequence on the shell's own windows.</summary>
public sealed class GuiOpeningScreensTests : IDisposable
{
    private readonly OpeningTestBed _bed = new();
    private readonly GUIController _gui;
    private int _dialogInits;

    public GuiOpeningScreensTests()
    {
        _gui = new GUIController(Support.TestPlayers.Create(), new StoryGame.Core.Shell.Windows.DownloadProgressController());
        // Joins the window back to the runner; the opening services below cover only the other
        // direction, from the book to the windows.
        _gui.BookWindow.RunNextTaskAuto = _bed.Book.RunNextTaskAuto;
        _bed.Book.AttachOpeningServices(new StoryOpeningServices
        {
            Catalogue = _bed.Catalogue,
            Player = _bed.Player,
            Server = _bed.Server,
            Bundles = _bed.Bundles,
            Screens = new GuiOpeningScreens(_gui, () => _dialogInits++, id => "preset:" + id),
        });
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_bundle_failure_opens_the_info_message_whose_button_downloads_again_and_starts_the_book()
    {
        _bed.Stored("ch1", "part_1_1", 0);
        // A single queued failure: the first request fails, and the one made by the button finds
        // the queue empty and loads.
        _bed.Bundles.Failures.Enqueue("UpdateBundlesList_NetworkError");

        _bed.Book.InitBook(OpeningTestBed.BOOK, string.Empty);

        var message = _gui.MessagesWindow.InfoMessage;
        Assert.True(message.IsOpen);
        Assert.Equal(("bundles_error", "bundles_error_desc", "Try again"), (message.Title.Text, message.Text.Text, message.ButtonText.Text));
        // This message offers no way back, only the retry.
        Assert.False(message.BackButton.Visible);

        ((MemoryButtonView)message.Button).Press();
        // Moves the game clock on so that the delayed first step runs; without it no line of text
        // would be shown yet.
        GameLoop.Current.Advance(1.0);

        Assert.False(message.IsOpen);
        Assert.True(_gui.BookWindow.IsEnabled);
        Assert.Equal(1, _dialogInits);
        Assert.Equal("First", _bed.Bed.Dialog.LastText);
    }

    [Fact]
    public void A_failed_scenario_opens_the_error_message_over_the_preloader_and_its_close_button_returns_to_the_library()
    {
        _bed.Stored("ch1", "part_1_1", 0);
        _bed.Assets.AddText("stories/book/ch1/scenario", "not a scenario");

        _bed.Book.InitBook(OpeningTestBed.BOOK, string.Empty);

        var message = _gui.MessagesWindow.InfoMessage;
        Assert.True(message.IsOpen);
        Assert.Equal(("No connection", "bundles_error"), (message.Title.Text, message.Text.Text));
        Assert.True(_gui.MainPreloader.IsEnabled);
        Assert.True(message.BackButton.Visible);

        ((MemoryButtonView)message.BackButton).Press();

        Assert.False(message.IsOpen);
        Assert.Equal(1, _bed.Bed.Dialog.BackToStoreCalls);
        // The scenario failed before the dialog system was set up, so the counter is untouched.
        Assert.Equal(0, _dialogInits);
    }
}
