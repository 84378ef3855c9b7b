namespace StoryGame.Core.Engine;

/// <summary>
/// Views that keep their state in memory: the headless form of a window (tests and runs without a
/// screen) and the base the engine-bound views extend.
/// </summary>
public class MemoryViewObject : IViewObject
{
    public MemoryViewObject(bool visible = true) => Visible = visible;

    public virtual bool Visible { get; set; }
}

public class MemoryTextView : MemoryViewObject, ITextView
{
    public virtual string Text { get; set; } = string.Empty;
    public virtual float Scale { get; set; } = 1f;
}

public class MemoryButtonView : MemoryViewObject, IButtonView
{
    private Action? _action;

    public virtual bool Interactable { get; set; } = true;

    public void SetAction(Action? action) => _action = action;

    /// <summary>What a press does: runs the action while the button is on and interactable.</summary>
    public void Press()
    {
        if (Visible && Interactable) _action?.Invoke();
    }
}

public class MemoryFillView : MemoryViewObject, IFillView
{
    public virtual float FillAmount { get; set; }
}

public class MemoryImageView : MemoryViewObject, IImageView
{
    public virtual SpriteRef? Sprite { get; set; }
    public virtual float Opacity { get; set; } = 1f;
}

public class MemoryBackdropView : MemoryViewObject, IBackdropView
{
    public virtual float Alpha { get; set; } = 1f;
}

/// <summary>
/// Remembers the states it was asked to play. Clip events fire only when told to
/// (<see cref="RaiseEvent"/>): without a real clip there is no moment to raise them at.
/// </summary>
public class MemoryAnimationPlayer : IAnimationPlayer
{
    public List<string> Played { get; } = new();

    public string? LastState => Played.Count == 0 ? null : Played[^1];

    public bool Enabled { get; set; } = true;

    public string State => LastState ?? string.Empty;

    public event Action<string>? ClipEvent;

    public virtual void Play(string state)
    {
        if (Enabled) Played.Add(state);
    }

    public void RaiseEvent(string eventName) => ClipEvent?.Invoke(eventName);
}
