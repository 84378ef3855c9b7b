using StoryGame.Core.Engine;
using StoryGame.Core.Logging;
using StoryGame.Core.Platform;
using StoryGame.Core.Presentation.Windows;

namespace StoryGame.Core.Shell.Windows;

/// <summary>
/// The overlay over the whole screen while a server request is pending. It swallows touches; with the
/// loader it also dims the screen and shows the spinner. Show and Hide do not nest.
/// </summary>
public sealed class WebRequestLoader : BaseWindow, IWebRequestLoader, Story.Runtime.Services.IRequestLoader
{
    public const float DIMMED_ALPHA = 0.4f;

    public WebRequestLoader(IViewObject? window = null, IViewObject? spinner = null, IBackdropView? backdrop = null) : base(window)
    {
        Spinner = spinner ?? new MemoryViewObject(false);
        Backdrop = backdrop ?? new MemoryBackdropView();
    }

    public IViewObject Spinner { get; }
    public IBackdropView Backdrop { get; }

    public override void Show() => Show(true);

    public void Show(bool withLoader)
    {
        base.Show();
        Spinner.Visible = withLoader;
        Backdrop.Alpha = withLoader ? DIMMED_ALPHA : 0f;
        AppLogger.Log("WebRequestLoader: SHOW");
    }

    public override void Hide()
    {
        AppLogger.Log("WebRequestLoader: HIDE");
        base.Hide();
    }
}
