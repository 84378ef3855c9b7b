using StoryGame.Core.Engine;

namespace StoryGame.Core.Library.Views;

/// <summary>
/// Fades parts of a screen as its scroll view moves: the first group fades out over the first
/// <see cref="MaxY"/> units of scrolling; the second and third vanish once the view scrolled past
/// <see cref="MaxY2"/>.
/// </summary>
public sealed class ScrollRectExt
{
    private readonly ScrollView _view;
    private readonly Node? _first;
    private readonly Node? _second;
    private readonly Node? _third;

    public ScrollRectExt(ScrollView view, Node? first, Node? second, Node? third, float maxY, float maxY2)
    {
        _view = view ?? throw new ArgumentNullException(nameof(view));
        _first = first;
        _second = second;
        _third = third;
        MaxY = maxY;
        MaxY2 = maxY2;
        view.OnValueChanged.AddListener(_ => ChangeValue());
        ChangeValue();
    }

    public float MaxY { get; }
    public float MaxY2 { get; }

    /// <summary>The first group's opacity and the other two's, for a view scrolled by <paramref name="y"/>.</summary>
    public static (float First, float Others) Opacities(float y, float maxY, float maxY2)
    {
        var first = maxY > 0 ? Math.Clamp(1f - y / maxY, 0f, 1f) : 0f;
        return (first, y > maxY2 ? 0f : 1f);
    }

    public void ChangeValue()
    {
        // The content moves up (negative offsets) as the view scrolls down; a hair more than zero at rest.
        var y = -_view.ContentPosition.Y + 0.0001f;
        var (first, others) = Opacities(y, MaxY, MaxY2);
        if (_first is not null) _first.Opacity = first;
        if (_second is not null) _second.Opacity = others;
        if (_third is not null) _third.Opacity = others;
    }
}
