/*
 * Drives the wardrobe through its opening, applying, going back and closing, and checks what is
 * visible at chosen moments of simulated time. Each test prepares a chapter on a WardrobeTestBed,
 * presses buttons or calls the controller directly, then moves the game clock with Advance and
 * reads the screen, the book and the journal. The clock moves only through those calls, so two
 * short steps can bracket a delay exactly. Waits placed before a press let the preceding animation
 * finish, and shortening them changes what the press meets.
 */
using System.Numerics;

namespace StoryGame.Core.Tests.Wardrobe;

public sealed class WardrobeFlowTests : IDisposable
{
    private readonly WardrobeTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The delay is bracketed: at 1.3 s no line may have been shown yet, and at 1.4 s the
    /// narrator's "Next" must be there, so the continuation has to fall between the two. Changing
    /// the delay in the wardrobe means changing both steps here.
    /// </summary>
    [Fact]
    public void Applying_a_story_choice_continues_the_story_1_35_s_after_the_press_and_closes_the_window()
    {
        _bed.StartCustomize("outfit", "set_all", "o_zero");

        _bed.Panel.Option.Press();
        Assert.False(_bed.Wardrobe.SwapEnabled);
        WardrobeTestBed.Advance(1.3);
        Assert.Null(_bed.Story.Dialog.LastText);
        WardrobeTestBed.Advance(0.1);
        Assert.Equal("Next", _bed.Story.Dialog.LastText);
        Assert.False(_bed.Shell.RaycastLocked);

        // The story goes on before the panel has finished leaving. The window is therefore checked
        // only 3.4 s after the press, when the parted panel must rest exactly at its hidden
        // position.
        WardrobeTestBed.Advance(2);
        Assert.False(_bed.Wardrobe.Window.IsEnabled);
        Assert.True(_bed.Wardrobe.IsFullWardrobeMode);
        Assert.Equal(_bed.Screen.CurrentItemView.PartedView.HiddenPosition, _bed.Screen.CurrentItemView.PartedView.Panel.AnchoredPosition);
    }

    [Fact]
    public void A_second_press_during_the_apply_does_not_continue_the_story_twice()
    {
        // o_free is owned, so applying it needs no unlock request and the delay starts with the
        // press itself.
        _bed.StartCustomize("outfit", "set_all", "o_free");

        _bed.Panel.Option.Press();
        WardrobeTestBed.Advance(0.5);
        // This press lands 0.5 s into the delay of about 1.35 s, while the first apply is still
        // pending. Assert.Single fails on two entries as well as on none, so it proves both that
        // the story continued and that it did so once.
        _bed.Panel.Option.Press();
        WardrobeTestBed.Advance(3);

        Assert.Single(_bed.Journal.StartingWith("return from wardrobe"));
        Assert.Single(_bed.Journal.StartingWith("show Narrator"));
    }

    [Fact]
    public void A_story_choice_without_items_lets_the_story_go_on_unchanged()
    {
        // missing_set is not among the head sets of the configuration, so the list of ids is empty
        // and the default h_curls has nothing to select. The option must still offer the free
        // text, because pressing it is how the player gets on with the story.
        _bed.StartCustomize("head", "missing_set", "h_curls");
        Assert.Empty(_bed.Wardrobe.CustomizeIds);
        Assert.Equal("<apply_free_btn_text>", _bed.Panel.Option.LabelText);

        _bed.Panel.Option.Press();
        _bed.Panel.Option.Press();
        WardrobeTestBed.Advance(1.4);

        Assert.Equal("Next", _bed.Story.Dialog.LastText);
        Assert.Single(_bed.Journal.StartingWith("return from wardrobe"));
        // Neither press may dress the hero: h_bob stays although the task named h_curls.
        Assert.Equal(("o_free", "h_bob"), (_bed.Book.ClothId, _bed.Book.HeadId));
    }

    [Fact]
    public void Leaving_the_book_with_the_wardrobe_open_stops_its_keys_and_hides_it()
    {
        _bed.StartCustomize("outfit", "set_all", "o_free");

        // Hiding is called directly, without an apply or the close button. The Right key sent
        // afterwards must leave o_free selected; a handler still subscribed could move on to
        // o_zero, the next id in set_all.
        _bed.Wardrobe.HideWardrobe();
        StoryGame.Core.Engine.Stage.Current.Events.Key(StoryGame.Core.Engine.UiKey.Right);
        WardrobeTestBed.Advance(1);

        Assert.Equal("o_free", _bed.Wardrobe.CurrentId);
        Assert.False(_bed.Wardrobe.Window.IsEnabled);
        Assert.True(_bed.Wardrobe.IsFullWardrobeMode);
    }

    [Fact]
    public void The_window_shows_the_wardrobe_background_and_keeps_one_sprite_for_it()
    {
        // The picture is registered under the path that wardrobe_background names in the
        // configuration, and before LoadWardrobeBackground asks for it. Its unusual size of 4 by 6
        // lets the test recognise it on the screen.
        _bed.Story.Assets.Assets["pics/wardrobe"] = StoryGame.Core.Engine.PngWriter.Paint(4, 6, (_, _) => StoryGame.Core.Engine.ColorRgba.White);
        _bed.Load();
        _bed.Book.LoadWardrobeBackground();

        _bed.Wardrobe.Open();
        var first = _bed.Screen.Background.Sprite;
        _bed.Screen.CloseButton.Press();
        WardrobeTestBed.Advance(2);
        _bed.Wardrobe.Open();

        Assert.NotNull(first);
        Assert.Equal((4, 6), (first!.Width, first.Height));
        // Assert.Same compares references, so an equal sprite built again on the second opening
        // would fail. The unload check guards the other side: closing must not release a sprite
        // that is kept for reuse.
        Assert.Same(first, _bed.Screen.Background.Sprite);
        Assert.False(first.IsUnloaded);
    }

