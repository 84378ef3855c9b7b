/*
 * Checks which popup the library offers and when. The rotation alternates between the next-game
 * popup and the rate prompt, and each step advances it even if no popup is attached. The first
 * library display takes a step depending on a launch time kept in the preferences, unless an offer
 * wall reward claims that display.
 */
using StoryGame.Core.Library;
using StoryGame.Core.Storage;

namespace StoryGame.Core.Tests.Library.UI;

public class PopupRotationTests : LibraryTestContext
{
    [Fact]
    public void A_run_starts_with_the_next_game_popup_then_alternates_with_the_rate_prompt()
    {
        var rotation = new PopupRotation();

        // Select is lazy, so ToArray is what makes the five steps happen, once, before
        // LastPopupWindow is read. An odd number of steps ends on NextGame.
        var shown = Enumerable.Range(0, 5).Select(_ => rotation.Step()).ToArray();

        Assert.Equal(new[] { PopupWindowType.NextGame, PopupWindowType.RateApp, PopupWindowType.NextGame, PopupWindowType.RateApp, PopupWindowType.NextGame }, shown);
        Assert.Equal(PopupWindowType.NextGame, rotation.LastPopupWindow);
    }

    [Fact]
    public void The_window_owner_shows_the_attached_popup_of_each_step()
    {
        Gui.ShowPopupWindow();
        Assert.Equal((1, 0), (NextGame.Shown, RateApp.Opened));

        Gui.ShowPopupWindow();
        Assert.Equal((1, 1), (NextGame.Shown, RateApp.Opened));
        Assert.Equal(PopupWindowType.RateApp, Gui.lastPopupWindow);
    }

    [Fact]
    public void Without_the_popups_the_rotation_still_moves_on()
    {
        Gui.Services.NextGamePopup = null;
        Gui.Services.RateApp = null;

        // Three steps run NextGame, RateApp, NextGame, so the last value shows that missing popups
        // did not stall the rotation.
        Gui.ShowPopupWindow();
        Gui.ShowPopupWindow();
        Gui.ShowPopupWindow();

        Assert.Equal(PopupWindowType.NextGame, Gui.lastPopupWindow);
    }

    /// <summary>
    /// With no stored time, or one nine hours old, the popup is offered and the time is replaced by
    /// now. At seven hours neither happens.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(9.0, true)]
    [InlineData(7.0, false)]
    public void The_first_library_display_offers_a_popup_after_eight_hours(double? hoursAgo, bool offered)
    {
        if (hoursAgo is { } hours) Preferences.Current.SetFloat(LibraryScreens.LAUNCH_DATE_KEY, Now.AddHours(-hours).Ticks);
        var before = Preferences.Current.GetFloat(LibraryScreens.LAUNCH_DATE_KEY);

        Window.FirstShow();

        Assert.True(Window.IsEnabled);
        Assert.Equal(offered ? 1 : 0, NextGame.Shown);
        // The preference is a float, which cannot hold a tick count exactly, so the expected value
        // is cast to float to be rounded in the same way.
        Assert.Equal(offered ? (float)Now.Ticks : before, Preferences.Current.GetFloat(LibraryScreens.LAUNCH_DATE_KEY));
    }

    [Fact]
    public void An_offer_wall_popup_on_the_first_display_takes_the_place_of_the_rotation()
    {
        Players.Player!.OfferwallCrystals = 25;

        Window.FirstShow();

        Assert.True(RewardPopup.IsOpen);
        Assert.Equal(0, NextGame.Shown);
        // The launch time is not written when the reward popup takes the display, so the
        // rotation's offer is not used up.
        Assert.False(Preferences.Current.HasKey(LibraryScreens.LAUNCH_DATE_KEY));
    }
}
