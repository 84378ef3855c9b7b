/*
 * Builds the shell's screen together with a story screen or a wardrobe, then compares node
 * rectangles on the canvas to see where the currency bar lies. BarGeometry supplies the overlap,
 * containment and node lookup that both test classes use. The story tests set the player's
 * balance, show the buttons through the dialog and let game time pass before measuring. The
 * wardrobe test opens a priced item and checks that its panel stays clear of the bar.
 */
using StoryGame.Core.Analytics;
using StoryGame.Core.Config;
using StoryGame.Core.Engine;
using StoryGame.Core.Player;
using StoryGame.Core.Presentation;
using StoryGame.Core.Presentation.Windows;
using StoryGame.Core.Shell;
using StoryGame.Core.Shell.Composition;
using StoryGame.Core.Shell.Screen;
using StoryGame.Core.Tests.Presentation;
using StoryGame.Core.Tests.Support;
using StoryGame.Core.Tests.Wardrobe;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Shell.Composition;

/// <summary>Where the shell's currency bar lies against the screens it is shown over.</summary>
internal static class BarGeometry
{
    /// <summary>
    /// The shared area in square canvas units. An intersection with no width or no height gives 0,
    /// so rectangles that merely touch along an edge count as clear of each other.
    /// </summary>
    public static float Overlap(RectF a, RectF b)
    {
        var i = a.Intersect(b);
        return i.Width * i.Height;
    }

    /// <summary>
    /// Each edge may stick out by up to half a unit, which absorbs layout rounding: with outer.X at
    /// 100, an inner.X of 99.6 passes and 99.4 does not.
    /// </summary>
    public static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    /// <summary>
    /// Throws with the path in the message, so a renamed or missing node is reported by name
    /// instead of as a null reference.
    /// </summary>
    public static Node Find(Node root, string path) => root.Find(path) ?? throw new InvalidOperationException("no node " + path);
}

/// <summary>
/// Found on the desktop's screenshots: the shell's currency strip lay over the story screen's top buttons
/// while the story's own bottom counter stayed empty. The story screen is built into the shell's book
/// layer and the bar is shown the way the story shows it.
/// </summary>
public sealed class CurrencyBarInStoryTests : FreshShellScene
{
    private readonly PlayerManager _players = TestPlayers.Create(new GameConfiguration { EnabledKeys = true, MinKeys = 2 });
    private readonly GUIController _gui;
    private readonly Node _root;
    private readonly StoryScreen _story;
    private readonly PlayerEntity _player;
    private readonly FakeUiTexts _texts = new();

    /// <summary>
    /// The order matters: the text source is in place before UpdateLocalization reads it, the
    /// player is taken after Instantiate, and the shell's nodes exist before the story screen is
    /// built into them.
    /// </summary>
    public CurrencyBarInStoryTests() : base(fixedDevice: true)
    {
        AnalyticsHelper.Sink = new NullAnalyticsSink();
        _texts.Texts["free_keys_in"] = "Free keys in";
        UiText.Source = _texts;
        _players.Instantiate();
        _player = _players.Player!;

        _gui = new GUIController(_players, new StoryGame.Core.Shell.Windows.DownloadProgressController());
        _root = Stage.Current.Root.Add(new Node("game")).Stretch();
        var nodes = ShellScreen.Build(_gui, _root);
        _gui.CurrencyWindow.UpdateLocalization();
        var services = new DialogSystemServices
        {
            Runner = new FakeRunner(),
            Library = new FakeLibrary(),
            Player = new FakePlayer(),
            Screen = new GuiStoryScreenHost(_gui, null),
            Presets = new FakePresetLoader(),
        };
        _story = StoryScreen.Build(nodes.BookContent, services);
    }

    /// <summary>
    /// Ends the subscription made in ShowButtons and restores the static text source, so neither
    /// reaches the next test. The base class cleans up last.
    /// </summary>
    public override void Dispose()
    {
        _gui.CurrencyWindow.UnscribeToStoryEvents();
        _story.Dialog.Dispose();
        UiText.Source = new NoUiTexts();
        base.Dispose();
    }

    /// <summary>
    /// An empty path asks for the bar node itself, as in Bar("").Drawn.
    /// </summary>
    private Node Bar(string path) => BarGeometry.Find(_root, "currency_bar/" + path);
    private Node Story(string path) => BarGeometry.Find(_story.Root, path);

    /// <summary>
    /// Puts the player's values in first, then refreshes the counters and shows the buttons, so
    /// that the layout is measured with the final texts.
    /// </summary>
    private void ShowButtons(int keys, bool vip, int minutesToFreeKeys)
    {
        _player.Keys = keys;
        _player.Crystals = 45;
        _player.Vip = vip;
        // Minutes count from midnight, not from the present time: 10 becomes 00:10 today. Zero
        // gives DateTime.MinValue, meaning no free keys are pending in these tests.
        _player.NextKeysUpdate = minutesToFreeKeys > 0 ? DateTime.Today.AddMinutes(minutesToFreeKeys) : DateTime.MinValue;
        _gui.CurrencyWindow.SubscribeToStoryEvents();
        _gui.CurrencyWindow.SilentUpdateCurrency();
        _story.Dialog.ShowHideButtons(true);
        // One second of game time lets the groups reach their shown positions before anything is
        // measured.
        GameLoop.Current.Advance(1.0, 0.05);
    }

