using System.Numerics;

namespace StoryGame.Core.Engine;

/// <summary>A part of a window switched with the node's active flag (off: not drawn, not updated).</summary>
public sealed class NodeSwitch : IViewObject
{
    public NodeSwitch(Node node) => Node = node ?? throw new ArgumentNullException(nameof(node));

    public Node Node { get; }

    public bool Visible
    {
        get => Node.ActiveSelf;
        set => Node.SetActive(value);
    }
}

/// <summary>
/// A window's drawing layer: off, the window is neither drawn nor hit, but its transitions and delayed
/// steps keep running, so a closing window still reaches the end of its transition.
/// </summary>
public sealed class DrawnLayer : IViewObject
{
    public DrawnLayer(Node node) => Node = node ?? throw new ArgumentNullException(nameof(node));

    public Node Node { get; }

    public bool Visible
    {
        get => Node.Drawn;
        set => Node.Drawn = value;
    }
}

public sealed class TextNodeView : ITextView
{
    public TextNodeView(Text text) => Node = text ?? throw new ArgumentNullException(nameof(text));

    public Text Node { get; }

    public bool Visible
    {
        get => Node.ActiveSelf;
        set => Node.SetActive(value);
    }

    public string Text
    {
        get => Node.Content;
        set => Node.Content = value ?? string.Empty;
    }

    public float Scale
    {
        get => Node.Scale.X;
        set => Node.Scale = new Vector2(value);
    }
}

/// <summary>An engine button holding one action at a time.</summary>
public sealed class ButtonNodeView : IButtonView
{
    public ButtonNodeView(Button button) => Node = button ?? throw new ArgumentNullException(nameof(button));

    public Button Node { get; }

    public bool Visible
    {
        get => Node.ActiveSelf;
        set => Node.SetActive(value);
    }

    public bool Interactable
    {
        get => Node.Interactable;
        set => Node.Interactable = value;
    }

    public void SetAction(Action? action)
    {
        Node.OnClick.RemoveAllListeners();
        if (action is not null) Node.OnClick.AddListener(action);
    }
}

public sealed class FillNodeView : IFillView
{
    public FillNodeView(Image image) => Node = image ?? throw new ArgumentNullException(nameof(image));

    public Image Node { get; }

    public bool Visible
    {
        get => Node.ActiveSelf;
        set => Node.SetActive(value);
    }

    public float FillAmount
    {
        get => Node.FillAmount;
        set => Node.FillAmount = value;
    }
}

/// <summary>An image whose colour keeps its hue and takes the alpha given.</summary>
public sealed class BackdropNodeView : IBackdropView
{
    public BackdropNodeView(Image image) => Node = image ?? throw new ArgumentNullException(nameof(image));

    public Image Node { get; }

    public bool Visible
    {
        get => Node.ActiveSelf;
        set => Node.SetActive(value);
    }

    public float Alpha
    {
        get => Node.Color.A;
        set => Node.Color = Node.Color.WithAlpha(value);
    }
}

/// <summary>An image whose picture is looked up by asset path; a path without a picture keeps the fallback.</summary>
public sealed class ImageNodeView : IImageView
{
    private readonly Func<string, Sprite?> _load;
    private readonly Sprite? _fallback;
    private SpriteRef? _sprite;

    public ImageNodeView(Image image, Func<string, Sprite?> load)
    {
        Node = image ?? throw new ArgumentNullException(nameof(image));
        _load = load ?? throw new ArgumentNullException(nameof(load));
        _fallback = image.Sprite;
    }

    public Image Node { get; }

    public bool Visible
    {
        get => Node.ActiveSelf;
        set => Node.SetActive(value);
    }

    public SpriteRef? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            Node.Sprite = _load(value?.AssetPath ?? string.Empty) ?? _fallback;
        }
    }

    public float Opacity
    {
        get => Node.Opacity;
        set => Node.Opacity = value;
    }
}

/// <summary>A panel that fades in when switched on (0.25 s) and goes at once when switched off.</summary>
public sealed class FadingSwitch : IViewObject
{
    public const float FADE_IN_SECONDS = 0.25f;

    public FadingSwitch(Node node) => Node = node ?? throw new ArgumentNullException(nameof(node));

    public Node Node { get; }

    public bool Visible
    {
        get => Node.ActiveSelf;
        set
        {
            if (value == Node.ActiveSelf) return;
            Node.SetActive(value);
            if (!value) return;
            Node.Opacity = 0f;
            Node.FadeTo(1f, FADE_IN_SECONDS).SetEase(Ease.OutQuad);
        }
    }
}
