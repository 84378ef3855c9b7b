/*
 * Drives the story dialogs (answer option, item, name input, photo) through fake or in-memory
 * views and checks what the player would see. The option, item and input tests build the view by
 * hand and install a fresh GameLoop; the photo tests get a wired story screen from
 * StoryScreenFixture. Time moves only when a test advances the loop, so delays are checked by
 * stopping just before and just after the moment something should happen.
 */
using StoryGame.Core.Engine;
using StoryGame.Core.Player;
using StoryGame.Core.Presentation;
using StoryGame.Core.Story.Runtime.Services;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Presentation;

public class OptionViewTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts on its own loop and no clip or
    /// delay left running by another test can fire in it.
    /// </summary>
    public OptionViewTests() => GameLoop.Current = new GameLoop();

    [Fact]
    public void An_option_set_up_premium_then_free_shows_only_the_free_variant_and_runs_only_the_new_action()
    {
        var parts = new OptionParts();
        var option = new OptionComponent(parts.Views());
        var runs = new List<string>();
        option.SetupPremium("Kiss him", () => runs.Add("premium"), "25");
        Assert.True(parts.Premium.Visible);
        Assert.Equal("25", parts.PremiumCost.Text);
        option.SetupFree("Walk away", () => runs.Add("free"));
        Assert.False(parts.Premium.Visible);
        Assert.True(parts.Free.Visible);
        // All three ways to press are tried after the switch to free. The hidden premium button
        // must add nothing, while the free button and the option's own Press each run the new
        // action, which gives two entries and not three.
        parts.PremiumButton.Press();
        parts.FreeButton.Press();
        option.Press();
        Assert.Equal(new[] { "free", "free" }, runs);
    }

    [Fact]
    public void Show_ends_when_the_appear_clip_ends_and_hide_hides_at_the_clip_end()
    {
        var parts = new OptionParts();
        var option = new OptionComponent(parts.Views());
        var shown = false;
        option.Show(() => shown = true);
        Assert.True(parts.Root.Visible);
        // The two steps bracket the clip end: at 0.2 s the callback must still be waiting, at 0.3
        // s in total it must have run.
        GameLoop.Current.Advance(0.2);
        Assert.False(shown);
        GameLoop.Current.Advance(0.1);
        Assert.True(shown);
        option.Hide();
        GameLoop.Current.Advance(0.25);
        Assert.False(parts.Root.Visible);
    }
}

public class ItemAndInputViewTests
{
    public ItemAndInputViewTests() => GameLoop.Current = new GameLoop();

    [Fact]
    public void The_item_view_runs_its_action_half_a_second_after_the_press()
    {
        var button = new FakeButton();
        var animator = new FakeAnimator();
        var caption = new FakeText();
        var image = new FakeImage();
        var item = new ItemUIDialogBehaviour(new ItemViews(caption, new FakeText(), image, button, new FakeView(), animator));
        var runs = 0;
        item.Setup(new SpriteRef("items/key.png"), () => runs++, "An old brass key", null);
        Assert.Equal("An old brass key", caption.Text);
        Assert.Equal(new SpriteRef("items/key.png"), image.Sprite);
        button.Press();
        // The press starts the hide clip at once; only the action is delayed.
        Assert.Equal("hide", animator.State);
        // 0.45 s is just short of the half second and 0.55 s just past it. The count of exactly 1
        // also rules out a second run.
        GameLoop.Current.Advance(0.45);
        Assert.Equal(0, runs);
        GameLoop.Current.Advance(0.1);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void The_name_input_shows_the_default_name_as_placeholder_and_confirms_with_its_button()
    {
        var field = new FakeInput();
        var confirm = new FakeButton();
        var animator = new FakeAnimator();
        var input = new InputTextUiDialogBehaviour(new InputTextViews(animator, new FakeText(), field, confirm));
        // The animator has to be off until a dialog is requested; ShowInputDialog then leaves it
        // in the appear state.
        Assert.False(animator.Enabled);
        var confirmed = 0;
        input.ShowInputDialog("Mia", "What is your name?", () => confirmed++);
        Assert.Equal("Mia", field.Placeholder);
        Assert.Equal("appear", animator.State);
        // Typed text and placeholder are separate: the default Mia is only a hint, and
        // GetInputFieldData returns what was typed.
        field.Text = "Zoe";
        confirm.Press();
        Assert.Equal(1, confirmed);
        Assert.Equal("Zoe", input.GetInputFieldData());
        input.Close();
        Assert.Equal("hide", animator.State);
    }
}

public sealed class PhotoViewTests : IDisposable
{
    /// <summary>
    /// Supplies the player record, the screen and the photo views. The tests rely on its starting
    /// values: 100 crystals, and a photo p1 that is closed and costs 30.
    /// </summary>
    private readonly StoryScreenFixture _f = new();
    private readonly PhotoViews _views;

    public PhotoViewTests() => _views = _f.Views.Photo;

    public void Dispose() => _f.Dispose();