    [Theory]
    // keys, vip, minutes to free keys, the part of the keys pill that shows
    [InlineData(3, false, 0, "keys/keys_block/count")]
    [InlineData(0, true, 10, "keys/keys_block/infinity")]
    [InlineData(0, false, 10, "keys/timer_block/text")]
    public void The_bar_lies_along_the_bottom_clear_of_the_top_group_with_its_counters_readable(int keys, bool vip, int minutes, string keysPart)
    {
        ShowButtons(keys, vip, minutes);

        Assert.True(_gui.CurrencyWindow.IsEnabled);
        Assert.True(Bar("").Drawn);
        // The top group must have arrived at its resting place; measured elsewhere, a lack of
        // overlap would prove little.
        Assert.Equal(0f, Story("top_group").AnchoredPosition.Y, 1);
        var strip = Bar("strip").CanvasBounds;
        Assert.Equal(Stage.CANVAS_HEIGHT, strip.Bottom, 1);
        Assert.True(strip.Y > Stage.CANVAS_HEIGHT / 2f, "the bar is at the bottom, not at " + strip.Y);

        // Nothing of the top group is under the bar: neither the group's area nor any of its buttons.
        var top = Story("top_group");
        Assert.Equal(0f, BarGeometry.Overlap(strip, top.CanvasBounds));
        // Buttons are checked one by one because a child's rectangle can reach beyond that of its
        // group.
        foreach (var button in top.DescendantsAndSelf().OfType<Button>())
            Assert.Equal(0f, BarGeometry.Overlap(strip, button.CanvasBounds));

        // The bar is the bottom group's content: it fills the group's area, and the group has no counter of its own.
        var bottom = Story("bottom_group");
        // Equal rectangles mean the bar takes exactly the area of the bottom group, and the
        // absence of Text nodes rules out a second counter there.
        Assert.Equal(bottom.CanvasBounds, strip);
        Assert.Empty(bottom.DescendantsAndSelf().OfType<Text>());

        var keysPill = Bar("strip/keys").CanvasBounds;
        var crystalsPill = Bar("strip/crystals").CanvasBounds;
        Assert.True(BarGeometry.Inside(keysPill, strip) && BarGeometry.Inside(crystalsPill, strip));
        Assert.Equal(0f, BarGeometry.Overlap(keysPill, crystalsPill));

        var shown = Bar("strip/" + keysPart);
        Assert.True(shown.ActiveInHierarchy, keysPart + " is not shown");
        Assert.True(BarGeometry.Inside(shown.CanvasBounds, keysPill), keysPart + " leaves its pill");
        // The part may be something other than a Text node, in which case being visible and inside
        // the pill is enough.
        if (shown is Text keysText)
        {
            Assert.NotEmpty(keysText.Content);
            Assert.True(keysText.Layout.Fits, "'" + keysText.Content + "' does not fit its pill");
        }
        // Only the first row has no vip and no minutes, so only there is the part the key count,
        // which must show the 3 keys given.
        if (!vip && minutes == 0) Assert.Equal("3", ((Text)shown).Content);

        var crystals = (Text)Bar("strip/crystals/count");
        Assert.True(crystals.ActiveInHierarchy);
        Assert.Equal("45", crystals.Content);
        Assert.True(crystals.Layout.Fits);
        Assert.True(BarGeometry.Inside(crystals.CanvasBounds, crystalsPill));
    }

    [Fact]
    public void Hiding_the_buttons_takes_the_bar_away_with_them()
    {
        // The bar is shown first, so the assertions below see it being removed and not merely
        // never shown.
        ShowButtons(3, false, 0);
        _story.Dialog.ShowHideButtons(false);
        GameLoop.Current.Advance(1.0, 0.05);

        Assert.False(_gui.CurrencyWindow.IsEnabled);
        Assert.False(Bar("").Drawn);
    }
}

/// <summary>The wardrobe's item panels, open with a priced item, end above the currency bar the offer shows.</summary>
public sealed class CurrencyBarInWardrobeTests : IDisposable
{
    private readonly PlayerManager _players = TestPlayers.Create();
    private readonly GUIController _gui;
    private readonly Node _root;
    private readonly WardrobeTestBed _bed;

    public CurrencyBarInWardrobeTests()
    {
        _gui = new GUIController(_players, new StoryGame.Core.Shell.Windows.DownloadProgressController());
        // The wardrobe gets the same GUIController as the shell screen below, so the offer opens
        // the very bar that is measured.
        _bed = new WardrobeTestBed(gui: _gui);
        _root = Stage.Current.Root.Add(new Node("game")).Stretch();
        ShellScreen.Build(_gui, _root);
    }

    public void Dispose()
    {
        _bed.Dispose();
    }

    [Fact]
    public void The_priced_items_panel_and_its_button_stay_above_the_bar()
    {
        _bed.StartCustomize("outfit", "set_all", "o_gold");
        WardrobeTestBed.Advance(2);

        Assert.True(_gui.CurrencyWindow.IsEnabled);
        var strip = BarGeometry.Find(_root, "currency_bar/strip").CanvasBounds;
        var panel = _bed.Panel.Panel;
        // The panel must have finished opening. While still on its way it could miss the bar by
        // chance and the overlap checks would pass wrongly.
        Assert.Equal(_bed.Panel.OpenPosition, panel.AnchoredPosition);
        var option = BarGeometry.Find(panel, "option");
        Assert.True(option.ActiveInHierarchy);
        Assert.Equal(0f, BarGeometry.Overlap(strip, panel.CanvasBounds));
        // The option is measured separately, since it could hang out below its panel.
        Assert.Equal(0f, BarGeometry.Overlap(strip, option.CanvasBounds));
    }
}
