/*
 * Groups the view parts that SettingsWindow writes to, with no logic of its own. Each part can be
 * set only at construction and otherwise falls back to an in-memory view, so the window can run
 * with some or none supplied and needs no null checks.
 */
using StoryGame.Core.Engine;

namespace StoryGame.Core.Shell.Settings;

/// <summary>One social network's row of the accounts panel.</summary>
public sealed class AccountRowViews
{
    public ITextView Email { get; init; } = new MemoryTextView();
    /// <summary>
    /// LinkButton and LinkedMark are set as opposites from the same test, so a refreshed row shows
    /// one of them.
    /// </summary>
    public IViewObject LinkButton { get; init; } = new MemoryViewObject();
    public IViewObject LinkedMark { get; init; } = new MemoryViewObject(false);
}

/// <summary>The parts of the settings window.</summary>
public sealed class SettingsViews
{
    public IAnimationPlayer Animator { get; init; } = new MemoryAnimationPlayer();
    public ITextView DebugUidText { get; init; } = new MemoryTextView();
    public IAnimationPlayer CopiedNoteAnimator { get; init; } = new MemoryAnimationPlayer();
    public IViewObject VersionLine { get; init; } = new MemoryViewObject(false);
    public ITextView CurrentLanguageText { get; init; } = new MemoryTextView();
    public IViewObject LanguageCellContainer { get; init; } = new MemoryViewObject(false);
    public IViewObject IdfaObject { get; init; } = new MemoryViewObject(false);
    public IViewObject Accounts { get; init; } = new MemoryViewObject(false);
    public AccountRowViews Google { get; init; } = new();
    public AccountRowViews Facebook { get; init; } = new();
    public AccountRowViews Apple { get; init; } = new();
}
