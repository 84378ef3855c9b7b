/*
 * Checks that TextSizeSyncComponent hands the font size a best-fit text ends up with to its
 * follower texts, and that the copy lands a few frames after the call, not inside it.
 */
using StoryGame.Core.Engine;
using StoryGame.Core.Presentation;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Presentation;

public class TextSizeSyncTests
{
    [Fact]
    public void The_followers_take_the_best_fit_size_of_the_target_two_frames_later()
    {
        GameLoop.Current = new GameLoop();
        var root = Stage.Current.Root;
        var target = root.Add(new Text("target", "A rather long label for a narrow button") { BestFit = true, MinSize = 20, MaxSize = 60 });
        target.Place(0, 0, 300, 60);
        var follower = root.Add(new Text("follower", "Short") { FontSize = 60 });
        follower.Place(0, 100, 300, 60);
        new TextSizeSyncComponent(target, new[] { follower }).UpdateTextFontSize();
        var fitted = target.Layout.FontSizeUsed;
        Assert.True(fitted < 60);
        GameLoop.Current.RunFrame(1 / 60.0);
        // One frame is not enough: the follower still has its own 60 here, and takes the fitted
        // size during the next two.
        Assert.Equal(60, follower.FontSize);
        GameLoop.Current.RunFrame(1 / 60.0);
        GameLoop.Current.RunFrame(1 / 60.0);
        Assert.Equal(fitted, follower.FontSize);
    }
}
