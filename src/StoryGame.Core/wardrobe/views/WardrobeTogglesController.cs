using System.Numerics;
using StoryGame.Core.Engine;
using static StoryGame.Core.Engine.Palette;

namespace StoryGame.Core.Wardrobe;

/// <summary>One position dot; the active icon marks the item being previewed.</summary>
public sealed class WardrobeToggle
{
    private readonly Image _activeIcon;

    public WardrobeToggle(Node dot)
    {
        Dot = dot;
        _activeIcon = (Image)dot.Find("active")!;
    }

    public Node Dot { get; }
    public bool IsMarked => _activeIcon.ActiveSelf;

    public void SetMarked(bool marked)
    {
        _activeIcon.SetActive(marked);
        // The marked dot stands out by its size as well, whatever the outfit behind it.
        Dot.Scale = new System.Numerics.Vector2(marked ? 1.35f : 1f);
    }

    /// <summary>A dot node in the game's look: a cream-rimmed plum disc (readable on any outfit) with a rose mark.</summary>
    public static Node MakeDot(string name)
    {
        var dot = new Image(name, WardrobeArt.Dot) { Color = Cream, RaycastTarget = false };
        dot.PlaceCentered(0, 0, DOT_SIZE, DOT_SIZE);
        var inner = dot.Add(new Image("inner", WardrobeArt.Dot) { Color = Plum.WithAlpha(0.75f), RaycastTarget = false });
        inner.PlaceCentered(DOT_SIZE / 2, DOT_SIZE / 2, DOT_SIZE - 8, DOT_SIZE - 8);
        var active = dot.Add(new Image("active", WardrobeArt.Dot) { Color = Rose, RaycastTarget = false });
        active.PlaceCentered(DOT_SIZE / 2, DOT_SIZE / 2, DOT_SIZE - 8, DOT_SIZE - 8);
        return dot;
    }

    public const float DOT_SIZE = 30f;
}

/// <summary>
/// The row of position dots and the left/right arrows. Dots are made from a hidden template as the lists
/// need them and kept (the list only grows); the row sits higher in full mode than in parted mode.
/// </summary>
public sealed class WardrobeTogglesController
{
    private const float DOT_SPACING = 48f;

    private readonly Node _template;
    private readonly Node[] _arrows;
    private readonly Node _togglesTransform;
    private readonly Vector2 _fullViewPosition;
    private readonly Vector2 _partedViewPosition;
    private readonly List<WardrobeToggle> _toggles = new();
    private WardrobeToggle? _lastToggle;

    public WardrobeTogglesController(Node togglesTransform, Node template, Node[] arrows, Vector2 fullViewPosition, Vector2 partedViewPosition)
    {
        _togglesTransform = togglesTransform ?? throw new ArgumentNullException(nameof(togglesTransform));
        _template = template ?? throw new ArgumentNullException(nameof(template));
        _arrows = arrows ?? throw new ArgumentNullException(nameof(arrows));
        _fullViewPosition = fullViewPosition;
        _partedViewPosition = partedViewPosition;
    }

    public IReadOnlyList<WardrobeToggle> Toggles => _toggles;
    public bool ArrowsShown => _arrows.Length > 0 && _arrows[0].ActiveSelf;
    public Vector2 RowPosition => _togglesTransform.AnchoredPosition;

    /// <summary>The number of dots shown now.</summary>
    public int ShownCount => _toggles.Count(t => t.Dot.ActiveSelf);

    /// <summary>The index of the marked dot, or -1.</summary>
    public int MarkedIndex => _lastToggle is null ? -1 : _toggles.IndexOf(_lastToggle);

    /// <summary>Shows <paramref name="count"/> dots with the one at <paramref name="currentActiveIndex"/> marked; arrows only for more than one item.</summary>
    public void Init(int count, int currentActiveIndex)
    {
        foreach (var arrow in _arrows) arrow.SetActive(count > 1);
        _template.SetActive(false);
        UpdateToogles(count, currentActiveIndex);
    }

    public void UpdateToogles(int count, int currentActiveIndex)
    {
        foreach (var toggle in _toggles) toggle.Dot.SetActive(false);
        _lastToggle = null;
        var parent = _template.Parent ?? _togglesTransform;
        for (var i = 0; i < count; i++)
        {
            if (i >= _toggles.Count)
            {
                var dot = parent.Add(WardrobeToggle.MakeDot("dot_" + i));
                _toggles.Add(new WardrobeToggle(dot));
            }
            var toggle = _toggles[i];
            toggle.Dot.AnchoredPosition = new Vector2((i - (count - 1) / 2f) * DOT_SPACING, 0);
            var marked = i == currentActiveIndex;
            toggle.SetMarked(marked);
            if (marked) _lastToggle = toggle;
            toggle.Dot.SetActive(true);
        }
    }

    /// <summary>Moves the mark to the dot at <paramref name="index"/>.</summary>
    public void ActivateToggleById(int index)
    {
        _lastToggle?.SetMarked(false);
        if (index < 0 || index >= _toggles.Count) { _lastToggle = null; return; }
        _lastToggle = _toggles[index];
        _lastToggle.SetMarked(true);
    }

    public void SetFullViewPosition() => _togglesTransform.AnchoredPosition = _fullViewPosition;

    public void SetPartedViewPosition() => _togglesTransform.AnchoredPosition = _partedViewPosition;
}
