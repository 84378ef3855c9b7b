using System.Net.NetworkInformation;

namespace StoryGame.Core.Analytics;

/// <summary>The content bundle events.</summary>
public static partial class AnalyticsHelper
{
    /// <summary>The connection kind reported with a finished batch; null when there is no connection.
    /// A desktop is on a local-area network whenever it has one.</summary>
    private static string? NetworkKind() => NetworkInterface.GetIsNetworkAvailable() ? "wi-fi" : null;

    /// <summary>A chapter's bundles start downloading.</summary>
    public static void AssetsStartLoading(string bookId, string chapterId) =>
        Send("assetsStartDownloading", new Dictionary<string, object?>
        {
            ["book_id"] = bookId,
            ["chapter_id"] = chapterId,
        });

    /// <summary>A download batch finished; <paramref name="bundle"/> is the batch label, the time in seconds.</summary>
    public static void AssetsEndLoading(string bundle, double downloadingTime, string url)
    {
        var parameters = new Dictionary<string, object?>
        {
            ["bundle"] = bundle,
            ["downloadingTime"] = downloadingTime,
            ["url"] = url,
        };
        string? network;
        try { network = NetworkKind(); }
        catch (Exception) { network = null; }
        if (network is not null) parameters["network"] = network;
        Send("assetsEndDownloading", parameters);
    }

    /// <summary>A downloaded bundle turned out empty.</summary>
    public static void AssetsLoadingError(string assetName) =>
        Send("assetsLoadingError", new Dictionary<string, object?> { ["assetName"] = assetName });
}
