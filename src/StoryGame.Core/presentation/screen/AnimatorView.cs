using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>
/// An engine animator behind the views' animation player: its clip events are forwarded by name, so the
/// view logic hears them without knowing the engine.
/// </summary>
public sealed class AnimatorView : IAnimationPlayer
{
    private readonly Animator _animator;

    public AnimatorView(Animator animator) => _animator = animator ?? throw new ArgumentNullException(nameof(animator));

    public Animator Animator => _animator;

    public bool Enabled
    {
        get => _animator.Enabled;
        set => _animator.Enabled = value;
    }

    public string State => _animator.CurrentStateName ?? string.Empty;

    public event Action<string>? ClipEvent;

    public void Play(string state) => _animator.Play(state);

    /// <summary>Adds a state and forwards the events its clip signals.</summary>
    public AnimatorView AddState(string name, AnimationClip clip, bool loop = false, string? next = null)
    {
        _animator.AddState(name, clip, loop, next);
        foreach (var (_, eventName) in clip.Events)
        {
            var captured = eventName;
            _animator.SetEventHandler(captured, () => ClipEvent?.Invoke(captured));
        }
        return this;
    }
}
