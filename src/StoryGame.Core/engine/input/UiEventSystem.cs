using System.Numerics;

namespace StoryGame.Core.Engine;

/// <summary>
/// The scene's UI event system: it hit-tests the node tree, sends pointer, wheel, key and text input to
/// the handlers, and keeps the selected UI object. The host (or a test) feeds it design-canvas positions.
/// <para>
/// A press goes to the first <see cref="IPointerDownHandler"/> or <see cref="IPointerClickHandler"/> at or
/// above the hit node; a press on anything but the selected control clears the selection, and a press on an
/// interactable <see cref="ISelectable"/> selects it. Moving past <see cref="DragThreshold"/> starts a drag
/// on the first <see cref="IDragHandler"/> above the hit; a drag taken over by another node releases the
/// press and cancels its click. <see cref="PointerPressed"/> and <see cref="PointerReleased"/> are raised
/// after the handlers, so listeners see the selection the press made.
/// </para>
/// </summary>
public sealed class UiEventSystem
{
    private readonly PointerEventData _pointer = new();
    private Node? _pressTarget;
    private IDragHandler? _dragTarget;
    private bool _eligibleForClick;
    private Node? _selected;

    public UiEventSystem(Node root) => Root = root ?? throw new ArgumentNullException(nameof(root));

    /// <summary>The tree input goes to.</summary>
    public Node Root { get; }

    /// <summary>Distance in canvas units the pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    public bool IsPointerDown { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The selected UI object (a pressed button, a focused input field), or null.</summary>
    public Node? SelectedObject => _selected is { IsDestroyed: false } ? _selected : null;

    /// <summary>Raised after a press was handled, with its position.</summary>
    public event Action<Vector2>? PointerPressed;

    /// <summary>Raised after a release was handled, with its position.</summary>
    public event Action<Vector2>? PointerReleased;

    /// <summary>Raised for every key, after the selected object had it.</summary>
    public event Action<UiKey>? KeyPressed;

    /// <summary>Makes <paramref name="node"/> the selected object (null clears).</summary>
    public void SetSelected(Node? node)
    {
        if (ReferenceEquals(node, SelectedObject)) return;
        var old = SelectedObject;
        _selected = node;
        (old as ISelectable)?.OnDeselect();
        (node as ISelectable)?.OnSelect();
    }

    /// <summary>
    /// The topmost node at <paramref name="canvas"/> that is a raycast target: active, drawn, not under a group
    /// that lets input through, inside every clipping ancestor; later siblings and children are on top.
    /// </summary>
    public Node? HitTest(Vector2 canvas) => HitTest(Root, canvas);

    private static Node? HitTest(Node node, Vector2 canvas)
    {
        if (!node.ActiveSelf || !node.Drawn || !node.BlocksRaycasts || node.IsDestroyed) return null;
        var inside = node.ContainsCanvasPoint(canvas);
        if (!node.ClipChildren || inside)
        {
            var children = node.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var hit = HitTest(children[i], canvas);
                if (hit is not null) return hit;
            }
        }
        return node.RaycastTarget && inside ? node : null;
    }

    /// <summary>The pointer went down at <paramref name="canvas"/>.</summary>
    public void PointerDown(Vector2 canvas)
    {
        if (IsPointerDown) PointerUp(canvas);
        IsPointerDown = true;
        PointerPosition = canvas;
        _pointer.Position = _pointer.PressPosition = canvas;
        _pointer.Delta = Vector2.Zero;
        _pointer.IsDragging = false;
        var hit = HitTest(canvas);
        _pointer.PressHit = hit;

        var selectable = FindUp<ISelectable>(hit);
        if (!ReferenceEquals(selectable, SelectedObject)) SetSelected(null);
        if (selectable is { Interactable: true }) SetSelected((Node)selectable);

        _pressTarget = FindUp<IPointerDownHandler>(hit) as Node ?? FindUp<IPointerClickHandler>(hit) as Node;
        _dragTarget = FindUp<IDragHandler>(hit);
        _eligibleForClick = true;
        (_pressTarget as IPointerDownHandler)?.OnPointerDown(_pointer);
        PointerPressed?.Invoke(canvas);
    }

    /// <summary>The pointer moved to <paramref name="canvas"/> (pressed or not).</summary>
    public void PointerMove(Vector2 canvas)
    {
        _pointer.Delta = canvas - PointerPosition;
        PointerPosition = canvas;
        _pointer.Position = canvas;
        if (!IsPointerDown) return;
        if (!_pointer.IsDragging && _dragTarget is not null && Vector2.Distance(canvas, _pointer.PressPosition) >= DragThreshold)
        {
            _pointer.IsDragging = true;
            if (_pressTarget is not null && !ReferenceEquals(_pressTarget, _dragTarget))
            {
                (_pressTarget as IPointerUpHandler)?.OnPointerUp(_pointer);
                _pressTarget = null;
                _eligibleForClick = false;
            }
            _dragTarget.OnBeginDrag(_pointer);
        }
        if (_pointer.IsDragging) _dragTarget?.OnDrag(_pointer);
    }

    /// <summary>The pointer was released at <paramref name="canvas"/>.</summary>
    public void PointerUp(Vector2 canvas)
    {
        if (!IsPointerDown) return;
        if (canvas != PointerPosition) PointerMove(canvas);
        IsPointerDown = false;
        var press = _pressTarget;
        _pressTarget = null;
        if (press is not null && !press.IsDestroyed)
        {
            (press as IPointerUpHandler)?.OnPointerUp(_pointer);
            var releaseHandler = FindUp<IPointerClickHandler>(HitTest(canvas)) as Node;
            if (_eligibleForClick && ReferenceEquals(releaseHandler, press)) ((IPointerClickHandler)press).OnPointerClick(_pointer);
        }
        if (_pointer.IsDragging) _dragTarget?.OnEndDrag(_pointer);
        _pointer.IsDragging = false;
        _dragTarget = null;
        PointerReleased?.Invoke(canvas);
    }

    /// <summary>A press and release at one point.</summary>
    public void Click(Vector2 canvas)
    {
        PointerDown(canvas);
        PointerUp(canvas);
    }

    /// <summary>The wheel turned <paramref name="notches"/> (positive: away from the player) over <paramref name="canvas"/>.</summary>
    public void Wheel(Vector2 canvas, float notches)
    {
        _pointer.Position = canvas;
        _pointer.WheelDelta = notches;
        FindUp<IScrollHandler>(HitTest(canvas))?.OnScroll(_pointer);
        _pointer.WheelDelta = 0;
    }

    /// <summary>A key went down.</summary>
    public void Key(UiKey key)
    {
        (SelectedObject as IKeyboardHandler)?.OnKey(key);
        KeyPressed?.Invoke(key);
    }

    /// <summary>Text was typed; control characters are left to <see cref="Key"/>.</summary>
    public void TypeText(string text)
    {
        foreach (var c in text ?? "")
        {
            if (char.IsControl(c)) continue;
            (SelectedObject as IKeyboardHandler)?.OnText(c);
        }
    }

    internal void Update(float deltaTime)
    {
        if (_selected is { IsDestroyed: true } || (_selected is not null && !_selected.ActiveInHierarchy)) SetSelected(null);
    }

    private static T? FindUp<T>(Node? node) where T : class
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n is T t) return t;
        return null;
    }
}
