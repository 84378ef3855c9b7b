/*
 * Plays the wardrobe as a story choice opens it and checks what browsing selects, what the figure
 * wears and what the dots and arrows show. Tests start either through StartCustomize or by loading
 * story tasks and starting the story, then send input through the arrows, swipes or keys. The
 * selected id and index change at once while the figure follows later, so time is advanced before
 * the figure is checked.
 */
using StoryGame.Core.Engine;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Tests.Wardrobe;

public sealed class WardrobeBrowsingTests : IDisposable
{
    private readonly WardrobeTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The tests here place the four ids of set_all as o_free 0, o_zero 1, o_gold 2 and o_ruby 3,
    /// which gives index 2 and four dots for the default o_gold.
    /// </summary>
    [Fact]
    public void A_story_choice_opens_the_small_panel_on_its_default_with_dots_and_arrows()
    {
        _bed.StartCustomize("outfit", "set_all", "o_gold");

        Assert.True(_bed.Wardrobe.Window.IsEnabled);
        Assert.False(_bed.Wardrobe.IsFullWardrobeMode);
        Assert.Equal(("o_gold", 2), (_bed.Wardrobe.CurrentId, _bed.Wardrobe.CurrentListIndex));
        Assert.False(_bed.Panel.IsFullView);
        Assert.True(_bed.Animation.isPartedItemOpened);
        Assert.Equal((4, 2), (_bed.Screen.Toggles.ShownCount, _bed.Screen.Toggles.MarkedIndex));
        Assert.True(_bed.Screen.Toggles.ArrowsShown);
        Assert.Equal("o_gold", _bed.Figure.ShownClothId);
    }

    /// <summary>
    /// The unknown id is dropped altogether: the current id, the marked dot and the figure must
    /// agree on index 0.
    /// </summary>
    [Fact]
    public void A_default_outside_the_list_starts_at_the_first_id()
    {
        _bed.StartCustomize("outfit", "set_all", "o_unknown");

        Assert.Equal(("o_free", 0), (_bed.Wardrobe.CurrentId, _bed.Wardrobe.CurrentListIndex));
        Assert.Equal(0, _bed.Screen.Toggles.MarkedIndex);
        Assert.Equal("o_free", _bed.Figure.ShownClothId);
    }

    /// <summary>
    /// Public because a public theory method takes it as a parameter; a less accessible enum
    /// wouldn't compile there.
    /// </summary>
    public enum Input { Arrow, Swipe, Key }

    [Theory]
    [InlineData(Input.Arrow, false, "o_ruby", 3)] // previous from the first wraps to the last
    [InlineData(Input.Swipe, false, "o_ruby", 3)]
    [InlineData(Input.Key, false, "o_ruby", 3)]
    [InlineData(Input.Arrow, true, "o_zero", 1)]
    [InlineData(Input.Swipe, true, "o_zero", 1)]
    [InlineData(Input.Key, true, "o_zero", 1)]
    public void Browsing_moves_through_the_list_and_shows_the_item_0_35_s_later(Input input, bool next, string expected, int index)
    {
        _bed.StartCustomize("outfit", "set_all", "o_free");

        Browse(input, next);

        // Checked before any time passes: the selection and the figure's change animation start
        // with the input itself.
        Assert.Equal((expected, index), (_bed.Wardrobe.CurrentId, _bed.Wardrobe.CurrentListIndex));
        Assert.Equal(next ? "wardrobe_change_right_click" : "wardrobe_change_left_click", _bed.Figure.CurrentState);
        // The samples at 0.3 s and 0.4 s enclose the delay, so the old outfit must still be on at
        // the first and the new one at the second.
        WardrobeTestBed.Advance(0.3);
        Assert.Equal("o_free", _bed.Figure.ShownClothId);
        WardrobeTestBed.Advance(0.1);
        Assert.Equal(expected, _bed.Figure.ShownClothId);
        Assert.Equal(index, _bed.Screen.Toggles.MarkedIndex);
    }

    [Fact]
    public void Next_from_the_last_goes_to_the_first()
    {
        _bed.StartCustomize("outfit", "set_all", "o_ruby");

        _bed.Wardrobe.RightClick_GUIAction();
        WardrobeTestBed.Advance(0.5);

        Assert.Equal(("o_free", 0), (_bed.Wardrobe.CurrentId, _bed.Wardrobe.CurrentListIndex));
        Assert.Equal("o_free", _bed.Figure.ShownClothId);
    }

