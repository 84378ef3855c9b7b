using System.Numerics;
using StoryGame.Core.Config;

namespace StoryGame.Core.Presentation;

/// <summary>A piece of a screen that can be shown and hidden.</summary>
public interface IViewObject
{
    bool Visible { get; set; }
}

/// <summary>A text on screen; rich-text tags are interpreted by the view.</summary>
public interface ITextView : IViewObject
{
    string Text { get; set; }
}

/// <summary>An image layer: which picture it shows and how opaque it is.</summary>
public interface IImageView : IViewObject
{
    SpriteRef? Sprite { get; set; }

    /// <summary>0 (transparent) to 1 (opaque).</summary>
    float Opacity { get; set; }
}

/// <summary>A full-screen colour layer (the fade layer).</summary>
public interface IColorLayerView
{
    RgbaColor Color { get; set; }
}

/// <summary>
/// A rectangle whose size is animated. <see cref="SizeDelta"/> is relative to the rectangle's stretched
/// width: an x of 0 means "as wide as its parent allows", y is the height.
/// </summary>
public interface IPanelView
{
    Vector2 SizeDelta { get; set; }
}

/// <summary>A pressable control; the view keeps one listener that this system replaces.</summary>
public interface IButtonView : IViewObject
{
    bool Interactable { get; set; }

    /// <summary>Removes the listener added before and adds <paramref name="action"/> (none when null).</summary>
    void SetListener(Action? action);
}

/// <summary>A one-line text entry with a placeholder.</summary>
public interface IInputFieldView
{
    string Text { get; set; }
    string Placeholder { get; set; }
}

/// <summary>Measures how many lines a text takes in a message field at its current size.</summary>
public interface ITextMeasurer
{
    int CountLines(string text);
}

/// <summary>One audio channel of the story screen.</summary>
public interface IAudioChannel
{
    bool Loop { get; set; }
    bool Mute { get; set; }

    /// <summary>Loads the clip with this asset name into the channel (silence when it does not exist).</summary>
    void LoadClip(string clipName);

    /// <summary>Plays the loaded clip from its start.</summary>
    void Play();

    void Stop();
}
