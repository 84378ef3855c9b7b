using System.Numerics;
using StoryGame.Core.Config;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>A node shown and hidden by activating it.</summary>
public class NodeView : IViewObject
{
    public NodeView(Node node) => Node = node ?? throw new ArgumentNullException(nameof(node));

    public Node Node { get; }

    public bool Visible
    {
        get => Node.ActiveSelf;
        set => Node.SetActive(value);
    }
}

/// <summary>A text node; with <c>hideWhenEmpty</c> an empty text also hides the node.</summary>
public sealed class TextView : NodeView, ITextView
{
    private readonly bool _hideWhenEmpty;

    public TextView(Text text, bool hideWhenEmpty = false) : base(text)
    {
        Label = text;
        _hideWhenEmpty = hideWhenEmpty;
    }

    public Text Label { get; }

    public string Text
    {
        get => Label.Content;
        set
        {
            Label.Content = value ?? string.Empty;
            if (_hideWhenEmpty) Label.SetActive(Label.Content.Length > 0);
        }
    }

    public float Scale
    {
        get => Label.Scale.X;
        set => Label.Scale = new Vector2(value);
    }
}

/// <summary>An image node whose picture is named by asset path; opacity is the node's.</summary>
public sealed class ImageView : NodeView, IImageView
{
    private readonly ISpriteSource _sprites;
    private SpriteRef? _sprite;

    public ImageView(Image image, ISpriteSource sprites) : base(image)
    {
        Image = image;
        _sprites = sprites ?? throw new ArgumentNullException(nameof(sprites));
        if (image.Sprite is null) image.Color = ColorRgba.Clear;
    }

    public Image Image { get; }

    public SpriteRef? Sprite
    {
        get => _sprite;
        set
        {
            if (_sprite == value) return;
            _sprite = value;
            Image.Sprite = _sprites.Get(value);
            // An image without a picture draws nothing rather than a plain rectangle.
            Image.Color = Image.Sprite is null ? ColorRgba.Clear : ColorRgba.White;
        }
    }

    public float Opacity
    {
        get => Image.Opacity;
        set => Image.Opacity = value;
    }
}

/// <summary>The full-screen fade layer: its colour is the tint of a plain image.</summary>
public sealed class ColorLayerView : IColorLayerView
{
    private readonly Image _image;

    public ColorLayerView(Image image) => _image = image ?? throw new ArgumentNullException(nameof(image));

    public RgbaColor Color
    {
        get => new(_image.Color.R, _image.Color.G, _image.Color.B, _image.Color.A);
        set => _image.Color = new ColorRgba(value.R, value.G, value.B, value.A);
    }
}

/// <summary>A panel whose size delta the bubble animates.</summary>
public sealed class PanelView : IPanelView
{
    private readonly Node _node;

    public PanelView(Node node) => _node = node ?? throw new ArgumentNullException(nameof(node));

    public Vector2 SizeDelta
    {
        get => _node.SizeDelta;
        set => _node.SizeDelta = value;
    }
}

/// <summary>A button node with one replaceable listener.</summary>
public sealed class ButtonView : NodeView, IButtonView
{
    private readonly Button _button;

    public ButtonView(Button button) : base(button) => _button = button;

    public Button Button => _button;

    public bool Interactable
    {
        get => _button.Interactable;
        set => _button.Interactable = value;
    }

    public void SetAction(Action? action)
    {
        _button.OnClick.RemoveAllListeners();
        if (action is not null) _button.OnClick.AddListener(action);
    }
}

/// <summary>An input field node.</summary>
public sealed class InputFieldView : IInputFieldView
{
    private readonly InputField _field;

    public InputFieldView(InputField field) => _field = field ?? throw new ArgumentNullException(nameof(field));

    public string Text
    {
        get => _field.Value;
        set => _field.Value = value ?? string.Empty;
    }

    public string Placeholder
    {
        get => _field.Placeholder.Content;
        set => _field.Placeholder.Content = value ?? string.Empty;
    }
}

/// <summary>Counts the lines of a text in a message field with the field's own settings, reusing one layout.</summary>
public sealed class TextLineMeasurer : ITextMeasurer
{
    private readonly Text _field;
    private readonly TextLayout _layout = new();

    public TextLineMeasurer(Text field) => _field = field ?? throw new ArgumentNullException(nameof(field));

    public int CountLines(string text)
    {
        var settings = _field.GetSettings() with { VerticalOverflow = VerticalOverflow.Overflow };
        return _layout.Build(text, settings, _field.Metrics).TotalLineCount;
    }
}

/// <summary>An engine audio channel behind the dialog system's channel.</summary>
public sealed class AudioChannelView : IAudioChannel
{
    private readonly AudioChannel _channel;
    private string _clip = string.Empty;

    public AudioChannelView(AudioChannel channel) => _channel = channel ?? throw new ArgumentNullException(nameof(channel));

    public bool Loop { get; set; }

    public bool Mute
    {
        get => _channel.Mute;
        set => _channel.Mute = value;
    }

    public void LoadClip(string clipName) => _clip = clipName ?? string.Empty;

    public void Play()
    {
        if (_clip.Length > 0) _channel.Play(_clip, Loop);
    }

    public void Stop() => _channel.Stop();
}
