/*
 * Names shared by views and their animators: OptionComponent passes states to Play and matches
 * ClipEvent signals by exact, case-sensitive comparison.
 */
namespace StoryGame.Core.Presentation;

/// <summary>The animation states and clip signals the views of the story screen rely on.</summary>
public static class ClipEvents
{
    public const string APPEAR = "appear";
    public const string HIDE = "hide";
    public const string IDLE = "idle";
    public const string HIDDEN_IDLE = "hidden_idle";
    public const string SWAP = "swap";

    public const string APPEAR_ANIMATION_TEXT_START_SHOWING = "AppearAnimationTextStartShowing";
    /// <summary>
    /// OptionComponent runs its pending onShown callback on this signal, once per Show.
    /// </summary>
    public const string APPEAR_ANIMATION_END = "AppearAnimationEnd";
    /// <summary>
    /// Until this arrives, an OptionComponent hidden through Hide keeps its root visible.
    /// </summary>
    public const string HIDE_ANIMATION_END = "HideAnimationEnd";
    public const string SWAP_ANIMATION_MIDDLE = "SwapAnimationMiddle";
    public const string ON_END_HIDE_ANIMATION = "OnEndHideAnimation";
    public const string FOREGROUND_SHOW_DONE = "ForegroundShowDone_AnimEvent";
}
