/*
 * Checks buttons, toggles, input fields and scroll views by sending pointer, wheel, text and key
 * events through Stage.Events, the way a user would reach them. Each test places a control on Root
 * at known canvas coordinates, sends events to points inside or outside it, and reads the
 * control's state and what its listeners recorded. Where a result depends on time, such as the
 * caret's blinking or a scroll's coasting, Advance runs the frames.
 */
using System.Numerics;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Tests.Engine;

public class WidgetTests : EngineTest
{
    /// <summary>
    /// Lies within each control that the tests place at (100, 100); Outside is clear of them all.
    /// </summary>
    private static readonly Vector2 Inside = new(150, 150);
    private static readonly Vector2 Outside = new(900, 900);

    [Fact]
    public void A_button_clicks_on_release_over_it_and_looks_pressed_meanwhile()
    {
        var button = Placed(Root, new Button("ok"), 100, 100, 200, 200);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Stage.Events.PointerDown(Inside);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedTint, button.StateTint);
        Assert.Equal(0, clicks);
        Stage.Events.PointerUp(Inside);
        Assert.Equal(1, clicks);
        Assert.Equal(ColorRgba.White, button.StateTint);

        // A click needs press and release over the same button, so letting go elsewhere leaves the
        // count at 1.
        Stage.Events.PointerDown(Inside);
        Stage.Events.PointerUp(Outside);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Listeners_can_be_replaced_all_at_once_and_a_disabled_button_does_nothing()
    {
        var button = Placed(Root, new Button("ok"), 100, 100, 200, 200);
        var log = new List<string>();
        button.OnClick.AddListener(() => log.Add("old 1"));
        button.OnClick.AddListener(() => log.Add("old 2"));
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => log.Add("new"));
        // The only click that should be logged. The pointer click and the direct Press() that
        // follow both meet a disabled button and must add nothing.
        Stage.Events.Click(Inside);
        button.Interactable = false;
        Stage.Events.Click(Inside);
        button.Press();
        Assert.Equal(new[] { "new" }, log);
        Assert.Equal(button.DisabledTint, button.StateTint);
    }

    [Fact]
    public void Pressing_a_control_selects_it_and_pressing_elsewhere_clears_the_selection()
    {
        var button = Placed(Root, new Button("ok"), 100, 100, 200, 200);
        Stage.Events.Click(Inside);
        Assert.Same(button, Stage.Events.SelectedObject);
        Stage.Events.Click(Outside);
        Assert.Null(Stage.Events.SelectedObject);
        // The click outside has just emptied the selection, so the final null shows that a
        // disabled control doesn't take it.
        button.Interactable = false;
        Stage.Events.Click(Inside);
        Assert.Null(Stage.Events.SelectedObject);
    }

    [Fact]
    public void A_toggle_flips_shows_its_checkmark_and_reports()
    {
        var toggle = Placed(Root, new Toggle("sound"), 100, 100, 200, 200);
        toggle.Checkmark = toggle.Add(new Image("check"));
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        Stage.Events.Click(Inside);
        Stage.Events.Click(Inside);
        // Two clicks have left the toggle off. Turning it on this way must update the checkmark
        // but add no third entry to the list.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, values);
        Assert.True(toggle.Checkmark.ActiveSelf);
    }

    [Fact]
    public void An_input_field_takes_unicode_typing_backspace_the_limit_and_enter()
    {
        var field = Placed(Root, new InputField("name"), 100, 100, 600, 120);
        field.CharacterLimit = 6;
        field.Placeholder.Content = "Your name";
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        Assert.True(field.Placeholder.Drawn);

        Stage.Events.Click(Inside);
        Assert.True(field.IsFocused);
        // The control character is dropped and doesn't count towards the limit: the six characters
        // left fill it exactly, which is why the "x" typed next is refused.
        Stage.Events.TypeText("Аня\u0001 Li");
        Assert.Equal("Аня Li", field.Value);
        Assert.False(field.Placeholder.Drawn);
        Stage.Events.TypeText("x");
        Assert.Equal("Аня Li", field.Value);
        // Backspace removes the "i" and leaves the caret at 5. Left moves it to 4, in front of
        // "L", so the next letter is inserted there and the caret returns to 5.
        Stage.Events.Key(UiKey.Backspace);
        Stage.Events.Key(UiKey.Left);
        Stage.Events.TypeText("ё");
        Assert.Equal("Аня ёL", field.Value);
        Assert.Equal(5, field.CaretPosition);
        // Enter reports the value and also gives up focus and selection, so the "z" typed
        // afterwards reaches no field.
        Stage.Events.Key(UiKey.Enter);
        Assert.Equal(new[] { "Аня ёL" }, submitted);
        Assert.False(field.IsFocused);
        Assert.Null(Stage.Events.SelectedObject);
        Stage.Events.TypeText("z");
        Assert.Equal("Аня ёL", field.Value);
    }

    [Fact]
    public void The_caret_blinks_while_focused_and_sits_after_the_last_character()
    {
        var field = Placed(Root, new InputField("name"), 100, 100, 600, 120);
        field.TextComponent.FontSize = 20;
        field.Focus();
        Stage.Events.TypeText("abc");
        Assert.True(field.CaretVisible);
        // Three characters at font size 20 put the caret at 30, which works out at 10 units a
        // character.
        Assert.Equal(30f, field.CaretGeometry().Top.X, 3);
        // The caret is hidden at 0.6 s and shown again at 1.1 s after typing.
        Advance(0.6);
        Assert.False(field.CaretVisible);
        Advance(0.5);
        Assert.True(field.CaretVisible);
    }

    /// <summary>
    /// Builds a 500 by 500 view over content 2000 long on the chosen axis, so the content can move
    /// from 0 to 500 - 2000 = -1500. The button sits at the start of the content and travels with
    /// it.
    /// </summary>
    private ScrollView BuildScroll(bool horizontal)
    {
        var scroll = Placed(Root, new ScrollView("list") { Horizontal = horizontal, Vertical = !horizontal }, 0, 0, 500, 500);
        scroll.Content.Size = horizontal ? new Vector2(2000, 500) : new Vector2(500, 2000);
        var item = Placed(scroll.Content, new Button("item"), 0, 0, 200, 200);
        item.OnClick.AddListener(() => ItemClicks++);
        return scroll;
    }

    private int ItemClicks { get; set; }

    [Fact]
    public void A_drag_scrolls_the_content_and_cancels_the_click_of_the_button_it_started_on()
    {
        var scroll = BuildScroll(horizontal: true);
        Stage.Events.PointerDown(new Vector2(100, 100));
        // Six moves from x = 100 down to 0, with a frame after each so that time passes and a
        // velocity can be measured. The constant 30 units of vertical offset must be ignored by a
        // horizontal view.
        for (var x = 100; x >= 0; x -= 20)
        {
            Stage.Events.PointerMove(new Vector2(x, 130));
            Advance(0.02);
        }
        Stage.Events.PointerUp(new Vector2(0, 130));
        // The content follows the pointer for the full 100 units; no part of the drag is lost to a
        // start threshold.
        Assert.Equal(new Vector2(-100, 0), scroll.ContentPosition);
        Assert.Equal(0, ItemClicks);
        Assert.True(scroll.Velocity.X < 0);
        // After release the content keeps coasting in the drag's direction, and the velocity must
        // later come to exactly zero.
        Advance(0.5);
        Assert.True(scroll.ContentPosition.X < -100);
        var coasted = scroll.ContentPosition;
        Advance(5);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.True(scroll.ContentPosition.X <= coasted.X);
    }

    [Fact]
    public void The_wheel_scrolls_and_positions_stay_within_range()
    {
        var scroll = BuildScroll(horizontal: false);
        // Two notches move the content by 240, so one notch is 120 units; a negative delta scrolls
        // towards the end.
        Stage.Events.Wheel(new Vector2(250, 250), -2);
        Assert.Equal(new Vector2(0, -240), scroll.ContentPosition);
        scroll.ContentPosition = new Vector2(0, -5000);
        Assert.Equal(new Vector2(0, -1500), scroll.ContentPosition);
        Assert.Equal(1f, scroll.NormalizedPosition.Y);
        // The normalized value runs from 0 at the start to 1 at the end: 0.5 of the 1500 units of
        // travel is -750.
        scroll.NormalizedPosition = new Vector2(0, 0.5f);
        Assert.Equal(new Vector2(0, -750), scroll.ContentPosition);
        // Far more than the way back, so the position has to stop at the start and not go
        // positive.
        Stage.Events.Wheel(new Vector2(250, 250), 100);
        Assert.Equal(Vector2.Zero, scroll.ContentPosition);
    }

    [Fact]
    public void Items_of_a_scroll_view_are_clicked_where_they_have_moved_to()
    {
        var scroll = BuildScroll(horizontal: false);
        // The button's 0 to 200 now appears at -150 to 50. A click at y = 100 therefore hits
        // content at 250 and misses, while y = 30 hits content at 180.
        scroll.ContentPosition = new Vector2(0, -150);
        Stage.Events.Click(new Vector2(100, 100));
        Assert.Equal(0, ItemClicks);
        Stage.Events.Click(new Vector2(100, 30));
        Assert.Equal(1, ItemClicks);
    }
}
