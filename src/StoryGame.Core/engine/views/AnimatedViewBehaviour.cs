namespace StoryGame.Core.Engine;

/// <summary>
/// The base of simple animated panels (the chapter restart view, the rate prompt): an animator with the
/// states "appear" and "hide" and the panel's content <c>_inner</c>.
/// <para>
/// <see cref="Open"/> cancels the panel's pending delayed steps (so an open within 0.5 s of a close keeps
/// the panel up) and shows it; <see cref="Close"/> plays "hide" once and hides the content 0.5 s later.
/// </para>
/// </summary>
public class AnimatedViewBehaviour : Node
{
    /// <summary>Seconds from <see cref="Close"/> to <see cref="CloseActions"/>.</summary>
    public const float CLOSE_DELAY = 0.5f;

    public const string APPEAR_STATE = "appear";
    public const string HIDE_STATE = "hide";

    /// <summary>The panel's animator (states "appear" and "hide").</summary>
    protected Animator? _animator;

    /// <summary>The panel's content, shown by an open and hidden by a close.</summary>
    protected Node? _inner;

    /// <summary>A hide is in progress.</summary>
    protected bool _isClosingActive;

    /// <summary>A panel; the animator and the content can be given now or set up by a subclass.</summary>
    public AnimatedViewBehaviour(string name = "animated_view", Node? inner = null, Animator? animator = null) : base(name)
    {
        _inner = inner;
        _animator = animator;
    }

    /// <summary>A hide is in progress.</summary>
    public bool IsClosingActive => _isClosingActive;

    /// <summary>The panel's content.</summary>
    public Node? Inner => _inner;

    /// <summary>The panel's animator.</summary>
    public Animator? Animator => _animator;

    /// <summary>Plays "hide" unless hidden already or hiding; in every case hides the content 0.5 s later.</summary>
    public virtual void Close()
    {
        if (_animator is { } a && a.Node.ActiveInHierarchy && !_isClosingActive)
        {
            a.Play(HIDE_STATE);
            _isClosingActive = true;
        }
        Stage.Current.Scheduler.Delay(this, CLOSE_DELAY, CloseActions);
    }

    /// <summary>Clears the hide mark and hides the content.</summary>
    public virtual void CloseActions()
    {
        _isClosingActive = false;
        _inner?.SetActive(false);
    }

    /// <summary>Cancels the pending delayed steps of the panel, then <see cref="OpenActions"/>.</summary>
    public virtual void Open()
    {
        Stage.Current.Scheduler.StopDelayed(this);
        OpenActions();
    }

    /// <summary>Shows the content if it is hidden and plays "appear".</summary>
    public virtual void OpenActions()
    {
        if (_inner is { ActiveSelf: false } inner) inner.SetActive(true);
        _animator?.Play(APPEAR_STATE);
    }

    /// <summary>Hides the content at once.</summary>
    public void ForcedClose() => _inner?.SetActive(false);

    /// <summary>Plays the state <paramref name="animName"/>.</summary>
    public void PlayAnimation(string animName) => _animator?.Play(animName);
}
