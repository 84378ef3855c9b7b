namespace StoryGame.Core.Engine;

/// <summary>
/// A button with an animator of its own (<see cref="Animator"/>) and an action the view binds
/// (<see cref="Action"/>); it has no logic of its own beyond running that action on a click.
/// </summary>
public class AnimatedButton : Button
{
    private Animator? _animator;

    public AnimatedButton(string name = "animated_button", Sprite? sprite = null) : base(name, sprite)
    {
        OnClick.AddListener(() => Action?.Invoke());
    }

    /// <summary>The button's animator; the view plays its states.</summary>
    public Animator? Animator { get => _animator; set => _animator = value; }

    /// <summary>What a click does; the view binds it.</summary>
    public Action? Action { get; set; }
}
