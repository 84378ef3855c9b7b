/*
 * Runs the library inside the real shell window owner and its node tree, with fakes for the
 * shell's content, texts, configuration and catalogue. The constructor builds the shell, ties the
 * shelf and the player service to each other, then attaches the library screens to the shell's
 * layers. Tests prepare the player's record and the scripted server answers, act through the
 * window owner or by tapping nodes, and run the game loop so that layout and animations catch up.
 * They use _screens and _gui built here, not the lazily built screens of the base context.
 */
using System.Numerics;
using StoryGame.Core.Engine;
using StoryGame.Core.Library;
using StoryGame.Core.Library.Views;
using StoryGame.Core.Presentation.Windows;
using StoryGame.Core.Shell;
using StoryGame.Core.Shell.Composition;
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
    /// <summary>
    /// Held in a field and read through a lambda on each lookup, so a test can swap the texts after
    /// the screens are built.
    /// </summary>
    private Func<string, string?> _uiText = key => "T:" + key;

    public LibraryInShellTests()
    {
        _gui = new GUIController(Players, new StoryGame.Core.Shell.Windows.DownloadProgressController());
        var library = new LibraryManager(Players);
        _nodes = ShellBootstrap.Create(_gui, library, new ShellServices
        {
            Content = new FakeStartupContent(),
            UiTexts = new FakeUiTexts(),
            ConfigLoader = new FakeConfigLoader(),
            Catalogue = new FakeShellCatalogue(),
        }).Nodes;
        // The links go both ways: the player service asks the shelf for chapter facts, and the
        // shelf reads the player's saved chapter. Both must be set before a book state is
        // computed.
        Players.Catalogue = Shelf;
        Shelf.Players = Players;
        _screens = LibraryScreenSetup.Attach(_gui, _nodes, library,
            new LibraryServices { Books = Shelf, Shell = new GuiLibraryShell(_gui), Players = Players, UiText = key => _uiText(key), Configuration = () => Configuration });
    }

    public override void Dispose()
    {
        // The text source is static and outlives the test, so it is put back to the empty source
        // to keep one test's texts out of the next.
        UiText.Source = new StoryGame.Core.Presentation.Windows.NoUiTexts();
        base.Dispose();
    }

    /// <summary>
    /// Single also checks that attaching put exactly one library view in the layer.
    /// </summary>
    private LibraryWindowView View => _nodes.LibraryLayer.Children.OfType<LibraryWindowView>().Single();

    private static void Frame() => GameLoop.Current.RunFrame(0.02);

    /// <summary>
    /// Clicks the centre of the node's canvas bounds through the stage's events, so the hit test
    /// takes part as it would for a player. The frame afterwards lets the result of the click take
    /// effect.
    /// </summary>
    private static void Tap(Node node)
    {
        var bounds = node.CanvasBounds;
        Stage.Current.Events.Click(new Vector2(bounds.X + bounds.Width / 2f, bounds.Y + bounds.Height / 2f));
        Frame();
    }

    [Fact]
    public void The_end_screens_take_the_texts_of_the_language_loaded_after_they_were_built()
    {
        var russian = new Dictionary<string, string>
        {
            ["chapter_complete_title"] = "Глава пройдена!",
            ["chapter_complete_next_button"] = "Следующая глава",
            ["library_next_game_button"] = "Другие игры",
        };
        // The lookup gives null for a missing key, unlike the default one that answers "T:" plus
        // the key. That null is what makes a label keep its English words.
        _uiText = key => russian.GetValueOrDefault(key);

        _gui.SetUILocalizations();

        var card = View.Find("chapter_complete/card")!;
        Assert.Equal("Глава пройдена!", ((Text)card.Find("title")!).Content);
        Assert.Equal("Следующая глава", ((Text)card.Find("continue/label")!).Content);
        Assert.Equal("Другие игры", ((Text)View.Find("book_complete/card/next_game/label")!).Content);
        // A key the texts lack keeps its English words rather than showing the key.
        Assert.Equal("To the library", ((Text)card.Find("library/label")!).Content);
    }

    [Fact]
    public void The_window_owner_returns_from_the_story_to_the_library_and_back()
    {
        Record("ch2", "ch1");
        // The preloader is shown first so that finding it hidden later proves the return to the
        // library hid it.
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
        // The answer must be scripted before the tap, because starting the chapter asks the server
        // first.
        Server.Reply("api/buy/chapter-for-keys", OkAnswer(3));

        Tap(View.Find("page/viewport/content/play_button")!);
        // The start depends on a server reply, so the test pumps the main thread until the book
        // runs instead of counting frames.
        MainThreadPump.Until(() => Shelf.RunBookCalls.Count == 1, "the book to start");

        Assert.True(_gui.BookWindow.IsEnabled);
        Assert.False(_screens.LibraryWindow.IsEnabled);
        Assert.False(_gui.WebRequestLoader.IsEnabled);
    }

    /// <summary>Found on the desktop's screenshots: the keys pill lay over the rewards button and the crystals pill over the next-game button.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_currency_bar_leaves_every_library_button_free_and_shows_both_counts(bool vip)
    {
        Record("ch2", "ch1");
        Players.Player!.Keys = 2;
        Players.Player.Crystals = 30;
        Players.Player.Vip = vip;
        _gui.ShowStoreFromBook(false);
        // The counts were set directly on the player, so the bar has to be told to read them
        // again.
        _gui.CurrencyWindow.SilentUpdateCurrency();
        // One second of game time lets showing animations end before the bounds are compared.
        GameLoop.Current.Advance(1.0, 0.05);

        var bar = _nodes.LibraryLayer.Parent!.Find("currency_bar")!;
        Assert.True(View.Drawn && bar.Drawn);
        var pills = new[] { bar.Find("strip/keys")!, bar.Find("strip/crystals")! };
        var buttons = View.DescendantsAndSelf().OfType<Button>().Where(b => b.ActiveInHierarchy).ToList();
        // These three checks keep the overlap loop honest: with no active buttons found it would
        // pass without comparing anything.
        Assert.Contains(buttons, b => b.Name == "rewards_button");
        Assert.Contains(buttons, b => b.Name == "next_game_button");
        Assert.Contains(buttons, b => b.Name == "play_button");
        var covered = new List<Node>(buttons);
        var badge = View.Find("top_bar/vip_badge")!;
        Assert.Equal(vip, badge.ActiveInHierarchy);
        // The badge joins the check for a VIP alone, as it is inactive otherwise.
        if (vip) covered.Add(badge);
        foreach (var pill in pills)
            foreach (var node in covered)
            {
                var overlap = pill.CanvasBounds.Intersect(node.CanvasBounds);
                // The overlap area must be zero, so a pill may share an edge with a button but not
                // cover any of it.
                Assert.True(overlap.Width * overlap.Height == 0f, pill.Name + " covers " + node.Name);
            }

        // A VIP sees the infinity sign in place of the number of keys.
        var keysPart = vip ? bar.Find("strip/keys/keys_block/infinity")! : bar.Find("strip/keys/keys_block/count")!;
        Assert.True(keysPart.ActiveInHierarchy);
        if (!vip) Assert.Equal("2", ((Text)keysPart).Content);
        var crystals = (Text)bar.Find("strip/crystals/count")!;
        Assert.True(crystals.ActiveInHierarchy);
        Assert.Equal("30", crystals.Content);
        Assert.True(crystals.Layout.Fits);
    }

    [Fact]
    public void Too_few_keys_open_the_shells_keys_popup()
    {
        // "ch3" is completed, so the next chapter to start is "ch4", the one the context's shelf
        // marks as needing to be bought.
        Record("ch3", "ch1", "ch2", "ch3");
        _gui.ShowStoreFromBook(false);
        // The purchase answer carries 0, and the story must not start on it.
        Server.Reply("api/buy/chapter-for-keys", OkAnswer(0));

        _screens.LibraryWindow.StartNextChapter();
        MainThreadPump.Until(() => _gui.CurrencyPopups.KeysPopup.IsOpen, "the keys popup");

        Assert.False(_gui.WebRequestLoader.IsEnabled);
        Assert.Empty(Shelf.RunBookCalls);
    }

    [Fact]
    public void The_album_opens_over_the_library_in_the_popup_layer()
    {
        // The shelf knows the photos of "b1" although its chapters belong to another book; the
        // album asks for photos alone.
        Shelf.Photos["b1"] = new List<LibraryPhoto> { new("p1", "photos/b1/p1") };

        _gui.OpenPhotoView("b1");
        GameLoop.Current.Advance(0.5, 0.02);

        var album = _nodes.PopupLayer.Children.OfType<PhotoAlbumView>().Single();
        Assert.True(album.Drawn);
        Assert.Equal("T:photo_album_title", _screens.PhotoLibraryWindow.Title);
    }

    [Fact]
    public void Continuing_from_the_chapter_complete_screen_plays_the_next_chapter_not_the_one_after()
    {
        // "ch1" is both the saved chapter and completed, so "ch2" is next. Were the next chapter
        // worked out again after the record moved to "ch2", the story could start at "ch3".
        Record("ch1", "ch1");
        _gui.ShowStoreFromBook(false);
        Server.Reply("api/buy/chapter-for-keys", OkAnswer(2));
        Server.Reply("api/user/save-book-progress", OkAnswer(1));

        _screens.LibraryWindow.CompleteChapter(BookShelf.GAME_ID);
        Frame();
        var screen = View.Find("chapter_complete")!;
        Assert.True(screen.ActiveInHierarchy);

        Tap(screen.Find("card/continue")!);
        // The screen's hide takes half a second of game time before the next chapter starts.
        MainThreadPump.Until(() =>
        {
            GameLoop.Current.Advance(0.05, 0.05);
            return Shelf.RunBookCalls.Count == 1;
        }, "the next chapter to start");

        // Each purchase request must have a single form field, and its value must be "ch2".
        Assert.All(Server.RequestsTo("api/buy/chapter-for-keys"), r => Assert.Equal("ch2", r.FormFields().Single().Value));
        Assert.Equal("ch2", Players.Player!.Books[BookShelf.GAME_ID].LastChapterId);
        Assert.False(screen.ActiveSelf);
        Assert.True(_gui.BookWindow.IsEnabled);
    }

    [Fact]
    public void The_last_written_chapter_ends_with_the_book_complete_screen()
    {
        // "ch5" names itself as next, so no chapter is left to continue with.
        Record("ch5", "ch1", "ch2", "ch3", "ch4", "ch5");
        _gui.ShowStoreFromBook(false);

        _screens.LibraryWindow.CompleteChapter(BookShelf.GAME_ID);
        Frame();

        Assert.True(View.Find("book_complete")!.ActiveInHierarchy);
        Assert.False(View.Find("chapter_complete")!.ActiveSelf);
    }

    [Fact]
    public void A_found_photo_opens_the_photo_view_over_the_album_and_closing_it_refreshes_the_album()
    {
        Shelf.Photos["b1"] = new List<LibraryPhoto> { new("p1", "photos/b1/p1"), new("p2", "photos/b1/p2") };
        // Only "p1" is discovered. "p2" stays undiscovered, so tapping its cell, photo_1, must
        // open nothing.
        Players.Player!.DiscoveredPhotos.Add("p1");
        _gui.OpenPhotoView("b1");
        GameLoop.Current.Advance(0.5, 0.02);
        var album = _nodes.PopupLayer.Children.OfType<PhotoAlbumView>().Single();

        Tap(album.Find("panel/grid/viewport/content/photo_1")!);
        Assert.False(album.Find("photo_view")!.ActiveSelf);

        Tap(album.Find("panel/grid/viewport/content/photo_0")!);
        GameLoop.Current.Advance(0.5, 0.02);
        var photoView = album.Find("photo_view")!;
        Assert.True(photoView.ActiveSelf);
        Assert.True(photoView.Find("card/buy")!.ActiveSelf);

        // The photo becomes available behind the open view's back. The album cell can show it as
        // open only if closing the view makes the album read the player again.
        Players.Player.AvailablePhotos.Add("p1");
        Tap(photoView.Find("card/continue")!);
        GameLoop.Current.Advance(0.5, 0.02);

        Assert.False(photoView.ActiveSelf);
        Assert.Equal(StoryGame.Core.Player.PhotoStatus.open, _screens.PhotoLibraryWindow.photoCells[0].Status);
        Assert.True(_screens.PhotoLibraryWindow.IsEnabled);
    }

    [Fact]
    public void A_language_change_refreshes_the_library_texts()
    {
        var language = "en";
        _screens.Services.UiText = key => language + ":" + key;
        // The lambda captures the variable, not its value, so changing it here changes what the
        // next lookup returns.
        language = "ru";

        _gui.SetUILocalizations();

        Assert.Equal("ru:library_play_button", _screens.LibraryWindow.Labels["library_play_button"]);
        Assert.Equal("ru:photo_album_title", _screens.PhotoLibraryWindow.Title);
    }
}