    /// <summary>
    /// The arrows are hidden but swipes still reach the controller, so a step in either direction
    /// has to wrap from index 0 to index 0.
    /// </summary>
    [Fact]
    public void A_list_of_one_hides_the_arrows_and_swipes_stay_on_the_same_item()
    {
        _bed.StartCustomize("outfit", "set_one", "o_gold");
        Assert.False(_bed.Screen.Toggles.ArrowsShown);

        Browse(Input.Swipe, next: true);
        WardrobeTestBed.Advance(0.5);
        Browse(Input.Swipe, next: false);
        WardrobeTestBed.Advance(0.5);

        Assert.Equal(("o_gold", 0), (_bed.Wardrobe.CurrentId, _bed.Wardrobe.CurrentListIndex));
        Assert.Equal("o_gold", _bed.Figure.ShownClothId);
    }

    [Fact]
    public void Vertical_swipes_and_other_keys_change_nothing()
    {
        _bed.StartCustomize("outfit", "set_all", "o_free");

        // X stays at 540 while y moves by 400, so the drag has no sideways part to browse by.
        WardrobeTestBed.Drag(540, 500, 540, 900);
        Stage.Current.Events.Key(UiKey.Up);
        WardrobeTestBed.Advance(0.5);

        Assert.Equal("o_free", _bed.Wardrobe.CurrentId);
    }

    /// <summary>
    /// Times count from the press that applies the first choice. At 1.4 s the head choice is
    /// current but the figure still has h_bob, also at 2.3 s; at 2.5 s it shows h_curls. This fits
    /// the dialog double's 1.35 s return plus 1 s, due at 2.35 s.
    /// </summary>
    [Fact]
    public void A_story_choice_right_after_another_shows_its_first_item_only_after_1_s()
    {
        _bed.Load("""
            {"task":"customize","type":"outfit","id":"set_all","default_id":"o_free"},
            {"task":"customize","type":"head","id":"set_hair","default_id":"h_curls"}
            """);
        _bed.Story.Start();
        WardrobeTestBed.Advance(3);
        _bed.Panel.Option.Press();
        WardrobeTestBed.Advance(1.4);
        Assert.Equal(CustomizeType.head, _bed.Wardrobe.CurrentCustomizeType);
        Assert.Equal("h_bob", _bed.Figure.ShownHeadId);

        WardrobeTestBed.Advance(0.9);
        Assert.Equal("h_bob", _bed.Figure.ShownHeadId);
        WardrobeTestBed.Advance(0.2);
        Assert.Equal("h_curls", _bed.Figure.ShownHeadId);
        Assert.True(_bed.Wardrobe.Window.IsEnabled);
        // Outlasts the first choice's closing animation, which must not hide the window that the
        // second choice has opened again.
        WardrobeTestBed.Advance(5);
        Assert.True(_bed.Wardrobe.Window.IsEnabled);
        Assert.True(_bed.Animation.isPartedItemOpened);
    }

    /// <summary>
    /// Browsing only previews hero_b on the figure; the book takes over the character and preset
    /// when Option is pressed.
    /// </summary>
    [Fact]
    public void A_character_choice_previews_each_character_neutral_and_applies_its_preset()
    {
        _bed.Load("""{"task":"customize","type":"character","default_id":"hero_a"}""");
        _bed.Story.Start();
        WardrobeTestBed.Advance(3);
        _bed.Wardrobe.RightClick_GUIAction();
        WardrobeTestBed.Advance(0.5);

        Assert.Equal("presets/hero_b", _bed.Figure.ShownPreset?.ToString());
        Assert.Equal(EmotionType.neutral, _bed.Figure.ShownEmotion);
        Assert.Equal("", _bed.Panel.BackLabel);

        _bed.Panel.Option.Press();

        Assert.Equal("hero_b", _bed.Book.CurrentCharacterId);
        // Compares references, so the book must hold the very preset object the figure shows, not
        // an equal one.
        Assert.Same(_bed.Figure.ShownPreset, _bed.Book.CurrentCharacterPreset);
        // Fails on none as well as on several, so one confirmed choice has to report exactly one
        // change.
        var change = Assert.Single(_bed.Story.Analytics.Events, e => e.Name == "change_customize");
        Assert.Equal(("hero_a", "hero_b", "character"), ((string)change.Parameters["old_customize_id"]!, (string)change.Parameters["new_customize_id"]!, (string)change.Parameters["customize_type"]!));
    }

    /// <summary>
    /// Sends one step through the chosen input, so the theory can hold every route to the same
    /// result. It advances no time; the caller does that before checking the figure.
    /// </summary>
    private void Browse(Input input, bool next)
    {
        switch (input)
        {
            case Input.Arrow:
                (next ? _bed.Screen.RightArrow : _bed.Screen.LeftArrow).Press();
                break;
            case Input.Swipe:
                // A finger moving to the right shows the next item.
                if (next) WardrobeTestBed.Drag(300, 700, 700, 720);
                else WardrobeTestBed.Drag(700, 700, 300, 720);
                break;
            case Input.Key:
                Stage.Current.Events.Key(next ? UiKey.Right : UiKey.Left);
                break;
        }
    }
}
