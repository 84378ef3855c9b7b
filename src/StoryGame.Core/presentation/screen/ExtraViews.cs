using System.Numerics;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>The name plate: a pill that fits its name and disappears when the name is empty.</summary>
public sealed class NamePlateView : ITextView
{
    private const float PADDING = 36f;
    private const float MIN_WIDTH = 150f;
    private readonly Node _pill;
    private readonly Text _label;

    public NamePlateView(Node pill, Text label)
    {
        _pill = pill ?? throw new ArgumentNullException(nameof(pill));
        _label = label ?? throw new ArgumentNullException(nameof(label));
    }

    public bool Visible
    {
        get => _pill.ActiveSelf;
        set => _pill.SetActive(value);
    }

    public string Text
    {
        get => _label.Content;
        set
        {
            _label.Content = value ?? string.Empty;
            _pill.SetActive(_label.Content.Length > 0);
            var width = _label.Layout.ContentWidth + 2 * PADDING;
            _pill.SizeDelta = new Vector2(MathF.Max(MIN_WIDTH, width), _pill.SizeDelta.Y);
        }
    }

    public float Scale
    {
        get => _label.Scale.X;
        set => _label.Scale = new Vector2(value);
    }
}

/// <summary>A picture made of nodes (the photo's cover): it is only shown and hidden.</summary>
public sealed class CompositeImageView : NodeView, IImageView
{
    public CompositeImageView(Node node) : base(node) { }

    public SpriteRef? Sprite { get; set; }

    public float Opacity
    {
        get => Node.Opacity;
        set => Node.Opacity = value;
    }
}
