/*
 * Pins down how NodePattern matches node paths and which nodes NodeFinder reports as shown or
 * pressable. Each test builds a small tree under the root of the current stage, places nodes by
 * canvas coordinates and then queries it. FindShown and FindPressable are compared on the same
 * node where covering or disabling it should change only the second answer.
 */
using System.Numerics;
using StoryGame.Core.Engine;
using StoryGame.Core.Time;
using StoryGame.Desktop.Autoplay;

namespace StoryGame.Desktop.Tests.Autoplay;

public sealed class NodeFinderTests
{
    private readonly Stage _stage;

    /// <summary>
    /// xUnit constructs the class anew for each test, so every test sets its own loop before it
    /// reads the stage.
    /// </summary>
    public NodeFinderTests()
    {
        GameLoop.Current = new GameLoop();
        _stage = Stage.Current;
    }

    /// <summary>
    /// A pattern need only match the tail of the path. A star stands for part of one name, so
    /// option_* takes option_2 but not template, while ** spans any number of levels, including
    /// none, as wardrobe/option shows.
    /// </summary>
    [Theory]
    [InlineData("card/button", "root/messages_window/info_message/card/button", true)]
    [InlineData("info_message/card/button", "root/messages_window/info_message/card/button", true)]
    [InlineData("consent_message/card/button", "root/messages_window/info_message/card/button", false)]
    [InlineData("options/option_*/body/free", "root/story/hero_bubble/options/option_2/body/free", true)]
    [InlineData("options/option_*/body/free", "root/story/hero_bubble/options/template/body/free", false)]
    [InlineData("story_screen/*_bubble/tap_area", "root/story_screen/narrator_bubble/tap_area", true)]
    [InlineData("wardrobe/**/option", "root/popup_layer/wardrobe/items/tab/panel/option", true)]
    [InlineData("wardrobe/**/option", "root/popup_layer/wardrobe/option", true)]
    [InlineData("wardrobe/**/option", "root/story_screen/options/option", false)]
    public void Patterns_match_the_end_of_a_node_path(string pattern, string path, bool matches)
    {
        // The leading "root" of the path is the stage's own root, so it is skipped; each Add
        // returns the new child, and the loop ends on the leaf that is matched.
        Node node = _stage.Root;
        foreach (var name in path.Split('/').Skip(1)) node = node.Add(new Node(name));
        Assert.Equal(matches, new NodePattern(pattern).Matches(node));
    }

    [Fact]
    public void A_button_under_a_popup_is_not_pressable_until_the_popup_goes()
    {
        var button = _stage.Root.Add(new Button("play_button"));
        button.Place(100, 100, 200, 100);
        // Added after the button and covering it, the popup takes the pointer because it is a
        // raycast target; the button still counts as shown.
        var popup = _stage.Root.Add(new Image("popup") { RaycastTarget = true });
        popup.Place(0, 0, 1080, 1920);
        var pattern = new NodePattern("play_button");

        Assert.Null(NodeFinder.FindPressable(_stage, pattern));
        Assert.NotNull(NodeFinder.FindShown(_stage, pattern));

        popup.SetActive(false);
        var found = NodeFinder.FindPressable(_stage, pattern);
        Assert.Same(button, found?.Node);
        // The reported point is the middle of the button: 100 + 200 / 2 = 200 and 100 + 100 / 2 =
        // 150.
        Assert.Equal(new Vector2(200, 150), found?.CanvasPoint);
    }

    [Fact]
    public void Hidden_faded_disabled_and_off_canvas_nodes_are_not_found()
    {
        var hidden = Place(new Button("a"));
        hidden.Drawn = false;
        var faded = Place(new Button("b"));
        faded.Opacity = 0.05f;
        var disabled = Place(new Button("c"));
        disabled.Interactable = false;
        // Its left edge at 1200 lies beyond the 1080 width that the full-size nodes in these tests
        // use.
        var away = _stage.Root.Add(new Button("d"));
        away.Place(1200, 100, 100, 100);

        foreach (var name in new[] { "a", "b", "c", "d" })
            Assert.Null(NodeFinder.FindPressable(_stage, new NodePattern(name)));
        // Disabling a button only stops it being pressable; it is still found as shown.
        Assert.NotNull(NodeFinder.FindShown(_stage, new NodePattern("c")));
    }

    [Fact]
    public void The_first_of_several_matches_in_tree_order_is_pressed()
    {
        var options = _stage.Root.Add(new Node("options"));
        options.Place(0, 0, 1080, 1920);
        // The two options differ in height on the canvas (1000 and 800), so the result shows that
        // child order decides and not position.
        var first = options.Add(new Button("option_0"));
        first.Place(0, 1000, 1080, 100);
        var second = options.Add(new Button("option_1"));
        second.Place(0, 800, 1080, 100);

        Assert.Same(first, NodeFinder.FindPressable(_stage, new NodePattern("options/option_*"))?.Node);
    }

    /// <summary>
    /// Returns the button it was given, so a test can spoil one property of an otherwise ordinary
    /// button.
    /// </summary>
    private Button Place(Button button)
    {
        _stage.Root.Add(button).Place(100, 100, 100, 100);
        return button;
    }
}
