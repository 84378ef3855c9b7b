using System.Numerics;
using StoryGame.Core.Engine;

namespace StoryGame.Desktop.Autoplay;

/// <summary>
/// Finds what a player could press: a node that is active, drawn, visible enough to see, interactable
/// when it is a control, and the topmost thing under its centre (so a node covered by a popup or a
/// request overlay is not "found"). The press point is the node's centre on the design canvas.
/// </summary>
public static class NodeFinder
{
    private const float MIN_VISIBLE_OPACITY = 0.2f;

    public readonly record struct Found(Node Node, Vector2 CanvasPoint);

    /// <summary>The first pressable node matching <paramref name="pattern"/> in tree order (the first
    /// option of a choice before the second); being the hit at its centre already means nothing covers it.</summary>
    public static Found? FindPressable(Stage stage, NodePattern pattern)
    {
        foreach (var node in stage.Root.DescendantsAndSelf())
        {
            if (!pattern.Matches(node) || !IsShown(node)) continue;
            if (!IsInteractable(node)) continue;
            var center = Center(node);
            if (IsHitAt(stage, node, center)) return new Found(node, center);
        }
        return null;
    }

    /// <summary>Whether some node matching <paramref name="pattern"/> is on screen (pressable or not).</summary>
    public static Node? FindShown(Stage stage, NodePattern pattern)
    {
        Node? shown = null;
        foreach (var node in stage.Root.DescendantsAndSelf())
        {
            if (pattern.Matches(node) && IsShown(node)) shown = node;
        }
        return shown;
    }

    public static bool IsShown(Node node)
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy || !node.DrawnInHierarchy) return false;
        if (node.EffectiveOpacity < MIN_VISIBLE_OPACITY) return false;
        var bounds = node.CanvasBounds;
        if (bounds.Width < 1 || bounds.Height < 1) return false;
        // Off the canvas (a strip scrolled away, a panel slid out) is not on screen.
        return bounds.X + bounds.Width > 0 && bounds.Y + bounds.Height > 0 && bounds.X < Stage.CANVAS_WIDTH && bounds.Y < Stage.CANVAS_HEIGHT;
    }

    private static bool IsInteractable(Node node) => node switch
    {
        Button button => button.Interactable,
        InputField field => field.Interactable,
        _ => true,
    };

    public static Vector2 Center(Node node)
    {
        var size = node.Size;
        var center = node.LocalToCanvas(new Vector2(size.X / 2f, size.Y / 2f));
        return new Vector2(Math.Clamp(center.X, 1f, Stage.CANVAS_WIDTH - 1f), Math.Clamp(center.Y, 1f, Stage.CANVAS_HEIGHT - 1f));
    }

    /// <summary>The hit at <paramref name="point"/> is the node itself or lies inside it.</summary>
    private static bool IsHitAt(Stage stage, Node node, Vector2 point)
    {
        for (var hit = stage.Events.HitTest(point); hit is not null; hit = hit.Parent)
        {
            if (ReferenceEquals(hit, node)) return true;
        }
        return false;
    }
}
