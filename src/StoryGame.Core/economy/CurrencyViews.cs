/*
 * Groups the views that CurrencyBottomWindow writes to, each replaceable only at construction and
 * otherwise held in memory.
 */
using StoryGame.Core.Engine;

namespace StoryGame.Core.Economy;

/// <summary>The parts of the currency bar.</summary>
public sealed class CurrencyViews
{
    public ITextView KeysField { get; init; } = new MemoryTextView();
    /// <summary>
    /// CheckTime gives this and KeysField opposite visibility, by VIP status.
    /// </summary>
    public IViewObject InfinityKeysSymbol { get; init; } = new MemoryViewObject(false);
    public ITextView CrystalsField { get; init; } = new MemoryTextView();
    public IViewObject KeysBlock { get; init; } = new MemoryViewObject();
    public IViewObject FreeKeysTimerBlock { get; init; } = new MemoryViewObject(false);
    public ITextView FreeKeysTimerText { get; init; } = new MemoryTextView();
    public IAnimationPlayer WindowAnimator { get; init; } = new MemoryAnimationPlayer();
}
