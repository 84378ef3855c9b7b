/*
 * Checks which node a press at a canvas point reaches. Images and buttons are placed under the
 * stage root, then Stage.Events is asked for the hit or told to click. Later siblings win over
 * earlier ones and children over their parents, while node switches, clipping and rotation narrow
 * down what can be hit.
 */
using System.Numerics;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Tests.Engine;

public class HitTestTests : EngineTest
{
    /// <summary>
    /// Lies inside the squares from 100 to 300 that these tests place, and also inside the child
    /// that covers 100 to 200.
    /// </summary>
    private static readonly Vector2 Point = new(150, 150);

    [Fact]
    public void The_last_drawn_sibling_and_children_over_parents_are_hit_first()
    {
        var back = Placed(Root, new Image("back"), 100, 100, 200, 200);
        var front = Placed(Root, new Image("front"), 100, 100, 200, 200);
        Assert.Same(front, Stage.Events.HitTest(Point));
        front.SetAsFirstSibling();
        Assert.Same(back, Stage.Events.HitTest(Point));
        var child = Placed(back, new Image("child"), 0, 0, 100, 100);
        Assert.Same(child, Stage.Events.HitTest(Point));
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("not drawn")]
    [InlineData("group lets input through")]
    [InlineData("not a target")]
    public void A_top_node_that_cannot_be_hit_lets_the_one_beneath_be_hit(string why)
    {
        var back = Placed(Root, new Image("back"), 100, 100, 200, 200);
        var group = Placed(Root, new Node("group"), 0, 0, 1080, 1920);
        var front = Placed(group, new Image("front"), 100, 100, 200, 200);
        // The first three cases act on the group and so must carry down to the image in it, while
        // the last acts on the image itself.
        switch (why)
        {
            case "inactive": group.SetActive(false); break;
            case "not drawn": group.Drawn = false; break;
            case "group lets input through": group.BlocksRaycasts = false; break;
            case "not a target": front.RaycastTarget = false; break;
        }
        Assert.Same(back, Stage.Events.HitTest(Point));
    }

    [Fact]
    public void A_transparent_group_still_blocks_and_a_blocker_eats_presses()
    {
        var button = Placed(Root, new Button("button"), 100, 100, 200, 200);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Opacity 0 hides the overlay but does not let presses through. Only deactivating it frees
        // the button beneath.
        var overlay = Root.Add(new Node("overlay") { Opacity = 0f });
        overlay.Stretch();
        overlay.Add(new InputBlocker());
        Stage.Events.Click(Point);
        Assert.Equal(0, clicks);
        overlay.SetActive(false);
        Stage.Events.Click(Point);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Clipping_parents_hide_children_outside_their_rectangle()
    {
        var viewport = Placed(Root, new Node("viewport") { ClipChildren = true }, 100, 100, 100, 100);
        var item = Placed(viewport, new Image("item"), 0, 0, 300, 300);
        Assert.Same(item, Stage.Events.HitTest(new Vector2(150, 150)));
        // The item reaches to 400, so this point is inside it but beyond the viewport's edge at
        // 200.
        Assert.Null(Stage.Events.HitTest(new Vector2(250, 250)));
    }

    [Fact]
    public void Rotated_rectangles_are_hit_by_their_shape_not_their_bounds()
    {
        var bar = Root.Add(new Image("bar"));
        bar.AnchorMin = bar.AnchorMax = Vector2.Zero;
        bar.AnchoredPosition = new Vector2(500, 500);
        bar.SizeDelta = new Vector2(400, 20);
        // The 400 by 20 bar now stands upright. A point 180 away along y is on it, while one 180
        // away along x, which the unturned bar would cover, misses.
        bar.Rotation = 90;
        Assert.Same(bar, Stage.Events.HitTest(new Vector2(500, 680)));
        Assert.Null(Stage.Events.HitTest(new Vector2(680, 500)));
    }
}
