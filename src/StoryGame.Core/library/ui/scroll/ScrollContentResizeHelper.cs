using System.Numerics;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Library.Views;

/// <summary>
/// Sizes a scroll view's content to the children it shows, so the view scrolls exactly as far as there
/// is something to see. A view squeezed to 20 units or less does not fit its content.
/// </summary>
public sealed class ScrollContentResizeHelper
{
    public const float MIN_VIEW_HEIGHT = 20f;

    private readonly ScrollView _view;

    public ScrollContentResizeHelper(ScrollView view, float bottomPadding = 0f)
    {
        _view = view ?? throw new ArgumentNullException(nameof(view));
        BottomPadding = bottomPadding;
    }

    /// <summary>Space kept below the last child.</summary>
    public float BottomPadding { get; }

    /// <summary>Whether the content follows its children.</summary>
    public bool FitterEnabled { get; private set; }

    public void UpdateContentSize()
    {
        FitterEnabled = _view.Size.Y > MIN_VIEW_HEIGHT;
        var content = _view.Content;
        content.Size = Vector2.Zero;
        if (FitterEnabled) Rebuild(content);
    }

    private void Rebuild(Node content)
    {
        var width = _view.Viewport.Size.X;
        var bottom = 0f;
        foreach (var child in content.Children)
        {
            if (!child.ActiveSelf || !child.Drawn) continue;
            // Children are placed from the top-left corner of the content.
            var size = child.Size;
            var topLeft = child.AnchoredPosition - child.Pivot * size;
            width = MathF.Max(width, topLeft.X + size.X);
            bottom = MathF.Max(bottom, topLeft.Y + size.Y);
        }
        content.Size = new Vector2(width, bottom > 0 ? bottom + BottomPadding : 0f);
    }
}
