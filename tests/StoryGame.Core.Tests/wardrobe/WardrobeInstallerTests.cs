/*
 * Runs the wardrobe wired to a real GUIController, so that opening it, showing the currency strip
 * and raising the crystals popup go through the application's own window owner. The controller is
 * built first and handed to the test bed, which then installs the screen through WardrobeInstaller
 * and shares the controller's player profile. Expectations here read _gui, because the bed's shell
 * double is not connected in this setup.
 */
using StoryGame.Core.Shell;

namespace StoryGame.Core.Tests.Wardrobe;

/// <summary>The wardrobe inside the application's windows: the window owner, the currency strip and its popup.</summary>
public sealed class WardrobeInstallerTests : IDisposable
{
    private readonly GUIController _gui;
    private readonly WardrobeTestBed _bed;

    public WardrobeInstallerTests()
    {
        _gui = new GUIController(Support.TestPlayers.Create(), new StoryGame.Core.Shell.Windows.DownloadProgressController());
        _bed = new WardrobeTestBed(gui: _gui);
    }

    public void Dispose()
    {
        _bed.Dispose();
    }

    [Fact]
    public void The_window_owner_sees_the_wardrobe_open_and_the_currency_strip_follows_the_offer()
    {
        Assert.False(_gui.WardrobeEnabled);
        Assert.Contains(_bed.Screen.Window, _gui.OtherWindows);

        _bed.StartCustomize("outfit", "set_all", "o_gold");
        Assert.True(_gui.WardrobeEnabled);
        Assert.True(_gui.CurrencyWindow.IsEnabled);

        // One step left of o_gold in set_all is o_zero with price 0, so the strip has no price to
        // accompany and must go.
        _bed.Wardrobe.LeftClick_GUIAction();
        WardrobeTestBed.Advance(1);
        Assert.Equal("o_zero", _bed.Wardrobe.CurrentId);
        Assert.False(_gui.CurrencyWindow.IsEnabled);
    }

    [Fact]
    public void A_screen_built_later_into_the_same_container_stays_below_the_wardrobe_when_it_opens()
    {
        // Added after the wardrobe, this node starts as the last child and would be drawn over it.
        // Opening has to move the wardrobe's root back to the end.
        var story = StoryGame.Core.Engine.Stage.Current.Root.Add(new StoryGame.Core.Engine.Node("story_screen"));

        _bed.StartCustomize("outfit", "set_all", "o_free");

        var children = StoryGame.Core.Engine.Stage.Current.Root.Children;
        Assert.Same(_bed.Screen.Root, children[^1]);
        Assert.True(children.ToList().IndexOf(story) < children.Count - 1);
    }

    [Fact]
    public void Too_few_crystals_open_the_shell_popup_and_its_close_brings_swipes_back()
    {
        _bed.StartCustomize("outfit", "set_all", "o_gold");

        _bed.Panel.Option.Press();
        Assert.True(_gui.CurrencyPopups.GemsPopup.IsOpen);
        Assert.False(_bed.Wardrobe.SwapEnabled);

        // Closing the popup must give swipes back without having changed the outfit.
        _gui.CurrencyPopups.GemsPopup.Close();
        WardrobeTestBed.Advance(1);
        Assert.True(_bed.Wardrobe.SwapEnabled);
        Assert.Equal("o_free", _bed.Book.ClothId);
    }
}