    [Fact]
    public void Closing_from_the_main_menu_hides_the_window_then_shows_the_last_line_and_unlocks_taps()
    {
        _bed.Load();
        _bed.Wardrobe.Open();
        WardrobeTestBed.Advance(2);
        // The bed's UiText puts angle brackets around the key, so these expectations show which
        // key was looked up, not a translation.
        Assert.Equal("<auto_localed_customize_header_text>", _bed.Screen.MainCellHeaderText.Content);
        Assert.Equal("<hairstyles>", ((StoryGame.Core.Engine.Text)_bed.Screen.HairEntry.Find("label")!).Content);

        _bed.Screen.CloseButton.Press();
        // At 1.2 s the window is already hidden but the last line is not yet back; 0.2 s later it
        // is. The two steps pin the order of hiding first and showing the dialog second.
        WardrobeTestBed.Advance(1.2);
        Assert.False(_bed.Wardrobe.Window.IsEnabled);
        Assert.Empty(_bed.Journal.StartingWith("show last dialog"));

        WardrobeTestBed.Advance(0.2);
        // Filtering the journal down to two entries checks their order and also that neither
        // occurs twice.
        Assert.Equal(new[] { "unlock click panel", "show last dialog" },
            _bed.Journal.Entries.Where(e => e is "unlock click panel" or "show last dialog"));
        Assert.True(_bed.Wardrobe.IsFullWardrobeMode);
    }

    [Fact]
    public void Applying_in_full_mode_slides_the_large_panel_out_and_reopens_the_style_list_in_the_window()
    {
        _bed.Load();
        _bed.OpenFullItems(outfits: true, "style_every");
        // The list opens on o_free, so one step to the right selects o_zero. The half second lets
        // the swap finish before the option is pressed.
        _bed.Wardrobe.RightClick_GUIAction();
        WardrobeTestBed.Advance(0.5);

        _bed.Panel.Option.Press();
        // The book changes its outfit at the press, while the panel is still sliding out; only the
        // visible part of the apply takes time.
        Assert.Equal("o_zero", _bed.Book.ClothId);
        Assert.Equal(StoryGame.Core.Story.Content.EmotionType.neutral, _bed.Figure.ShownEmotion);
        Assert.True(_bed.Animation.isClosing);
        WardrobeTestBed.Advance(3);

        Assert.True(_bed.Wardrobe.Window.IsEnabled);
        Assert.True(_bed.Animation.isStyleViewActive);
        Assert.False(_bed.Animation.isClosing);
        Assert.Equal(_bed.Screen.CurrentItemView.FullView.HiddenPosition, _bed.Screen.CurrentItemView.FullView.Panel.AnchoredPosition);
        Assert.False(_bed.Wardrobe.SwapEnabled);
        // Full mode is not a story choice, so applying must not send the story on.
        Assert.Empty(_bed.Journal.StartingWith("return from wardrobe"));
    }

    [Fact]
    public void Back_from_the_items_dresses_the_hero_as_before_and_shows_the_style_list()
    {
        _bed.Load();
        _bed.OpenFullItems(outfits: true, "style_every");
        // Two steps lead from o_free over o_zero to o_gold, which costs 12 and therefore shows the
        // glitter. That gives the back button an unpaid preview to undo.
        _bed.Wardrobe.RightClick_GUIAction();
        _bed.Wardrobe.RightClick_GUIAction();
        WardrobeTestBed.Advance(0.5);
        Assert.True(_bed.Wardrobe.GlitterShown);

        _bed.Screen.CurrentItemView.FullView.BackButton!.Press();
        WardrobeTestBed.Advance(2);

        Assert.Equal(("o_free", StoryGame.Core.Story.Content.EmotionType.neutral), (_bed.Figure.ShownClothId, _bed.Figure.ShownEmotion));
        Assert.False(_bed.Wardrobe.GlitterShown);
        Assert.False(_bed.Wardrobe.SwapEnabled);
        Assert.True(_bed.Animation.isStyleViewActive);
        Assert.False(_bed.Shell.CurrencyShown);
        // Browsing changed only the figure; the book kept o_free throughout, and that is the
        // outfit the figure returns to.
        Assert.Equal("o_free", _bed.Book.ClothId);
    }

    [Fact]
    public void Back_from_the_style_list_returns_to_the_main_menu_header()
    {
        _bed.Load();
        _bed.Wardrobe.Open();
        WardrobeTestBed.Advance(2);
        _bed.Screen.OutfitEntry.Press();
        WardrobeTestBed.Advance(2);

        _bed.Screen.StylesBackButton.Press();
        // At 0.4 s the header still names the styles and by 1.4 s it names the main menu, so the
        // text has to change during the transition and not at the press.
        WardrobeTestBed.Advance(0.4);
        Assert.Equal("<outfitstyles>", _bed.Screen.MainCellHeaderText.Content);
        WardrobeTestBed.Advance(1);

        Assert.Equal("<auto_localed_customize_header_text>", _bed.Screen.MainCellHeaderText.Content);
        Assert.False(_bed.Animation.isStyleViewActive);
        Assert.Equal(new Vector2(984, 560), _bed.Animation_Frame().Size);
    }
}

internal static class WardrobeScreenParts
{
    /// <summary>
    /// Looks the frame up by its path below the screen root. Renaming either node makes the lookup
    /// fail, which shows up as a null reference at the caller.
    /// </summary>
    public static StoryGame.Core.Engine.Node Animation_Frame(this WardrobeTestBed bed) => bed.Screen.Root.Find("menus/frame")!;
}
