using System.Numerics;
using System.Reflection;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Library.Views;

/// <summary>
/// A scroll view inside another: a drag that starts mostly along the axis this view does not scroll
/// (sideways in a vertical list, up or down in a horizontal strip) goes to the enclosing scroll view, from
/// its begin through every move to its end; any other drag scrolls this view.
/// </summary>
public class ScrollRectExtention : ScrollView, IDragHandler
{
    // The scroll view's own drag handling, reached through its interface implementation.
    private static readonly Dictionary<string, MethodInfo> BaseDrag = typeof(ScrollView).GetInterfaceMap(typeof(IDragHandler)) is var map
        ? map.InterfaceMethods.Select((m, i) => (m.Name, Target: map.TargetMethods[i])).ToDictionary(p => p.Name, p => p.Target)
        : new();

    private IDragHandler? _routedTo;

    public ScrollRectExtention(string name = "scroll_rect_extention") : base(name) { }

    /// <summary>True when a drag that moved by <paramref name="delta"/> belongs to the enclosing view.</summary>
    public static bool BelongsToParent(Vector2 delta, bool horizontal, bool vertical)
    {
        var sideways = MathF.Abs(delta.X) > MathF.Abs(delta.Y);
        var upDown = MathF.Abs(delta.Y) > MathF.Abs(delta.X);
        return (!horizontal && sideways) || (!vertical && upDown);
    }

    /// <summary>The drag handler the current drag was passed to; null while this view scrolls itself.</summary>
    public IDragHandler? RoutedTo => _routedTo;

    void IDragHandler.OnBeginDrag(PointerEventData e)
    {
        _routedTo = BelongsToParent(e.Position - e.PressPosition, Horizontal, Vertical) ? EnclosingDragHandler() : null;
        if (_routedTo is not null) _routedTo.OnBeginDrag(e);
        else CallBase(nameof(IDragHandler.OnBeginDrag), e);
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (_routedTo is not null) _routedTo.OnDrag(e);
        else CallBase(nameof(IDragHandler.OnDrag), e);
    }

    void IDragHandler.OnEndDrag(PointerEventData e)
    {
        var routed = _routedTo;
        _routedTo = null;
        if (routed is not null) routed.OnEndDrag(e);
        else CallBase(nameof(IDragHandler.OnEndDrag), e);
    }

    private IDragHandler? EnclosingDragHandler()
    {
        for (var node = Parent; node is not null; node = node.Parent)
        {
            if (node is IDragHandler handler) return handler;
        }
        return null;
    }

    private void CallBase(string method, PointerEventData e) => BaseDrag[method].Invoke(this, new object[] { e });
}
