/*
 * Drives the library window and the photo album through their views: nodes go on the stage,
 * pointer events go in at canvas positions, and positions, opacity and visibility are read back.
 * The library tests start from ShownLibrary, which leaves a built, shown and laid-out window with
 * ch3 selected. Time moves through Advance, so layout, coasting and transitions need a step before
 * they can be checked. Two theories call the scroll arithmetic directly, without a view.
 */
using System.Numerics;
using StoryGame.Core.Engine;
using StoryGame.Core.Library;
using StoryGame.Core.Library.Views;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Library.UI;

public class LibraryViewTests : LibraryTestContext
{
    private static Stage Stage => Stage.Current;

    private static void Advance(double seconds) => GameLoop.Current.Advance(seconds, 0.02);

    /// <summary>
    /// The record comes first because BuildGrid picks the selected chapter from it, and the final
    /// frame lets the view lay out and scroll before a test reads any position.
    /// </summary>
    private LibraryWindowView ShownLibrary()
    {
        Record("ch3", "ch1", "ch2");
        Window.InitLocalizations();
        Window.BuildGrid(() => { }, () => { });
        Window.Show();
        var view = Stage.Root.Add(new LibraryWindowView(Window, () => "icons/book_main/banner"));
        Advance(0.02);
        return view;
    }

    private static Vector2 CentreOf(Node node) => node.LocalToCanvas(node.Size / 2f);