    private PhotoUIDialogBehaviour Photo => _f.System.PhotoUiDialogBehaviour;

    [Fact]
    public void A_photo_shown_in_the_story_is_discovered_shown_closed_with_its_price_and_the_balance()
    {
        var closed = 0;
        _f.System.ShowPhotoDialog("p1", () => closed++);
        // Showing a photo is enough to record it as discovered; it doesn't have to be bought.
        Assert.Equal(new[] { "p1" }, _f.Player.Discovered);
        Assert.True(_f.Screen.CurrencyShown);
        Assert.True(_views.BuyButton.Visible);
        Assert.True(_views.ContinueButton.Visible);
        Assert.False(_views.CloseButton.Visible);
        Assert.True(_views.ClosedImage.Visible);
        Assert.False(_views.PhotoImage.Visible);
        Assert.Equal("30", ((FakeText)_views.PhotoCost).Text);
        Assert.Equal(new SpriteRef("photos/p1.png"), _views.PhotoImage.Sprite);

        ((FakeButton)_views.ContinueButton).Press();
        _f.Advance(0.25);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Buying_takes_the_price_off_and_swaps_to_the_open_photo_in_the_middle_of_the_swap()
    {
        _f.System.ShowPhotoDialog("p1", () => { });
        Photo.Buy_GUIAction();
        Assert.True(_f.Screen.InputBlocked);
        // The test plays the server from here: the stored status turns to open first, then the
        // held answer is delivered. Input stays blocked between the request and that answer.
        _f.Player.Photos["p1"] = PhotoStatus.open;
        _f.Player.PendingUnlock!(UnlockStatus.Success);
        Assert.False(_f.Screen.InputBlocked);
        // 100 crystals minus the price of 30. The balance changes with the answer, before the
        // picture does.
        Assert.Equal(70, _f.Player.Crystals);
        // The closed image is still up right after the answer, because the swap happens partway
        // through an animation; by 0.35 s it is done.
        Assert.True(_views.ClosedImage.Visible);
        _f.Advance(0.35);
        Assert.False(_views.ClosedImage.Visible);
        Assert.True(_views.PhotoImage.Visible);
        Assert.True(_views.CloseButton.Visible);
        Assert.False(_views.BuyButton.Visible);
    }

    [Fact]
    public void A_photo_the_server_says_is_owned_opens_without_a_charge()
    {
        _f.System.ShowPhotoDialog("p1", () => { });
        Photo.Buy_GUIAction();
        _f.Player.Photos["p1"] = PhotoStatus.open;
        _f.Player.PendingUnlock!(UnlockStatus.Already);
        // Already opens the photo just as Success does, but the balance must stay at 100.
        Assert.Equal(100, _f.Player.Crystals);
        _f.Advance(0.35);
        Assert.True(_views.CloseButton.Visible);
    }

    /// <summary>
    /// A plain failure raises no crystals popup, so the recorded price stays null;
    /// NotEnoughCurrency raises it with the photo's price of 30.
    /// </summary>
    [Theory]
    [InlineData(UnlockStatus.Failure, null)]
    [InlineData(UnlockStatus.NotEnoughCurrency, 30)]
    public void A_refused_purchase_leaves_the_photo_closed(UnlockStatus answer, int? popupPrice)
    {
        _f.System.ShowPhotoDialog("p1", () => { });
        Photo.Buy_GUIAction();
        _f.Player.PendingUnlock!(answer);
        // Waits longer than the 0.35 s in which a successful swap completes, so a wrongly started
        // swap would show up here.
        _f.Advance(0.5);
        Assert.False(_f.Screen.InputBlocked);
        Assert.Equal(100, _f.Player.Crystals);
        Assert.True(_views.ClosedImage.Visible);
        Assert.True(_views.BuyButton.Visible);
        Assert.Equal(popupPrice, _f.Screen.NotEnoughCrystalsPrice);
    }

    [Fact]
    public void Too_few_crystals_never_reach_the_server()
    {
        // 10 is below the price of 30, so the view must refuse by itself: the popup appears and no
        // unlock request is counted.
        _f.Player.Crystals = 10;
        _f.System.ShowPhotoDialog("p1", () => { });
        Photo.Buy_GUIAction();
        Assert.Equal(0, _f.Player.UnlockRequests);
        Assert.Equal(30, _f.Screen.NotEnoughCrystalsPrice);
    }

    [Fact]
    public void An_open_photo_shows_only_the_close_button_and_the_picture()
    {
        _f.Player.Photos["p1"] = PhotoStatus.open;
        // Sets the view up directly instead of through ShowPhotoDialog, with null as the last
        // argument where the story tests have a close callback.
        Photo.Setup("book1", "p1", "photos/p1.png", null);
        Photo.Open();
        Assert.True(_views.CloseButton.Visible);
        Assert.False(_views.BuyButton.Visible);
        Assert.False(_views.ContinueButton.Visible);
        Assert.True(_views.PhotoImage.Visible);
        Assert.False(_views.ClosedImage.Visible);
    }
}
