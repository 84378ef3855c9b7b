using StoryGame.Core.Engine;
using StoryGame.Core.Network;
using StoryGame.Core.Platform;
using StoryGame.Core.Presentation.Windows;
using StoryGame.Core.Shell;
using StoryGame.Core.Shell.Services;
using Xunit;

namespace StoryGame.Core.Tests.Shell;

public sealed class BootstrapTests : FreshShellScene
{
    public BootstrapTests() => GameServerDataProvider.ResetInstance();

    public override void Dispose()
    {
        base.Dispose();
        GameServerDataProvider.ResetInstance();
        WebRequestLoaderHost.Current = null;
        UiText.Source = new StoryGame.Core.Presentation.Windows.NoUiTexts();
        StoryGame.Core.Story.Content.StoryLanguage.Provider = null;
    }

    [Fact]
    public void The_shell_puts_its_screen_windows_into_the_server_layer_and_runs_the_given_services()
    {
        var outside = new SDKManagersHandler();
        var nodes = ShellBootstrap.Create(new ShellServices
        {
            Content = new FakeStartupContent(),
            UiTexts = new FakeUiTexts(),
            ConfigLoader = new FakeConfigLoader(),
            Catalogue = new FakeShellCatalogue(),
        }, outsideServices: outside);

        var gui = GUIController.Instance!;
        Assert.IsType<DrawnLayer>(gui.MessagesWindow.Window);
        Assert.Same(gui.MessagesWindow, GameServerDataProvider.Instance.MessagesWindow);
        Assert.Same(gui.WebRequestLoader, WebRequestLoaderHost.Current);
        Assert.Same(outside, LoadingController.Instance!.SdkManagers);
        Assert.Same(nodes.BookContent, ((DrawnLayer)gui.BookWindow.Window).Node);

        GameServerDataProvider.Instance.ShowMainPreloader!();
        Assert.True(gui.MainPreloader.IsEnabled);
    }
}
