using System.Numerics;
using StoryGame.Core.Engine;
using StoryGame.Core.Library;
using StoryGame.Core.Library.Views;
using StoryGame.Core.Shell;
using StoryGame.Core.Shell.Screen;
using StoryGame.Core.Tests.Shell;
using StoryGame.Core.Tests.Support;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Library.UI;

/// <summary>The library on the shell's stage: its window owner, layers, request overlay and currency popups.</summary>
public class LibraryInShellTests : LibraryTestContext
{
    private readonly ShellScreenNodes _nodes;
    private readonly GUIController _gui;
    private readonly LibraryScreens _screens;

    public LibraryInShellTests()
    {
        _nodes = ShellBootstrap.Create(new ShellServices
        {
            Content = new FakeStartupContent(),
            UiTexts = new FakeUiTexts(),
            ConfigLoader = new FakeConfigLoader(),
            Catalogue = new FakeShellCatalogue(),
        });
        _gui = GUIController.Instance!;
        Players.Catalogue = Shelf;
        _screens = LibraryScreenSetup.Attach(_gui, _nodes, new LibraryServices { Books = Shelf, Shell = new GuiLibraryShell(_gui), UiText = key => "T:" + key });
    }

    public override void Dispose()
    {
        UiText.Source = new StoryGame.Core.Shell.Ports.NoUiTexts();
        base.Dispose();
    }

    private LibraryWindowView View => _nodes.LibraryLayer.Children.OfType<LibraryWindowView>().Single();

    private static void Frame() => GameLoop.Current.RunFrame(0.02);

    private static void Tap(Node node)
    {
        var bounds = node.CanvasBounds;
        Stage.Current.Events.Click(new Vector2(bounds.X + bounds.Width / 2f, bounds.Y + bounds.Height / 2f));
        Frame();
    }

    [Fact]
    public void The_window_owner_returns_from_the_story_to_the_library_and_back()
    {
        Record("ch2", "ch1");
        _gui.MainPreloader.Show();

        _gui.ShowStoreFromBook(false);
        Frame();

        Assert.Same(_screens.LibraryWindow, _gui.LibraryWindow);
        Assert.True(View.Drawn);
        Assert.False(_gui.MainPreloader.IsEnabled);
        Assert.True(_gui.CurrencyWindow.IsEnabled);

        _gui.LoadStory();
        Frame();

        Assert.False(View.Drawn);
        Assert.True(_gui.BookWindow.IsEnabled);
    }

    [Fact]
    public void Play_on_the_stage_opens_the_chapter_and_switches_to_the_story()
    {
        Record("ch2", "ch1");
        _gui.ShowStoreFromBook(false);
        Frame();
        Server.Reply("api/buy/chapter-for-keys", OkAnswer(3));

        Tap(View.Find("page/viewport/content/play_button")!);
        MainThreadPump.Until(() => Shelf.RunBookCalls.Count == 1, "the book to start");

        Assert.True(_gui.BookWindow.IsEnabled);
        Assert.False(_screens.LibraryWindow.IsEnabled);
        Assert.False(_gui.WebRequestLoader.IsEnabled);
    }

    [Fact]
    public void Too_few_keys_open_the_shells_keys_popup()
    {
        Record("ch3", "ch1", "ch2", "ch3");
        _gui.ShowStoreFromBook(false);
        Server.Reply("api/buy/chapter-for-keys", OkAnswer(0));

        _screens.LibraryWindow.StartNextChapter();
        MainThreadPump.Until(() => _gui.CurrencyPopups.KeysPopup.IsOpen, "the keys popup");

        Assert.False(_gui.WebRequestLoader.IsEnabled);
        Assert.Empty(Shelf.RunBookCalls);
    }

    [Fact]
    public void The_album_opens_over_the_library_in_the_popup_layer()
    {
        Shelf.Photos["b1"] = new List<LibraryPhoto> { new("p1", "photos/b1/p1") };

        _gui.OpenPhotoView("b1");
        GameLoop.Current.Advance(0.5, 0.02);

        var album = _nodes.PopupLayer.Children.OfType<PhotoAlbumView>().Single();
        Assert.True(album.Drawn);
        Assert.Equal("T:photo_album_title", _screens.PhotoLibraryWindow.Title);
    }

    [Fact]
    public void A_language_change_refreshes_the_library_texts()
    {
        var language = "en";
        _screens.Services.UiText = key => language + ":" + key;
        language = "ru";

        _gui.SetUILocalizations();

        Assert.Equal("ru:library_play_button", _screens.LibraryWindow.Labels["library_play_button"]);
        Assert.Equal("ru:photo_album_title", _screens.PhotoLibraryWindow.Title);
    }
}
