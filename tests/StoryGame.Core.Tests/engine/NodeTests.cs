/*
 * Checks how nodes in a tree derive their rectangles and how state passes from parent to child.
 * Each test builds a small tree under the inherited Root, changes a node or its parent, and reads
 * derived values such as Size, LocalToCanvas or ActiveInHierarchy. The expected numbers rest on
 * canvas coordinates whose y grows downward. Later tests cover path lookup, sibling order,
 * destruction and the refusal of a cycle.
 */
using System.Numerics;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Tests.Engine;

public class NodeTests : EngineTest
{
    /// <summary>
    /// Size is the anchor span times the parent size, plus SizeDelta; the pivot sits at the anchor
    /// point plus AnchoredPosition. In the fourth row the width is 1000 - 40 = 960 and the height
    /// 800 - 20 = 780. The centre lies at (500, 400) in the parent, so the corner is at (20, 10),
    /// and the parent's own offset makes that (60, 70).
    /// </summary>
    [Theory]
    // anchors min, max, pivot, position, sizeDelta -> top-left on canvas, size (parent: 1000 x 800 at 40, 60)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 490f, 435f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 50f, 80f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 930f, 790f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 60f, 70f, 960f, 780f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 120f, 40f, 740f, 1000f, 120f)]
    public void Anchors_pivot_and_offsets_place_the_rectangle_in_the_parent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float sizeX, float sizeY, float left, float top, float width, float height)
    {
        var parent = Placed(Root, new Node("parent"), 40, 60, 1000, 800);
        var child = parent.Add(new Node("child"));
        child.AnchorMin = new Vector2(minX, minY);
        child.AnchorMax = new Vector2(maxX, maxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.AnchoredPosition = new Vector2(posX, posY);
        child.SizeDelta = new Vector2(sizeX, sizeY);

        AssertNear(new Vector2(width, height), child.Size);
        AssertNear(new Vector2(left, top), child.LocalToCanvas(Vector2.Zero));
    }

    [Fact]
    public void A_stretched_child_follows_its_parent_resizing()
    {
        var parent = Placed(Root, new Node("parent"), 0, 0, 200, 100);
        var child = parent.Add(new Node("child"));
        child.Stretch();
        parent.Size = new Vector2(400, 300);
        AssertNear(new Vector2(400, 300), child.Size);
        // Setting Size on a stretched node is stored as a difference from the anchor span: 380 -
        // 400 = -20 across, and 300 - 300 = 0 down.
        child.Size = new Vector2(380, 300);
        AssertNear(new Vector2(-20, 0), child.SizeDelta);
    }

    [Fact]
    public void Rotation_and_scale_turn_about_the_pivot()
    {
        var node = Root.Add(new Node("n"));
        // With both anchors in the parent's corner, AnchoredPosition alone fixes the pivot, here
        // at (500, 500), and SizeDelta is the full size.
        node.AnchorMin = node.AnchorMax = Vector2.Zero;
        node.Pivot = new Vector2(0.5f, 0.5f);
        node.AnchoredPosition = new Vector2(500, 500);
        node.SizeDelta = new Vector2(200, 100);
        node.Rotation = 90;
        // The top-left corner (-100, -50 from the pivot) turns clockwise on screen to (+50, -100).
        AssertNear(new Vector2(550, 400), node.LocalToCanvas(Vector2.Zero));
        node.Rotation = 0;
        // Doubling the corner offset (-100, -50) gives (-200, -100) from the pivot, hence (300,
        // 400). CanvasBounds includes the scale, so 200 x 100 becomes 400 x 200.
        node.Scale = new Vector2(2, 2);
        AssertNear(new Vector2(300, 400), node.LocalToCanvas(Vector2.Zero));
        Assert.Equal(new RectF(300, 400, 400, 200), node.CanvasBounds);
    }

    [Fact]
    public void Moving_a_parent_moves_the_children_with_it()
    {
        var parent = Placed(Root, new Node("parent"), 100, 100, 300, 300);
        var child = Placed(parent, new Node("child"), 10, 10, 50, 50);
        AssertNear(new Vector2(110, 110), child.LocalToCanvas(Vector2.Zero));
        parent.AnchoredPosition = new Vector2(200, 150);
        AssertNear(new Vector2(210, 160), child.LocalToCanvas(Vector2.Zero));
    }

    [Fact]
    public void Activity_and_opacity_come_down_the_tree()
    {
        var a = Root.Add(new Node("a") { Opacity = 0.5f });
        var b = a.Add(new Node("b") { Opacity = 0.5f });
        var c = b.Add(new Node("c"));
        // Opacity multiplies along the ancestors: 0.5 * 0.5 * 1 = 0.25.
        Assert.Equal(0.25f, c.EffectiveOpacity, 5);
        a.SetActive(false);
        // ActiveSelf keeps the node's own flag when an ancestor is switched off, which is why c
        // comes back without being touched.
        Assert.True(c.ActiveSelf);
        Assert.False(c.ActiveInHierarchy);
        a.SetActive(true);
        Assert.True(c.ActiveInHierarchy);
        // Drawn is inherited like activity but is a separate flag: a node that is not drawn still
        // counts as active.
        b.Drawn = false;
        Assert.False(c.DrawnInHierarchy);
        Assert.True(c.ActiveInHierarchy);
    }

    [Fact]
    public void Paths_find_nodes_and_sibling_order_can_change()
    {
        var panel = Root.Add(new Node("panel"));
        var ok = panel.Add(new Node("ok"));
        var label = ok.Add(new Text("label"));
        var cancel = panel.Add(new Node("cancel"));

        Assert.Same(label, Root.Find("panel/ok/label"));
        Assert.Same(label, Root.Get<Text>("panel/ok/label"));
        // Each ".." climbs one parent, from label to ok and then to panel, before "cancel" is
        // looked up by name.
        Assert.Same(cancel, label.Find("../../cancel"));
        Assert.Null(Root.Find("panel/missing"));
        // The node exists but is a Text, so a type mismatch throws just as a missing path would,
        // while Find answers a missing path with null.
        Assert.Throws<KeyNotFoundException>(() => Root.Get<Button>("panel/ok/label"));
        Assert.Equal("root/panel/ok/label", label.Path);

        cancel.SetAsFirstSibling();
        Assert.Equal(new[] { "cancel", "ok" }, panel.Children.Select(c => c.Name));
        ok.SiblingIndex = 0;
        Assert.Equal(new[] { "ok", "cancel" }, panel.Children.Select(c => c.Name));
    }

    [Fact]
    public void Destroying_a_node_detaches_it_and_marks_its_subtree()
    {
        var panel = Root.Add(new Node("panel"));
        var child = panel.Add(new Node("child"));
        var destroyed = new List<string>();
        // The handler sits on the child although the panel is destroyed, so it proves that the
        // event reaches descendants, and once per node.
        child.Destroyed += n => destroyed.Add(n.Name);
        panel.Destroy();
        Assert.Empty(Root.Children);
        Assert.True(child.IsDestroyed);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(new[] { "child" }, destroyed);
        Assert.Throws<InvalidOperationException>(() => Root.Add(panel));
    }

    [Fact]
    public void A_node_cannot_become_its_own_descendant()
    {
        var a = Root.Add(new Node("a"));
        var b = a.Add(new Node("b"));
        // Accepting this would make a and b each other's parent, and walks up or down the tree
        // would not end.
        Assert.Throws<InvalidOperationException>(() => b.Add(a));
    }
}
