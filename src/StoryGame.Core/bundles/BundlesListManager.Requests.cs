using StoryGame.Core.Engine;
using StoryGame.Core.Logging;

namespace StoryGame.Core.Bundles;

/// <summary>
/// The running request and its asynchronous steps. Each request's steps carry the token of that request;
/// a failure (or the manager's destruction) cancels the token, so no later step of that request runs.
/// </summary>
public sealed partial class BundlesListManager
{
    private CancellationTokenSource _stepsCancel = new();
    private StepHandle? _completionDelay;

    /// <summary>The token of one request's asynchronous steps.</summary>
    private sealed class Step
    {
        public Step(CancellationToken cancel) => Cancel = cancel;
        public CancellationToken Cancel { get; }
        public bool IsStopped => Cancel.IsCancellationRequested;
    }

    /// <summary>True while a request is being served.</summary>
    public bool IsRequestRunning => _requestRunning;

    /// <summary>Requests waiting for the running one to end.</summary>
    public int WaitingRequests => _waitingRequests.Count;

    private void Enqueue(Action start)
    {
        if (IsDestroyed) return;
        if (_requestRunning)
        {
            _waitingRequests.Enqueue(start);
            return;
        }
        Run(start);
    }

    private void Run(Action start)
    {
        _requestRunning = true;
        try { start(); }
        catch (Exception e)
        {
            AppLogger.LogError("Critical error: ", e);
            InvokeFailCallback(BundlesError.LoadBundles_UnexpectedError);
        }
    }

    private void EndRequest()
    {
        _requestRunning = false;
        if (IsDestroyed) return;
        if (_waitingRequests.TryDequeue(out var next)) Run(next);
    }

    private Step NewStep() => new(_stepsCancel.Token);

    /// <summary>Runs a continuation of <paramref name="step"/> unless its request was stopped.</summary>
    private void Continue(Step step, Action action)
    {
        if (step.IsStopped) return;
        try { action(); }
        catch (Exception e)
        {
            AppLogger.LogError("Critical error: ", e);
            InvokeFailCallback(BundlesError.LoadBundles_UnexpectedError);
        }
    }

    /// <summary>Stops every pending asynchronous step of the manager.</summary>
    private void StopAllSteps()
    {
        _stepsCancel.Cancel();
        _stepsCancel.Dispose();
        _stepsCancel = new CancellationTokenSource();
        _completionDelay?.Cancel();
        _completionDelay = null;
    }

    private void ReportProgress(float value)
    {
        try { _updateLoading?.Invoke(value); }
        catch (Exception e) { AppLogger.LogError("BundlesListManager: the progress callback failed", e); }
    }

    private void ReportProgress() =>
        ReportProgress(RequestedAssetsCounter == 0 ? 1f : (float)LoadedAssetsCounter / RequestedAssetsCounter);

    /// <summary>Ends the running request with its completion callback.</summary>
    private void Succeed()
    {
        var loaded = _bundlesLoaded;
        try { loaded?.Invoke(); }
        catch (Exception e) { AppLogger.LogError("BundlesListManager: the completion callback failed", e); }
        EndRequest();
    }

    private void GetFromServer(Step step, string url, Action<ContentResponse> onAnswer) =>
        ContentHttpClient.Get(url, Dispatcher, step.Cancel, response => Continue(step, () => onAnswer(response)));

    private string ServerUrl(string path) => CdnBundlesUrl().TrimEnd('/') + path;
}
