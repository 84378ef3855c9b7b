/*
 * Covers the style list in full mode: its paging, the filter by story progress, and the way from a
 * style to its items on the large panel. The tests load a configuration, open the list through the
 * main menu and read the result from the styles view and the wardrobe controller. Page changes and
 * openings are animated, so the state is read after advancing the clock.
 */
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Tests.Wardrobe;

public sealed class WardrobeStylesTests : IDisposable
{
    /// <summary>
    /// Seven styles share a single outfit, since paging counts styles and not items. The outfit is
    /// available from 1_0, so the progress filter removes none of them.
    /// </summary>
    private const string SEVEN_STYLES = """
        {"clothes":{"o_free":0},
         "characters":{"hero_a":"presets/hero_a"},
         "clothes_sets":{"s1":["o_free"],"s2":["o_free"],"s3":["o_free"],"s4":["o_free"],"s5":["o_free"],"s6":["o_free"],"s7":["o_free"]},
         "min_level_availability_outfits_mapping":{"o_free":"1_0"}}
        """;

    private readonly WardrobeTestBed _bed = new();

    /// <summary>
    /// Only s1 receives a text, which lets the first test check that a tile shows the looked-up
    /// name and not the style id.
    /// </summary>
    public WardrobeStylesTests() => _bed.Story.Texts["s1"] = "Everyday";

    public void Dispose() => _bed.Dispose();

    private StoryGame.Core.Wardrobe.WardrobeItemsStylesViewController Styles => _bed.Screen.ItemsStylesView;

    /// <summary>
    /// The first wait lets the main menu finish opening before its entry is pressed, the second
    /// lets the list arrive.
    /// </summary>
    private void OpenOutfitStyles()
    {
        _bed.Wardrobe.Open();
        WardrobeTestBed.Advance(2);
        _bed.Screen.OutfitEntry.Press();
        WardrobeTestBed.Advance(2);
    }

    /// <summary>
    /// Gathers what a player sees of the paging into one tuple, so a single assertion catches a
    /// counter, tile count or arrow that disagrees with the others.
    /// </summary>
    private (int Shown, string Counter, bool Previous, bool Next) Page() =>
        (Styles.Elements.Count(e => e.Shown), Styles.PageCountText, Styles.PreviousPageShown, Styles.NextPageShown);

    [Fact]
    public void Seven_styles_make_three_pages_of_3_3_and_1_and_next_wraps_to_the_first()
    {
        // With three tiles a page, seven styles fill 3 + 3 + 1 places. The arrows are hidden at
        // the ends, yet calling next on page 3 directly wraps to page 1.
        _bed.Load(config: SEVEN_STYLES);
        OpenOutfitStyles();

        Assert.Equal((3, "1/3", false, true), Page());
        Assert.Equal("Everyday", Styles.Elements[0].NameText);
        Styles.GUIAction_NextPage();
        WardrobeTestBed.Advance(1);
        Assert.Equal((3, "2/3", true, true), Page());
        Styles.GUIAction_NextPage();
        WardrobeTestBed.Advance(1);
        Assert.Equal((1, "3/3", true, false), Page());
        Assert.Equal("s7", Styles.Elements[0].StyleId);
        Styles.GUIAction_NextPage();
        WardrobeTestBed.Advance(1);
        Assert.Equal((3, "1/3", false, true), Page());
    }

    [Fact]
    public void The_page_is_rebuilt_when_the_grid_is_off_screen_and_previous_stops_at_the_first()
    {
        _bed.Load(config: SEVEN_STYLES);
        OpenOutfitStyles();

        Styles.GUIAction_NextPage();
        // At 0.2 s the old page is still in place and at 0.5 s the new one is, so the content has
        // to be replaced in between, while the grid is away from view.
        WardrobeTestBed.Advance(0.2);
        Assert.Equal("1/3", Styles.PageCountText);
        WardrobeTestBed.Advance(0.3);
        Assert.Equal("2/3", Styles.PageCountText);

        // Called twice from the second page, where one step already reaches index 0; the index
        // must not fall below it or wrap to the end.
        Styles.GUIAction_PreviousPage();
        Styles.GUIAction_PreviousPage();
        WardrobeTestBed.Advance(1);
        Assert.Equal(0, Styles.CurrentPageIndex);
    }

    [Fact]
    public void Styles_whose_items_all_come_later_in_the_story_are_not_offered()
    {
        // Moves o_ruby to 1_3, later than the current part_1_1. It is the only item of style_fest,
        // so that style has nothing to offer and disappears.
        var config = WardrobeTestBed.CONFIG.Replace("\"o_ruby\":\"1_0\"", "\"o_ruby\":\"1_3\"");
        _bed.Load(config: config);
        OpenOutfitStyles();

        Assert.Equal(new[] { "style_every" }, Styles.Styles);
        Assert.Equal("<outfitstyles>", _bed.Screen.MainCellHeaderText.Content);
    }

    [Fact]
    public void A_part_without_a_story_point_shows_the_unfiltered_styles_and_logs_it()
    {
        var config = WardrobeTestBed.CONFIG.Replace("\"o_ruby\":\"1_0\"", "\"o_ruby\":\"1_3\"");
        // The part name "intro" holds no numbers to compare with, so progress is unknown. The list
        // then keeps the style that the previous test sees removed.
        _bed.Load(config: config, part: "intro");
        OpenOutfitStyles();

        Assert.Equal(new[] { "style_every", "style_fest" }, Styles.Styles);
        Assert.True(_bed.Story.Logs.Contains("styles are shown unfiltered"));
        // The second tile is style_fest. Its items must be unfiltered as well, or an offered style
        // would open empty.
        _bed.Screen.ItemsStylesView.Elements[1].Click_GUIAction();
        WardrobeTestBed.Advance(3);
        Assert.Equal(new[] { "o_ruby" }, _bed.Wardrobe.CustomizeIds);
    }

    [Fact]
    public void A_style_opens_its_items_on_the_large_panel_from_the_first()
    {
        _bed.Load();
        _bed.OpenFullItems(outfits: true, "style_every");

        Assert.True(_bed.Wardrobe.IsFullWardrobeMode);
        Assert.Equal(new[] { "o_free", "o_zero", "o_gold" }, _bed.Wardrobe.CustomizeIds);
        Assert.Equal(("o_free", 0), (_bed.Wardrobe.CurrentId, _bed.Wardrobe.CurrentListIndex));
        Assert.True(_bed.Panel.IsFullView);
        Assert.True(_bed.Animation.isFullItemOpened);
        Assert.Equal("<back_to><outfitstyles>", _bed.Panel.BackLabel);
        // One toggle for each of the three outfits in the style.
        Assert.Equal(3, _bed.Screen.Toggles.ShownCount);
        Assert.True(_bed.Wardrobe.SwapEnabled);
    }

    [Fact]
    public void Hairstyles_use_the_hair_styles_and_their_labels()
    {
        _bed.Load();
        _bed.OpenFullItems(outfits: false, "style_hair");

        Assert.Equal(CustomizeType.head, _bed.Wardrobe.CurrentCustomizeType);
        Assert.Equal("<back_to><hairstyles>", _bed.Panel.BackLabel);
        // Stepping from h_bob to h_curls must change the head alone and leave o_free on the
        // figure.
        _bed.Wardrobe.RightClick_GUIAction();
        WardrobeTestBed.Advance(0.5);
        Assert.Equal(("o_free", "h_curls"), (_bed.Figure.ShownClothId, _bed.Figure.ShownHeadId));
    }
}
