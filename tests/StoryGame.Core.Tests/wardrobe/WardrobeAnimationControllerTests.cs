/*
 * Checks the wardrobe's animation controller by starting its transitions directly and sampling
 * flags, node positions, sizes and the figure's state at chosen moments. The constructor loads a
 * new test bed for each test, as xUnit creates one instance per test case, and Dispose releases
 * it. Time is stepped with WardrobeTestBed.Advance, so the steps within a test add up and each
 * assertion belongs to one point on that timeline. Changing a duration in the controller therefore
 * means recalculating the samples here.
 */
using System.Numerics;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Tests.Wardrobe;

public sealed class WardrobeAnimationControllerTests : IDisposable
{
    private readonly WardrobeTestBed _bed = new();

    public WardrobeAnimationControllerTests() => _bed.Load();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The nodes are looked up by path at each read, and a path that no longer matches ends in a
    /// null reference at the assertion using it.
    /// </summary>
    private Node Frame => _bed.Screen.Root.Find("menus/frame")!;
    private Node Grid => _bed.Screen.Root.Find("menus/frame/content/styles/grid")!;
    private Node Flash => _bed.Screen.Root.Find("flash")!;
    /// <summary>
    /// Resolved through CurrentItemView at each read, so it follows whichever item view is current
    /// at that moment.
    /// </summary>
    private Node PartedPanel => _bed.Screen.CurrentItemView.PartedView.Panel;

    /// <summary>
    /// Gathers the five flags into one tuple, so a single assertion also catches a flag that
    /// changed when it shouldn't have.
    /// </summary>
    private (bool Hidden, bool Styles, bool Parted, bool Full, bool Closing) Flags() =>
        (_bed.Animation.isViewHidden, _bed.Animation.isStyleViewActive, _bed.Animation.isPartedItemOpened, _bed.Animation.isFullItemOpened, _bed.Animation.isClosing);

    /// <summary>
    /// An item is applied first so that isClosing is really set and its clearing can be observed.
    /// After the opening, the flash is full at 0.4 s and gone at 0.8 s, and the frame has its full
    /// size by 1.4 s.
    /// </summary>
    [Fact]
    public void Opening_the_main_menu_clears_every_flag_and_runs_flash_then_menu()
    {
        _bed.Animation.ApplyItemAnimation(() => { });
        WardrobeTestBed.Advance(3);
        Assert.True(_bed.Animation.isClosing);
        _bed.Animation.AppearMainAnimation();

        Assert.Equal((false, false, false, false, false), Flags());
        WardrobeTestBed.Advance(0.4);
        Assert.Equal(1f, Flash.Opacity, 2);
        WardrobeTestBed.Advance(0.4);
        Assert.Equal(0f, Flash.Opacity, 2);
        WardrobeTestBed.Advance(0.6);
        Assert.Equal(new Vector2(984, 560), Frame.Size);
        Assert.Equal(270f, _bed.Screen.Root.Find("menus/frame/header/arrow")!.Rotation, 1);
        Assert.Equal("appear", _bed.Figure.CurrentState);
    }

    /// <summary>
    /// The first opening gets 2 s to settle. The sample 0.2 s after the second call would catch a
    /// replay under way, as a panel away from its open position or a visible flash.
    /// </summary>
    [Fact]
    public void Opening_an_item_panel_that_is_open_already_does_not_replay_its_transition()
    {
        _bed.Animation.AppearPartedItem();
        WardrobeTestBed.Advance(2);
        Assert.Equal(_bed.Screen.CurrentItemView.PartedView.OpenPosition, PartedPanel.AnchoredPosition);

        _bed.Animation.AppearPartedItem();
        WardrobeTestBed.Advance(0.2);

        Assert.Equal(_bed.Screen.CurrentItemView.PartedView.OpenPosition, PartedPanel.AnchoredPosition);
        Assert.Equal(0f, Flash.Opacity);
        Assert.Equal((false, false, true, false, false), Flags());
    }

