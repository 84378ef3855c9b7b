/*
 * Runs the chapter-complete screen for the book given to Init, which has to come before Open
 * because the price lookup and the save both use that id. Both ways out, continue and hide, go
 * through Save and differ only in the action they hand it. Save puts up the loader, asks the host
 * to store the progress and plays the hide clip once the host answers.
 */
using StoryGame.Core.Engine;
using StoryGame.Core.Logging;

namespace StoryGame.Core.Presentation;

/// <summary>The parts of the chapter-complete screen.</summary>
public sealed record ChapterCompleteViews(IViewObject Inner, ITextView ChapterCostText, IViewObject KeysPrice, IAnimationPlayer Animator);

/// <summary>
/// Shown over the library when a chapter ends and the book goes on: continue with the next chapter (with its
/// key price when it costs one) or stay in the library. Either way the chapter's end is saved first.
/// </summary>
public sealed class ChapterCompleteBehaviour
{
    public const string RESUME_BUTTON_COST_TEXT = "resume_button_cost_text";
    public const float HIDE_TIME = 0.5f;

    private readonly ChapterCompleteViews _views;
    private readonly IEndScreenHost _host;
    private string _bookId = string.Empty;

    public ChapterCompleteBehaviour(ChapterCompleteViews views, IEndScreenHost host)
    {
        _views = views ?? throw new ArgumentNullException(nameof(views));
        _host = host ?? throw new ArgumentNullException(nameof(host));
    }

    public string BookId => _bookId;

    public void Init(string bookId) => _bookId = bookId ?? string.Empty;

    public void Open()
    {
        var next = _host.GetNextChapterForBook(_bookId);
        // One reason is enough to be free. The price shows only when the chapter is not available,
        // keys are enabled and the player is not VIP.
        var free = _host.ChapterIsAvailable(next) || !_host.EnabledKeys || _host.PlayerIsVip;
        _views.KeysPrice.Visible = !free;
        if (!free) _views.ChapterCostText.Text = _host.GetUiText(RESUME_BUTTON_COST_TEXT);
        _views.Inner.Visible = true;
        _views.Animator.Enabled = true;
        _views.Animator.Play(ClipEvents.APPEAR);
    }

    public void ContinueClick_GUIAction()
    {
        AppLogger.Log("ContinueClick_GUIAction " + _bookId);
        Save(_host.StartNextChapter);
    }

    public void GUIAction_Hide() => Save(null);

    public void GUIAction_OpenNextGame() => _host.OpenNextGameMarket();

    private void Save(Action? endAction)
    {
        _host.ShowRequestLoader();
        _host.SaveChapterIsComplete(_bookId,
            () =>
            {
                _host.HideRequestLoader();
                // The order is hide clip, further reward, then endAction, so the next chapter
                // starts only once the screen is gone.
                PlayHide(() => _host.AnotherRewardOpen(endAction));
            },
            () =>
            {
                _host.HideRequestLoader();
                AppLogger.LogWarning("SaveChapterIsComplete fail ");
                // Null drops endAction: after a failed save the screen still closes, but the next
                // chapter is not started.
                PlayHide(null);
            });
        _host.SilentRebuildLibraryView();
    }

    private void PlayHide(Action? afterHidden)
    {
        _views.Animator.Enabled = true;
        _views.Animator.Play(ClipEvents.HIDE);
        Stage.Current.Scheduler.Delay(this, HIDE_TIME, () =>
        {
            _views.Inner.Visible = false;
            afterHidden?.Invoke();
        });
    }
}
