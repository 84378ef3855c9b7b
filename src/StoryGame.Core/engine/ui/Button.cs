namespace StoryGame.Core.Engine;

/// <summary>
/// A clickable image. <see cref="OnClick"/> runs on a press and release over the button while it is
/// <see cref="Interactable"/>; while pressed the image is tinted with <see cref="PressedTint"/>, while not
/// interactable with <see cref="DisabledTint"/>.
/// </summary>
public class Button : Image, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, ISelectable
{
    private bool _interactable = true;

    public Button(string name = "button", Sprite? sprite = null) : base(name, sprite) { }

    /// <summary>The click listeners; <see cref="UiEvent.RemoveAllListeners"/> clears them for a new action.</summary>
    public UiEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) IsPressed = false;
            UpdateTint();
        }
    }

    /// <summary>True between a press on the button and its release.</summary>
    public bool IsPressed { get; private set; }

    public ColorRgba PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public ColorRgba DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Clicks the button from code (as a tap would, if interactable).</summary>
    public void Press()
    {
        if (!Interactable || !ActiveInHierarchy) return;
        Clicked();
    }

    /// <summary>Runs the click listeners; widgets extend it.</summary>
    protected virtual void Clicked() => OnClick.Invoke();

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (!Interactable) return;
        IsPressed = true;
        UpdateTint();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e)
    {
        IsPressed = false;
        UpdateTint();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e)
    {
        if (Interactable) Clicked();
    }

    void ISelectable.OnSelect() { }
    void ISelectable.OnDeselect() { }

    private void UpdateTint() => StateTint = !Interactable ? DisabledTint : IsPressed ? PressedTint : ColorRgba.White;
}