    /// <summary>
    /// No time passes between the calls and the assertions, so the flags and active views must
    /// switch when a transition starts, not when it ends.
    /// </summary>
    [Fact]
    public void Opening_one_panel_marks_it_open_and_the_other_closed()
    {
        _bed.Animation.AppearPartedItemAnimation();
        _bed.Animation.AppearFullItemAnimation();

        Assert.Equal((false, false, false, true, false), Flags());
        Assert.False(_bed.Screen.CurrentItemView.PartedView.View.ActiveSelf);
        Assert.True(_bed.Screen.CurrentItemView.FullView.View.ActiveSelf);
    }

    /// <summary>
    /// The style list needs a frame height of 840 where the main menu has 560, so expanding from
    /// the collapsed 124 must return to the height of the view that was open. Collapsing goes
    /// through ChangeStateMain and expanding through the handle, so both routes have to share the
    /// same state.
    /// </summary>
    [Fact]
    public void Collapsing_and_expanding_the_menu_on_the_style_list_restores_the_style_list_size()
    {
        _bed.Animation.AppearMainAnimation();
        WardrobeTestBed.Advance(2);
        _bed.Animation.AppearStylesViewAnimation(false);
        WardrobeTestBed.Advance(2);
        Assert.Equal(new Vector2(984, 840), Frame.Size);

        _bed.Animation.ChangeStateMain();
        WardrobeTestBed.Advance(0.6);
        Assert.Equal(new Vector2(984, 124), Frame.Size);
        Assert.True(_bed.Animation.isViewHidden);

        _bed.Screen.MenuHandle.Press();
        WardrobeTestBed.Advance(0.6);
        Assert.Equal(new Vector2(984, 840), Frame.Size);
        Assert.False(_bed.Animation.isViewHidden);
    }

