using System.Diagnostics;
using StoryGame.Core.Bundles;
using StoryGame.Core.Logging;
using StoryGame.Core.Network;
using StoryGame.Core.Player;

namespace StoryGame.Desktop.Autoplay;

/// <summary>
/// Whether the game still waits for answers (server requests, bundle downloads, a progress save), so that
/// a run ends only after what it did is stored: the next run with the same profile resumes from there.
/// </summary>
public sealed class QuietNetwork
{
    private static readonly TimeSpan LONGEST_WAIT = TimeSpan.FromSeconds(10);
    private readonly Stopwatch _since = Stopwatch.StartNew();

    public static bool IsWaiting =>
        GameServerDataProvider.Instance.RequestsInFlight > 0
        || (BundlesListManager.InstanceExist && BundlesListManager.Instance.IsRequestRunning)
        || PlayerManager.Instance.IsProgressSaveInFlight;

    public bool IsQuietOrTimedOut()
    {
        if (!IsWaiting) return true;
        if (_since.Elapsed < LONGEST_WAIT) return false;
        AppLogger.LogWarning("QuietNetwork: answers still pending at exit");
        return true;
    }
}
