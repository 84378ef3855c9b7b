namespace StoryGame.Core.Shell.Views;

/// <summary>A piece of a window that is switched on and off as a whole.</summary>
public interface IViewObject
{
    bool Active { get; set; }
}

/// <summary>A text field of a window.</summary>
public interface ITextView : IViewObject
{
    string Text { get; set; }

    /// <summary>Uniform scale of the text, for the counter pulses.</summary>
    float Scale { get; set; }
}

/// <summary>A pressable control holding one action that the window replaces.</summary>
public interface IButtonView : IViewObject
{
    bool Interactable { get; set; }

    /// <summary>Drops every earlier action and keeps <paramref name="action"/> (none when null).</summary>
    void SetAction(Action? action);
}

/// <summary>A fill image (the progress bar), 0..1.</summary>
public interface IFillView : IViewObject
{
    float FillAmount { get; set; }
}

/// <summary>An image whose picture is chosen by asset path.</summary>
public interface IImageView : IViewObject
{
    string AssetPath { get; set; }
}

/// <summary>An image whose colour alpha can be set (the request overlay's backdrop).</summary>
public interface IBackdropView : IViewObject
{
    float Alpha { get; set; }
}

/// <summary>
/// Plays named states ("appear", "hide", "show", "close", …). A view may call back named moments of
/// a clip through <see cref="SetEventHandler"/>; a state the view does not know plays nothing.
/// </summary>
public interface IAnimationPlayer
{
    void Play(string state);

    void SetEventHandler(string eventName, Action handler);
}