    /// <summary>
    /// The same button does both moves, so the second press depends on the state left by the first;
    /// the arrow's rotation, 180 folded and 0 open, has to follow it.
    /// </summary>
    [Fact]
    public void A_panel_handle_folds_the_panel_down_and_brings_it_back()
    {
        _bed.Animation.AppearPartedItemAnimation();
        WardrobeTestBed.Advance(2);

        _bed.Screen.CurrentItemView.PartedView.HandleButton.Press();
        WardrobeTestBed.Advance(0.6);
        Assert.Equal(_bed.Screen.CurrentItemView.PartedView.HiddenPosition, PartedPanel.AnchoredPosition);
        Assert.Equal(180f, _bed.Screen.CurrentItemView.PartedView.Arrow.Rotation, 1);

        _bed.Screen.CurrentItemView.PartedView.HandleButton.Press();
        WardrobeTestBed.Advance(0.6);
        Assert.Equal(_bed.Screen.CurrentItemView.PartedView.OpenPosition, PartedPanel.AnchoredPosition);
        Assert.Equal(0f, _bed.Screen.CurrentItemView.PartedView.Arrow.Rotation, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_page_slide_leaves_to_one_side_swaps_off_screen_and_enters_from_the_other(bool next)
    {
        // Taken before the slide starts, since both directions and the final position are judged
        // against it.
        var rest = Grid.AnchoredPosition;
        var swapped = false;
        if (next) _bed.Animation.OpenNextStylesPage(() => swapped = true);
        else _bed.Animation.PreviousNextStylesPage(() => swapped = true);

        // For the next page, the grid is right of its rest position at 0.2 s with the old content,
        // left of it at 0.4 s with the callback already run, and back at rest by 1.0 s. The
        // callback has to fall between the two halves, or the content would change in view.
        WardrobeTestBed.Advance(0.2);
        Assert.Equal(next, Grid.AnchoredPosition.X > rest.X);
        Assert.False(swapped);
        WardrobeTestBed.Advance(0.2);
        Assert.True(swapped);
        Assert.Equal(next, Grid.AnchoredPosition.X < rest.X);
        WardrobeTestBed.Advance(0.6);
        Assert.Equal(rest, Grid.AnchoredPosition);
    }

    /// <summary>
    /// At 0.6 s the figure is already hidden while the window is still enabled; by 1.1 s the window
    /// is off too. Hiding it earlier would cut the closing animation short.
    /// </summary>
    [Fact]
    public void Closing_the_main_menu_hides_the_window_at_its_end()
    {
        _bed.Wardrobe.Window.Show();
        _bed.Animation.CloseMainAnimation();
        Assert.True(_bed.Animation.isClosing);

        WardrobeTestBed.Advance(0.6);
        Assert.True(_bed.Wardrobe.Window.IsEnabled);
        Assert.Equal("hidden", _bed.Figure.CurrentState);
        WardrobeTestBed.Advance(0.5);
        Assert.False(_bed.Wardrobe.Window.IsEnabled);
    }

    [Fact]
    public void A_close_overtaken_by_an_opening_does_not_hide_the_window()
    {
        _bed.Wardrobe.Window.Show();
        _bed.Animation.CloseMainAnimation();
        WardrobeTestBed.Advance(0.2);
        _bed.Animation.AppearMainAnimation();
        // Waits well past the 1.1 s by which an undisturbed close has hidden the window, so a hide
        // left over from the overtaken close would show up here.
        WardrobeTestBed.Advance(2);

        Assert.True(_bed.Wardrobe.Window.IsEnabled);
    }

    /// <summary>
    /// The first half calls ClosePartedItem while isClosing is false and expects no effect. The
    /// second half lets ApplyItemAnimation set the flag, closes from its end callback, and then
    /// reopens the panel during the slide.
    /// </summary>
    [Fact]
    public void The_small_panel_closes_only_while_closing_and_an_opening_during_its_slide_keeps_the_window()
    {
        _bed.Wardrobe.Window.Show();
        _bed.Animation.AppearPartedItemAnimation();
        WardrobeTestBed.Advance(2);

        _bed.Animation.ClosePartedItem();
        WardrobeTestBed.Advance(0.6);
        Assert.True(_bed.Animation.isPartedItemOpened);
        Assert.Equal(_bed.Screen.CurrentItemView.PartedView.OpenPosition, PartedPanel.AnchoredPosition);

        var ended = false;
        _bed.Animation.ApplyItemAnimation(() => { ended = true; _bed.Animation.ClosePartedItem(); });
        // Shine in 0.1 and out in 0.3, then the token's 1.0 s flight: the end comes at 1.4 s.
        WardrobeTestBed.Advance(1.35);
        // At 1.35 s the end is still 0.05 s away; the next step of 0.1 s crosses it.
        Assert.False(ended);
        WardrobeTestBed.Advance(0.1);
        Assert.True(ended);
        Assert.Equal("hide", _bed.Figure.CurrentState);
        _bed.Animation.AppearPartedItemAnimation();
        // An uninterrupted slide has hidden the window within 1.2 s, as the next test shows, so 3
        // s is enough to expose a hide that wasn't cancelled.
        WardrobeTestBed.Advance(3);

        Assert.True(_bed.Wardrobe.Window.IsEnabled);
    }

    [Fact]
    public void Applying_a_story_choice_slides_the_small_panel_out_and_then_hides_the_window()
    {
        _bed.Wardrobe.Window.Show();
        _bed.Animation.AppearPartedItemAnimation();
        WardrobeTestBed.Advance(2);

        _bed.Animation.ApplyItemAnimation(_bed.Animation.ClosePartedItem);
        // Applying clears the opened flag and sets the closing one at once, and ClosePartedItem
        // relies on the latter when the callback reaches it.
        Assert.Equal((false, false, false, false, true), Flags());
        // The callback has just run at 1.4 s, so the slide has only begun and the window must
        // still be enabled; 1.2 s later both the slide and the hiding are done.
        WardrobeTestBed.Advance(1.45);
        Assert.True(_bed.Wardrobe.Window.IsEnabled);
        WardrobeTestBed.Advance(1.2);

        Assert.Equal(_bed.Screen.CurrentItemView.PartedView.HiddenPosition, PartedPanel.AnchoredPosition);
        Assert.False(_bed.Wardrobe.Window.IsEnabled);
    }
}
