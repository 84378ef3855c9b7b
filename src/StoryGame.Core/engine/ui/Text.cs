using System.Numerics;

namespace StoryGame.Core.Engine;

/// <summary>
/// A text in the node's rectangle, laid out by <see cref="TextLayout"/> through its stage's <see cref="Engine.Stage.Metrics"/>. The
/// layout is rebuilt on first use after any setting, the text or the size changed. Not hit by the pointer
/// unless <see cref="Node.RaycastTarget"/> is turned on.
/// </summary>
public class Text : Node, IColored
{
    private readonly TextLayout _layout = new();
    private bool _dirty = true;
    private Vector2 _laidSize;
    private IFontMetrics? _laidMetrics;
    private string _content = "";
    private float _fontSize = 44f;
    private bool _bold, _italic, _wordWrap = true, _bestFit, _richText = true;
    private ColorRgba _color = ColorRgba.Black;
    private TextAlign _align;
    private TextVerticalAlign _verticalAlign;
    private VerticalOverflow _overflow = VerticalOverflow.Truncate;
    private int _minSize = 10, _maxSize = 60;
    private float _lineSpacing = 1f;

    public Text(string name = "text", string content = "") : base(name) => _content = content ?? "";

    private static readonly IFontMetrics DetachedMetrics = new FixedFontMetrics();

    /// <summary>The metrics this text lays out with: its stage's (<see cref="Stage.Metrics"/>), fixed ones while it is in no stage.</summary>
    public IFontMetrics Metrics => Stage?.Metrics ?? DetachedMetrics;

    /// <summary>The text, rich-text tags included.</summary>
    public string Content { get => _content; set => Set(ref _content, value ?? ""); }

    public float FontSize { get => _fontSize; set => Set(ref _fontSize, value); }
    public bool Bold { get => _bold; set => Set(ref _bold, value); }
    public bool Italic { get => _italic; set => Set(ref _italic, value); }
    public ColorRgba Color { get => _color; set => Set(ref _color, value); }
    public TextAlign Align { get => _align; set => Set(ref _align, value); }
    public TextVerticalAlign VerticalAlign { get => _verticalAlign; set => Set(ref _verticalAlign, value); }
    public bool WordWrap { get => _wordWrap; set => Set(ref _wordWrap, value); }
    public VerticalOverflow VerticalOverflow { get => _overflow; set => Set(ref _overflow, value); }
    public bool BestFit { get => _bestFit; set => Set(ref _bestFit, value); }
    public int MinSize { get => _minSize; set => Set(ref _minSize, value); }
    public int MaxSize { get => _maxSize; set => Set(ref _maxSize, value); }
    public bool RichText { get => _richText; set => Set(ref _richText, value); }
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }

    /// <summary>The settings of this text for a box of <paramref name="size"/> (its own size when null).</summary>
    public TextSettings GetSettings(Vector2? size = null)
    {
        var s = size ?? Size;
        return new TextSettings
        {
            Width = s.X,
            Height = s.Y,
            FontSize = _fontSize,
            Bold = _bold,
            Italic = _italic,
            Color = _color,
            Align = _align,
            VerticalAlign = _verticalAlign,
            WordWrap = _wordWrap,
            VerticalOverflow = _overflow,
            BestFit = _bestFit,
            MinSize = _minSize,
            MaxSize = _maxSize,
            RichText = _richText,
            LineSpacing = _lineSpacing,
        };
    }

    /// <summary>The current layout (rebuilt when something changed).</summary>
    public TextLayout Layout
    {
        get
        {
            var size = Size;
            var metrics = Metrics;
            if (_dirty || size != _laidSize || !ReferenceEquals(_laidMetrics, metrics))
            {
                _laidSize = size;
                _laidMetrics = metrics;
                _dirty = false;
                _layout.Build(_content, GetSettings(size), metrics);
            }
            return _layout;
        }
    }

    /// <summary>Forces the next use of <see cref="Layout"/> to lay the text out again.</summary>
    public void Invalidate() => _dirty = true;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _dirty = true;
    }
}
