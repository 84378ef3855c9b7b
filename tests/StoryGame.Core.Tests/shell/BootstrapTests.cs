/*
 * Composes the shell from fake services through ShellBootstrap.Create and checks the wiring: the
 * windows sit in drawn layers, the server shares the GUI's message window and loader, and the
 * outside services passed in are used as they are.
 */
using StoryGame.Core.Engine;
using StoryGame.Core.Presentation.Windows;
using StoryGame.Core.Shell;
using StoryGame.Core.Shell.Services;
using StoryGame.Core.Tests.Support;

namespace StoryGame.Core.Tests.Shell;

public sealed class BootstrapTests : FreshShellScene
{
    /// <summary>
    /// Creating the shell touches static text and language hooks, which outlive the test, so they
    /// are reset for the tests that follow.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        UiText.Source = new StoryGame.Core.Presentation.Windows.NoUiTexts();
        StoryGame.Core.Story.Content.StoryLanguage.Provider = null;
    }

    [Fact]
    public void The_shell_puts_its_screen_windows_into_the_server_layer_and_runs_the_given_services()
    {
        var outside = new SDKManagersHandler(StoryGame.Core.Time.GameLoop.Current.Dispatcher);
        var players = TestPlayers.Create();
        var gui = new GUIController(players, new StoryGame.Core.Shell.Windows.DownloadProgressController());
        var shell = ShellBootstrap.Create(gui, new StoryGame.Core.Library.LibraryManager(players), new ShellServices
        {
            Content = new FakeStartupContent(),
            UiTexts = new FakeUiTexts(),
            ConfigLoader = new FakeConfigLoader(),
            Catalogue = new FakeShellCatalogue(),
        }, outsideServices: outside);

        var server = players.Server;
        Assert.IsType<DrawnLayer>(gui.MessagesWindow.Window);
        // Same instance, not just an equal one: a message the server raises has to appear in the
        // window the GUI shows.
        Assert.Same(gui.MessagesWindow, server.MessagesWindow);
        Assert.Same(gui.WebRequestLoader, players.RequestLoader);
        Assert.Same(outside, shell.Loading.SdkManagers);
        Assert.Same(shell.Root, shell.Loading.Root);
        Assert.Same(shell.Nodes.BookContent, ((DrawnLayer)gui.BookWindow.Window).Node);

        // The server reaches the preloader only through this delegate, so calling it proves that
        // it was connected to the GUI.
        server.ShowMainPreloader!();
        Assert.True(gui.MainPreloader.IsEnabled);
    }
}
