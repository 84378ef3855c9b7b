/*
 * Checks the stage together with the nodes that depend on it: text, buttons, scroll views and
 * input fields. Tests place a control under Root, change its settings or send pointer and text
 * input through Stage.Events, and then read the resulting layout, selection or callbacks. Line
 * counts follow from fixed font metrics, by default half the font size per character. Some tests
 * create stages of their own to show that metrics and scheduled steps belong to one stage.
 */
using System.Numerics;
using StoryGame.Core.Engine;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Engine;

public class StageAndTextNodeTests : EngineTest
{
    [Fact]
    public void A_new_game_loop_gets_a_fresh_stage_and_the_old_one_stops()
    {
        var old = Stage.Current;
        var ran = false;
        old.Scheduler.Delay(null, 0.1, () => ran = true);
        // Replacing the current loop makes Stage.Current return a different stage. The old loop is
        // still advanced by hand below, well past the 0.1 s delay, to show that its queued step no
        // longer runs.
        GameLoop.Current = new GameLoop();
        var fresh = Stage.Current;
        Assert.NotSame(old, fresh);
        Assert.Empty(fresh.Root.Children);
        old.Loop.Advance(1);
        Assert.False(ran);
        Assert.Equal(new Vector2(Stage.CANVAS_WIDTH, Stage.CANVAS_HEIGHT), fresh.Root.Size);
    }

    [Fact]
    public void A_text_lays_itself_out_again_when_its_box_or_settings_change()
    {
        var text = Placed(Root, new Text("line", "one two three four") { FontSize = 20 }, 0, 0, 100, 1000);
        Assert.Equal(2, text.Layout.LineCount);
        text.Size = new Vector2(400, 1000);
        Assert.Equal(1, text.Layout.LineCount);
        // At size 60 a character is 30 wide, so "one two three" takes 390 of the 400 units and
        // "four" wraps. With a factor of 0.25 it is 15 wide, and all 18 characters need 270.
        text.FontSize = 60;
        Assert.Equal(2, text.Layout.LineCount);
        Stage.Metrics = new FixedFontMetrics { AdvanceFactor = 0.25f };
        Assert.Equal(1, text.Layout.LineCount);
    }

    [Fact]
    public void A_text_lays_out_with_the_metrics_of_the_stage_that_holds_it()
    {
        using var narrow = new Stage(new GameLoop(), new FixedFontMetrics { AdvanceFactor = 0.25f });
        using var wide = new Stage(new GameLoop());
        var text = Placed(new Node("loose"), new Text("line", "one two three four") { FontSize = 20 }, 0, 0, 100, 1000);
        // Outside any stage the text still lays out, with metrics that give 10 per character and
        // so two lines.
        Assert.Null(text.Stage);
        Assert.Equal(2, text.Layout.LineCount);

        // Adding the parent carries the text into the stage, and its layout must be rebuilt: 18
        // characters at 5 units take 90 of the 100.
        narrow.Root.Add(text.Parent!);
        Assert.Same(narrow, text.Stage);
        Assert.Equal(1, text.Layout.LineCount);

        var other = Placed(wide.Root, new Text("line", "one two three four") { FontSize = 20 }, 0, 0, 100, 1000);
        Assert.Equal(2, other.Layout.LineCount);
        // Laying out a text in the wide stage must not disturb one held by the narrow stage.
        Assert.Equal(1, text.Layout.LineCount);

        wide.Root.Add(text.Parent!);
        Assert.Same(wide, text.Stage);
        Assert.Equal(2, text.Layout.LineCount);
    }

    [Fact]
    public void A_best_fit_text_reports_the_size_it_used()
    {
        var text = Placed(Root, new Text("fit", new string('x', 40)) { BestFit = true, MinSize = 10, MaxSize = 80 }, 0, 0, 200, 50);
        // The word breaks inside: at 20 two lines of 20 characters fill the 50 units; at 21 a third line is needed.
        Assert.Equal(20f, text.Layout.FontSizeUsed);
        Assert.True(text.Layout.Fits);
    }

    [Fact]
    public void A_small_jitter_during_a_press_still_clicks_a_button_in_a_scroll_view()
    {
        var scroll = Placed(Root, new ScrollView("list"), 0, 0, 500, 500);
        // The content is taller than the view, so a drag could really scroll it; otherwise the
        // zero position below would prove nothing.
        scroll.Content.Size = new Vector2(500, 2000);
        var button = Placed(scroll.Content, new Button("item"), 0, 0, 200, 200);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Stage.Events.PointerDown(new Vector2(100, 100));
        // The pointer moves (4, 6), about 7 units. That must stay below the point where a press
        // turns into a drag, which would scroll the list and cost the button its click.
        Stage.Events.PointerMove(new Vector2(104, 106));
        Stage.Events.PointerUp(new Vector2(104, 106));
        Assert.Equal(1, clicks);
        Assert.Equal(Vector2.Zero, scroll.ContentPosition);
    }

    [Fact]
    public void An_input_field_ends_editing_when_another_press_takes_the_selection()
    {
        var field = Placed(Root, new InputField("name"), 0, 0, 400, 100);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        Stage.Events.Click(new Vector2(50, 50));
        Stage.Events.TypeText("Ника");
        // This point lies outside the 400 x 100 field, so the press takes the selection away, and
        // that ends the edit and reports the text once.
        Stage.Events.Click(new Vector2(900, 900));
        Assert.Equal(new[] { "Ника" }, ended);
        Assert.False(field.IsFocused);
        field.Value = "";
        Assert.True(field.Placeholder.Drawn);
    }

    [Fact]
    public void A_hidden_selected_control_stops_being_selected()
    {
        var button = Placed(Root, new Button("ok"), 0, 0, 100, 100);
        Stage.Events.Click(new Vector2(50, 50));
        Assert.Same(button, Stage.Events.SelectedObject);
        button.SetActive(false);
        // The selection is checked after one frame, so the test does not demand that SetActive
        // itself clears it.
        Advance(0.02);
        Assert.Null(Stage.Events.SelectedObject);
    }
}
