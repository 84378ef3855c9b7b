using System.Numerics;

namespace StoryGame.Core.Engine;

/// <summary>
/// A scrolling area: <see cref="Viewport"/> fills the view and clips; <see cref="Content"/> (top-left
/// anchored in the viewport, sized by the view's user) moves horizontally and/or vertically by drags,
/// with inertia after release, and by the wheel. <see cref="ContentPosition"/> is the content's offset
/// (0 at the start, negative as it scrolls), always within range; <see cref="NormalizedPosition"/> runs
/// from 0 (left/top) to 1 (right/bottom).
/// </summary>
public class ScrollView : Node, IDragHandler, IScrollHandler, IPointerDownHandler
{
    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _dragStartContent;
    private Vector2 _dragStartPointer;

    public ScrollView(string name = "scroll_view") : base(name)
    {
        RaycastTarget = true;
        Viewport = Add(new Node("viewport") { ClipChildren = true });
        Viewport.Stretch();
        Content = Viewport.Add(new Node("content"));
        Content.Place(0, 0, 100, 100);
        Stage.Current.Scheduler.EveryFrame(this, Tick);
    }

    public Node Viewport { get; }
    public Node Content { get; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;

    /// <summary>The share of velocity left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>The coasting velocity in canvas units per second.</summary>
    public Vector2 Velocity => _velocity;

    /// <summary>Raised with the normalized position whenever the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>The content's offset in the viewport; set values are clamped to the scroll range.</summary>
    public Vector2 ContentPosition
    {
        get => Content.AnchoredPosition;
        set
        {
            var clamped = Clamp(value);
            if (clamped == Content.AnchoredPosition) return;
            Content.AnchoredPosition = clamped;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>How far the view is scrolled, 0 (left/top) to 1 (right/bottom) on each axis.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var range = Range();
            var p = Content.AnchoredPosition;
            return new Vector2(range.X > 0 ? 0f - p.X / range.X : 0, range.Y > 0 ? 0f - p.Y / range.Y : 0);
        }
        set
        {
            var range = Range();
            ContentPosition = new Vector2(-Math.Clamp(value.X, 0, 1) * range.X, -Math.Clamp(value.Y, 0, 1) * range.Y);
        }
    }

    /// <summary>Stops coasting.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => StopMovement();

    void IDragHandler.OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
        _dragStartContent = Content.AnchoredPosition;
        _dragStartPointer = e.Position;
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        var before = Content.AnchoredPosition;
        var offset = Axes(e.Position - _dragStartPointer);
        ContentPosition = _dragStartContent + offset;
        var dt = Math.Max(1e-3f, Stage.Current.Loop.Clock.DeltaTime);
        // Smoothed like a finger's speed: recent movement counts most.
        var frameVelocity = (Content.AnchoredPosition - before) / dt;
        _velocity = Vector2.Lerp(_velocity, frameVelocity, 0.5f);
    }

    void IDragHandler.OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        if (!Inertia) _velocity = Vector2.Zero;
    }

    void IScrollHandler.OnScroll(PointerEventData e)
    {
        StopMovement();
        var delta = e.WheelDelta * WheelStep;
        // A horizontal-only view turns the wheel sideways.
        ContentPosition += Vertical ? new Vector2(0, delta) : new Vector2(delta, 0);
    }

    private void Tick(float dt)
    {
        if (_dragging || _velocity == Vector2.Zero) return;
        var before = Content.AnchoredPosition;
        ContentPosition = before + _velocity * dt;
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (_velocity.Length() < 1f || Content.AnchoredPosition == before) _velocity = Vector2.Zero;
    }

    private Vector2 Axes(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    private Vector2 Range()
    {
        var view = Viewport.Size;
        var content = Content.Size;
        return new Vector2(MathF.Max(0, content.X - view.X), MathF.Max(0, content.Y - view.Y));
    }

    private Vector2 Clamp(Vector2 p)
    {
        var range = Range();
        p = Axes(p);
        return new Vector2(Math.Clamp(p.X, -range.X, 0), Math.Clamp(p.Y, -range.Y, 0));
    }
}
