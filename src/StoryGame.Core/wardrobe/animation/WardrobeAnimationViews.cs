/*
 * Holds the nodes and coordinates that WardrobeAnimationController reads while it builds its
 * transitions, with no behaviour of its own. Every member is required and init-only, so the set
 * must be complete at construction and its references stay fixed, while the transitions keep
 * changing the nodes behind them. An opening first writes a hidden position or size to a node and
 * then tweens it to the open one, so both values of a pair must suit the same node.
 */
using System.Numerics;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Wardrobe;

/// <summary>
/// The parts of the wardrobe screen its transitions move, fade, resize and turn, with their rest and
/// off-screen places. "Group" nodes are faded through their group opacity; rectangles are moved by their
/// anchored position and resized by their size.
/// </summary>
public sealed class WardrobeAnimationViews
{
    public required IWardrobePreview Preview { get; init; }
    /// <summary>
    /// Flashes at the start of the main and item openings: opacity goes to 1 and back to 0, 0.4 s
    /// each way.
    /// </summary>
    public required Node FadeCanvasGroup { get; init; }
    public required Node BackgroundCanvasGroup { get; init; }
    public required Node MenusView { get; init; }
    public required Node MainButtonView { get; init; }
    public required Node StylesView { get; init; }
    public required Node FullItemView { get; init; }
    public required Node PartedItemView { get; init; }
    public required Node MainViewHeaderCanvasGroup { get; init; }
    public required Node ApplyItemShine { get; init; }
    public required Node ApplyItemTransform { get; init; }
    public required Vector2 HiddenApplyItemPosition { get; init; }
    public required Vector2 FinishApplyItemPosition { get; init; }
    public required Node MainViewCanvasGroup { get; init; }
    public required Node MainViewArrow { get; init; }
    public required Node MainViewTransform { get; init; }
    /// <summary>
    /// Shared starting size of the main menu and the style list; MainViewTransform is set to it at
    /// once, then grows in 0.5 s to OpenMainViewSize or OpenStylesViewSize.
    /// </summary>
    public required Vector2 HiddenMainViewSize { get; init; }
    public required Vector2 OpenMainViewSize { get; init; }
    public required Vector2 OpenStylesViewSize { get; init; }
    public required Node BackButtonImage { get; init; }
    public required Node StylesGridTransform { get; init; }
    public required Vector2 NormalStylesGridPosition { get; init; }
    public required Vector2 LeftStylesGridPosition { get; init; }
    public required Vector2 RightStylesGridPosition { get; init; }
    public required Node ItemCanvasGroup { get; init; }
    public required Node FullItemArrow { get; init; }
    public required Node FullViewTransform { get; init; }
    public required Vector2 HiddenFullItemPosition { get; init; }
    public required Vector2 OpenFullItemPosition { get; init; }
    public required Node PartedItemArrow { get; init; }
    public required Node PartedItemTransform { get; init; }
    public required Vector2 HiddenPartedItemPosition { get; init; }
    public required Vector2 OpenPartedItemPosition { get; init; }
    public required Node ToggleCanvasGroup { get; init; }
}
