using StoryGame.Core.Logging;
using StoryGame.Core.Platform;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Story.Runtime;

// What every stage of the opening shares: continuations that belong to one opening, the failure
// reports and the two message forms.
public sealed partial class BookManager
{
    /// <summary>
    /// A continuation of the current opening: dropped when the book was closed or another opening began
    /// meanwhile; an error inside it is logged and the player goes back to the library.
    /// </summary>
    private Action OpeningStep(Action action)
    {
        var run = _run;
        return () =>
        {
            if (run.IsClosed) return;
            try { action(); }
            catch (Exception e) { OnOpeningFailed(e); }
        };
    }

    private Action<T> OpeningStep<T>(Action<T> action)
    {
        var run = _run;
        return value =>
        {
            if (run.IsClosed) return;
            try { action(value); }
            catch (Exception e) { OnOpeningFailed(e); }
        };
    }

    private Action<T1, T2> OpeningStep<T1, T2>(Action<T1, T2> action)
    {
        var run = _run;
        return (first, second) =>
        {
            if (run.IsClosed) return;
            try { action(first, second); }
            catch (Exception e) { OnOpeningFailed(e); }
        };
    }

    /// <summary>A message button: it always works (its form is open), and nothing it does escapes to the window.</summary>
    private Action MessageAction(Action action) => () =>
    {
        try { action(); }
        catch (Exception e) { OnOpeningFailed(e); }
    };

    private void OnOpeningFailed(Exception error)
    {
        AppLogger.LogError("BookManager: opening the book failed", error);
        try { BackToLibrary(); }
        catch (Exception e) { AppLogger.LogError("BookManager: cannot return to the library", e); }
    }

    private void BackToLibrary() => Services.Dialog.BackToStore_GUIAction();

    private string UiText(string key) => _uiTexts.GetUiLocaledText(key) ?? key;

    /// <summary>The analytics book error (when the stage sends one) and the crash-log line of a failed stage.</summary>
    private void ReportStageFailure(string stage, string chapterId, bool sendAnalytics)
    {
        if (sendAnalytics) Services.Analytics.BookError(_openedBookId, chapterId, stage);
        Crashes.LogQuietly(OpeningReports.CrashLine(stage, _openedBookId, chapterId, StoryLanguage.Current));
    }

    /// <summary>The main preloader and the error form whose button repeats the stage; closing it returns to the library.</summary>
    private void ShowStageError(Action retry)
    {
        var screens = Opening.Screens;
        screens.ShowMainPreloader();
        screens.ShowErrorMessage(UiText(OpeningReports.NETWORK_ERROR), UiText(OpeningReports.BUNDLES_ERROR), UiText(OpeningReports.RETRY),
            MessageAction(() =>
            {
                screens.CloseErrorMessage();
                retry();
            }),
            MessageAction(() =>
            {
                screens.CloseErrorMessage();
                BackToLibrary();
            }));
    }

    /// <summary>The info form of a failed download, whose button requests the bundles again.</summary>
    private void ShowBundlesError(Action retry)
    {
        var screens = Opening.Screens;
        screens.ShowInfoMessage(UiText(OpeningReports.BUNDLES_ERROR), UiText(OpeningReports.BUNDLES_ERROR_DESC), UiText(OpeningReports.RETRY),
            MessageAction(() =>
            {
                screens.CloseInfoMessage();
                retry();
            }));
    }
}
