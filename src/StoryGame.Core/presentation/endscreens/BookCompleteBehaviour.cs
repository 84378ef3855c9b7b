/*
 * Runs the book-complete screen. Init stores the finished book's id, which is only kept for
 * reading, and Open plays the appear clip. The player's close button plays the hide clip and,
 * HIDE_TIME later, has the host rebuild the library; Close instead hides the screen at once,
 * without clip or rebuild.
 */
using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>The parts of the book-complete screen.</summary>
public sealed record BookCompleteViews(IViewObject Inner, IAnimationPlayer Animator);

/// <summary>Shown over the library after the book's last chapter (or the last one in the player's language).</summary>
public sealed class BookCompleteBehaviour
{
    public const float HIDE_TIME = 0.5f;

    private readonly BookCompleteViews _views;
    private readonly IEndScreenHost _host;
    private string _completedBookId = string.Empty;

    public BookCompleteBehaviour(BookCompleteViews views, IEndScreenHost host)
    {
        _views = views ?? throw new ArgumentNullException(nameof(views));
        _host = host ?? throw new ArgumentNullException(nameof(host));
    }

    public string CompletedBookId => _completedBookId;

    public void Init(string bookId) => _completedBookId = bookId ?? string.Empty;

    public void Open()
    {
        _views.Inner.Visible = true;
        _views.Animator.Enabled = true;
        _views.Animator.Play(ClipEvents.APPEAR);
    }

    public void Close() => _views.Inner.Visible = false;

    public void GUIAction_Close()
    {
        _views.Animator.Enabled = true;
        _views.Animator.Play(ClipEvents.HIDE);
        // Play does not wait for the clip, so the delay keeps Inner visible for 0.5 s while it
        // runs.
        Stage.Current.Scheduler.Delay(this, HIDE_TIME, () =>
        {
            _views.Inner.Visible = false;
            _host.SilentRebuildLibraryView();
        });
    }

    public void GUIAction_OpenNextGame() => _host.OpenNextGameMarket();
}
