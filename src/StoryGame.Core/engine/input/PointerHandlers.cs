using System.Numerics;

namespace StoryGame.Core.Engine;

/// <summary>Keys the UI reacts to; the host maps its keyboard onto these.</summary>
public enum UiKey { None, Backspace, Delete, Enter, Escape, Tab, Left, Right, Up, Down, Home, End }

/// <summary>The state of the pointer as handlers see it; positions are on the design canvas.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the last pointer event.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Wheel notches of a scroll event; positive scrolls up (content moves down).</summary>
    public float WheelDelta { get; internal set; }
    /// <summary>The node under the pointer when it went down.</summary>
    public Node? PressHit { get; internal set; }
    public bool IsDragging { get; internal set; }
}

/// <summary>Receives the press of the pointer on this node or a descendant.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>Receives the release of a press it received.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Receives a press and release over it without a drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>Receives drags that start on it (after the pointer moved past the drag threshold).</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData e);
    void OnDrag(PointerEventData e);
    void OnEndDrag(PointerEventData e);
}

/// <summary>Receives the mouse wheel over it.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>A control that becomes the selected UI object when pressed (buttons, toggles, fields).</summary>
public interface ISelectable
{
    bool Interactable { get; }
    void OnSelect();
    void OnDeselect();
}

/// <summary>Receives keys and typed text while it is the selected UI object.</summary>
public interface IKeyboardHandler
{
    void OnKey(UiKey key);
    void OnText(char c);
}