    /// <summary>
    /// Splits the path into equal moves with a 0.02 s frame after each, so the scroll views see
    /// motion over time and can work out a speed. With six steps, a 300 unit drag becomes six moves
    /// of 50 over 0.12 s.
    /// </summary>
    private static void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Stage.Events.PointerDown(from);
        for (var i = 1; i <= steps; i++)
        {
            Stage.Events.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Advance(0.02);
        }
        Stage.Events.PointerUp(to);
    }

    [Fact]
    public void The_strip_scrolls_the_selected_chapter_into_the_middle()
    {
        var view = ShownLibrary();

        // Cards stand 500 units apart and ch3 has index 2, so the content shifts by -2 * 500 =
        // -1000. The six cards are the five chapters plus the coming-soon cell.
        Assert.Equal(-1000f, view.Strip.ContentPosition.X);
        Assert.Equal(6, view.Cards.Count(c => c.ActiveSelf));
        var selected = view.Cards[2];
        Assert.Equal(Stage.CANVAS_WIDTH / 2f, CentreOf(selected).X, 1f);
        Assert.True(view.Drawn);
        Assert.True(view.Find("page/viewport/content/play_button")!.ActiveSelf);
        Assert.False(view.Find("page/viewport/content/restart_button")!.ActiveSelf);
    }

    [Fact]
    public void Tapping_a_card_selects_its_chapter_and_switches_the_buttons()
    {
        var view = ShownLibrary();
        // At -1000 the first card lies 1000 units left of the middle. Resetting the strip to 0
        // centres it, so the click at its centre can hit it.
        view.Strip.ContentPosition = new Vector2(0, 0);

        Stage.Events.Click(CentreOf(view.Cards[0]));
        Advance(0.02);

        Assert.Equal("ch1", Window.selectedChapter);
        Assert.True(view.Find("page/viewport/content/restart_button")!.ActiveSelf);
        Assert.False(view.Find("page/viewport/content/play_button")!.ActiveSelf);
    }

    [Fact]
    public void Pressing_play_asks_to_open_the_running_chapter()
    {
        var view = ShownLibrary();
        Server.Reply("api/buy/chapter-for-keys", OkAnswer(3));

        Stage.Events.Click(CentreOf(view.Find("page/viewport/content/play_button")!));
        // The book starts after the server's answer has been handled, so the test pumps until the
        // run call appears instead of checking straight after the click.
        Support.MainThreadPump.Until(() => Shelf.RunBookCalls.Count == 1, "the book to start");

        Assert.Equal("ch3", Server.RequestsTo("api/buy/chapter-for-keys").Single().FormFields().Single().Value);
    }

    [Fact]
    public void A_sideways_drag_moves_the_strip_and_it_coasts_after_release()
    {
        var view = ShownLibrary();
        var start = view.Strip.ContentPosition.X;

        // The path runs 300 units sideways and 10 across, so the strip takes it and the page stays
        // at 0. The position is read at release and again 0.3 s later, which separates the drag
        // from the coasting.
        Drag(new Vector2(700, 1000), new Vector2(400, 1010));
        var released = view.Strip.ContentPosition.X;
        Advance(0.3);

        Assert.True(released < start);
        Assert.True(view.Strip.ContentPosition.X < released);
        Assert.Equal(0f, view.Page.ContentPosition.Y);
    }

    [Fact]
    public void An_upward_drag_on_the_strip_scrolls_the_page_instead()
    {
        var view = ShownLibrary();
        var stripX = view.Strip.ContentPosition.X;

        // Here the path is 5 units sideways against 300 along the page. The strip hands such a
        // drag to the page, and RoutedTo must be null again after release or the next drag would
        // start out routed.
        Drag(new Vector2(540, 1200), new Vector2(545, 900));

        Assert.Equal(stripX, view.Strip.ContentPosition.X);
        Assert.True(view.Page.ContentPosition.Y < -150);
        Assert.Null(view.Strip.RoutedTo);
    }

    [Fact]
    public void Scrolling_the_page_fades_the_banner_and_drops_the_header()
    {
        var view = ShownLibrary();

        // The effect follows the position at once, with no frame in between. At -110 the banner is
        // half faded while the header is still opaque; by -200 the header is gone.
        view.Page.ContentPosition = new Vector2(0, -110);
        Assert.Equal(0.5f, view.Find("page/viewport/content/banner")!.Opacity, 3);
        Assert.Equal(1f, view.Find("page/viewport/content/header")!.Opacity);

        view.Page.ContentPosition = new Vector2(0, -200);
        Assert.Equal(0f, view.Find("page/viewport/content/header")!.Opacity);
    }

    [Fact]
    public void The_window_is_drawn_only_while_the_library_is_shown()
    {
        var view = ShownLibrary();

        Window.Hide();
        Advance(0.02);

        Assert.False(view.Drawn);
    }

    /// <summary>
    /// The first group fades in a line over 600 units: 150 gives 1 - 150 / 600 = 0.75, and 900
    /// would give -0.5 but is held at 0. The others switch instead of fading, being 1 at 150 and 0
    /// at 600, past the limit of 500.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(150f, 0.75f, 1f)]
    [InlineData(600f, 0f, 0f)]
    [InlineData(900f, 0f, 0f)]
    public void Fading_groups_follow_the_scroll(float y, float first, float others)
    {
        var (a, b) = ScrollRectExt.Opacities(y, 600f, 500f);

        Assert.Equal((first, others), (a, b));
    }

    /// <summary>
    /// The larger component decides the direction of the drag. A view that scrolls along that axis
    /// keeps it, otherwise the parent gets it; the 30 by 30 row shows that a tie stays with the
    /// view.
    /// </summary>
    [Theory]
    [InlineData(30f, 5f, false, true, true)]
    [InlineData(5f, 30f, false, true, false)]
    [InlineData(5f, 30f, true, false, true)]
    [InlineData(30f, 5f, true, false, false)]
    [InlineData(30f, 30f, false, true, false)]
    public void A_drag_along_the_other_axis_belongs_to_the_enclosing_view(float dx, float dy, bool horizontal, bool vertical, bool toParent) =>
        Assert.Equal(toParent, ScrollRectExtention.BelongsToParent(new Vector2(dx, dy), horizontal, vertical));

    [Fact]
    public void The_album_grid_grows_with_its_cells_and_a_squeezed_view_fits_nothing()
    {
        Shelf.Photos["b1"] = new List<LibraryPhoto> { new("p1", "photos/b1/p1") };
        var view = Stage.Root.Add(new PhotoAlbumView(Gui.PhotoLibraryWindow));
        Gui.OpenPhotoView("b1");
        Advance(0.02);

        // One photo is padded to twelve cells, which fill four rows of three. Four rows have three
        // gaps between them, and the last GAP is extra space outside the rows.
        Assert.Equal(4 * PhotoAlbumView.CELL_HEIGHT + 3 * PhotoAlbumView.GAP + PhotoAlbumView.GAP, view.Grid.Content.Size.Y);

        // A height of 10 cannot hold a row of cells. The helper then turns its fitter off and sets
        // the content size to zero.
        view.Grid.Size = new Vector2(936, 10);
        var helper = new ScrollContentResizeHelper(view.Grid);
        helper.UpdateContentSize();
        Assert.False(helper.FitterEnabled);
        Assert.Equal(Vector2.Zero, view.Grid.Content.Size);
    }

    [Fact]
    public void The_album_appears_and_its_close_ends_with_the_hide_transition()
    {
        Shelf.Photos["b1"] = new List<LibraryPhoto> { new("p1", "photos/b1/p1") };
        var view = Stage.Root.Add(new PhotoAlbumView(Gui.PhotoLibraryWindow));
        var closed = 0;
        Gui.OpenPhotoView("b1", () => closed++);
        Advance(0.5);
        Assert.True(view.Drawn);
        Assert.Equal(1f, view.Opacity);

        Stage.Events.Click(CentreOf(view.Find("panel/close_button")!));
        // The click only begins the hide transition, so the window is still enabled here. It is
        // disabled, and the callback has run, once the 0.3 s have passed.
        Assert.True(Gui.PhotoLibraryWindow.IsEnabled);
        Advance(0.3);

        Assert.False(Gui.PhotoLibraryWindow.IsEnabled);
        Assert.False(view.Drawn);
        Assert.Equal(1, closed);
    }
}
