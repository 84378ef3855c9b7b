using System.Numerics;
using StoryGame.Core.Config;

namespace StoryGame.Core.Engine;

// The views the logic of every screen and window talks to: the story screen, the library, the wardrobe,
// the currency windows and the shell's windows use this one set, over engine nodes on screen and over the
// memory views when headless.

/// <summary>A piece of a screen or window that is shown and hidden as a whole.</summary>
public interface IViewObject
{
    bool Visible { get; set; }
}

/// <summary>A text on screen; rich-text tags are interpreted by the view.</summary>
public interface ITextView : IViewObject
{
    string Text { get; set; }

    /// <summary>Uniform scale of the text, for the counter pulses.</summary>
    float Scale { get; set; }
}

/// <summary>A pressable control holding one action that the logic replaces.</summary>
public interface IButtonView : IViewObject
{
    bool Interactable { get; set; }

    /// <summary>Drops every earlier action and keeps <paramref name="action"/> (none when null).</summary>
    void SetAction(Action? action);
}

/// <summary>An image layer: which picture it shows and how opaque it is.</summary>
public interface IImageView : IViewObject
{
    SpriteRef? Sprite { get; set; }

    /// <summary>0 (transparent) to 1 (opaque).</summary>
    float Opacity { get; set; }
}

/// <summary>A fill image (the progress bar), 0..1.</summary>
public interface IFillView : IViewObject
{
    float FillAmount { get; set; }
}

/// <summary>An image whose colour alpha can be set (the request overlay's backdrop).</summary>
public interface IBackdropView : IViewObject
{
    float Alpha { get; set; }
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
