/*
 * Tests the dialog bubble: how high its panel grows, how its text is revealed and how it opens and
 * closes. Every test calls ShowDialogText on a bubble built from fake views, then moves
 * GameLoop.Current by hand and reads the panel, message and animator. Time decides most results:
 * the text waits for the appear clip, then comes the panel resize, then the reveal. The fake
 * message keeps a history of the texts it showed, which lets tests see steps between two clock
 * moves.
 */
using StoryGame.Core.Presentation;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Presentation;

public class BubbleTests
{
    private readonly BubbleParts _parts = new();
    private readonly UiDialogBehaviour _bubble;

    public BubbleTests()
    {
        // The loop is static and shared, so it is replaced before the bubble is built, and each
        // test starts with no running animations.
        GameLoop.Current = new GameLoop();
        _bubble = new UiDialogBehaviour(_parts.Views());
    }

    /// <summary>
    /// Two lines fit the smallest panel of 180, and each further line adds 62 up to the cap of 614.
    /// Eight lines give 180 + 6 * 62 = 552, nine give 614, and fourteen still give 614.
    /// </summary>
    [Theory]
    [InlineData(1, 180f)]
    [InlineData(2, 180f)]
    [InlineData(3, 242f)]
    [InlineData(8, 552f)]
    [InlineData(9, 614f)]
    [InlineData(14, 614f)]
    public void The_panel_grows_to_the_height_of_the_line(int lines, float height)
    {
        Assert.Equal(height, MessagePanelSizing.TargetHeight(lines));
        // The fake measurer returns the wanted line count whatever the text is, so the heights do
        // not depend on a font.
        _parts.Measurer.Lines = _ => lines;
        _bubble.ShowDialogText("Somewhere a door slammed and the lights went out", "Ann");
        GameLoop.Current.Advance(1.0);
        Assert.True(_bubble.IsCompleted);
        Assert.Equal(height, _parts.Panel.SizeDelta.Y);
    }

    [Fact]
    public void A_fourteen_character_line_appears_whole_and_fifteen_characters_word_by_word()
    {
        _bubble.ShowDialogText("Fourteen chars", null);
        GameLoop.Current.Advance(Clips.TEXT_START + 0.02);
        Assert.True(_bubble.IsCompleted);
        // A word-by-word reveal would have left the first word alone in the history, so its
        // absence proves the line came in one step.
        Assert.DoesNotContain("Fourteen", _parts.Message.History);
        Assert.Equal("Fourteen chars", _parts.Message.Text);

        // Clearing the history makes sure that the partial text found below belongs to the second
        // line.
        _parts.Message.History.Clear();
        _bubble.ShowDialogText("Fifteen letters", null);
        GameLoop.Current.Advance(0.7);
        Assert.Contains("Fifteen", _parts.Message.History);
        Assert.Equal("Fifteen letters", _parts.Message.Text);
    }

    [Fact]
    public void The_text_starts_only_when_the_appear_clip_lets_it()
    {
        _bubble.ShowDialogText("A long line that needs to be revealed slowly", "Ann");
        Assert.Equal("appear", _parts.Animator.State);
        Assert.Equal("Ann", _parts.Name.Text);
        // Stops 0.02 s before the text may start: the name is already set, but the message is
        // still empty.
        GameLoop.Current.Advance(Clips.TEXT_START - 0.02);
        Assert.Equal(string.Empty, _parts.Message.Text);
        Assert.False(_bubble.IsCompleted);
        GameLoop.Current.Advance(0.7);
        Assert.True(_bubble.IsCompleted);
        Assert.Equal("A long line that needs to be revealed slowly", _parts.Message.Text);
    }

    [Fact]
    public void A_speed_up_makes_the_rest_three_times_faster_and_the_next_line_starts_at_normal_speed()
    {
        _parts.Measurer.Lines = _ => 3;
        const string line = "The rain kept falling on the old roof of the lighthouse";
        _bubble.ShowDialogText(line, null);
        // The clock is 0.05 s past the text start, leaving about 0.55 s of work. At triple speed
        // that takes some 0.18 s, inside the 0.3 s allowed next.
        GameLoop.Current.Advance(0.15);
        _bubble.SpeedupAnimation();
        Assert.Equal(3f, _bubble.SpeedMultiplier);
        // At normal speed the resize and reveal need 0.6 s after the text start (0.1 s); sped up, far less.
        GameLoop.Current.Advance(0.3);
        Assert.True(_bubble.IsCompleted);

        // In the open bubble the panel already has its height: only the 0.3 s reveal runs.
        _bubble.ShowDialogText(line, null);
        Assert.Equal(1f, _bubble.SpeedMultiplier);
        // A reveal still at triple speed would be over after 0.1 s, so an unfinished line at 0.2 s
        // proves the speed was reset.
        GameLoop.Current.Advance(0.2);
        Assert.False(_bubble.IsCompleted);
        GameLoop.Current.Advance(0.15);
        Assert.True(_bubble.IsCompleted);
    }

    [Fact]
    public void Consecutive_lines_in_an_open_bubble_do_not_replay_the_appear_animation()
    {
        _bubble.ShowDialogText("The first line of this scene", null);
        GameLoop.Current.Advance(1.0);
        _bubble.ShowDialogText("The second line of this scene", null);
        // A new line clears the completed state at once, even though the bubble is already open.
        Assert.False(_bubble.IsCompleted);
        GameLoop.Current.Advance(1.0);
        Assert.Equal(1, _parts.Animator.Count("appear"));
        Assert.True(_bubble.IsCompleted);
        Assert.Equal("The second line of this scene", _parts.Message.Text);
    }

    [Fact]
    public void Closing_plays_hide_and_the_panel_returns_to_its_smallest_height()
    {
        _parts.Measurer.Lines = _ => 5;
        _bubble.ShowDialogText("Five lines of a long and winding explanation", null);
        GameLoop.Current.Advance(1.0);
        // Five lines give 180 + 3 * 62 = 366, so the return to 180 below is a real change.
        Assert.Equal(366f, _parts.Panel.SizeDelta.Y);
        // Hidden by hand so the test can see that Close makes it visible again.
        _parts.TapArea.Visible = false;
        _bubble.Close();
        Assert.False(_bubble.IsActive);
        Assert.True(_bubble.IsCompleted);
        Assert.True(_parts.TapArea.Visible);
        GameLoop.Current.Advance(0.3);
        Assert.Equal(180f, _parts.Panel.SizeDelta.Y);
    }

    [Fact]
    public void The_reveal_keeps_an_opened_bold_tag_closed_and_restores_the_whole_text()
    {
        const string line = "<b>Listen</b> to the sea and the gulls and the wind";
        _bubble.ShowDialogText(line, null);
        GameLoop.Current.Advance(1.0);
        // Splitting on each tag counts its occurrences: "<b>Listen" would give two parts against
        // one and fail, while "<b>Listen</b>" gives two and two. The last entry is left out
        // because it is the restored full line, checked on its own below.
        Assert.All(_parts.Message.History.Take(_parts.Message.History.Count - 1),
            shown => Assert.Equal(shown.Split("<b>").Length, shown.Split("</b>").Length));
        Assert.Contains("<b>Listen</b>", _parts.Message.History);
        Assert.Equal(line, _parts.Message.Text);
    }
}
