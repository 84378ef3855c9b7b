namespace StoryGame.Core.Engine;

/// <summary>
/// An animation player with named states. Playing a state starts it from its first frame and applies that
/// frame at once; a clip signals its named moments through <see cref="ClipEvent"/> (the name is the method
/// of the view it calls, such as "HideAnimationEnd"). A finished clip settles in its idle state
/// ("appear" in "idle", "hide" in "hidden_idle", "proxy_left" in "proxy_left_idle").
/// </summary>
public interface IAnimationPlayer
{
    /// <summary>A disabled player holds its pose and plays nothing.</summary>
    bool Enabled { get; set; }

    /// <summary>The state playing or settled in; empty before the first play.</summary>
    string State { get; }

    void Play(string state);

    event Action<string>? ClipEvent;
}
