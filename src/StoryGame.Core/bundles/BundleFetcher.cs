using StoryGame.Core.Logging;

namespace StoryGame.Core.Bundles;

public enum BundleFetchOutcome
{
    Loaded = 0,

    /// <summary>No archive that can be trusted arrived: a transfer failure, an error status or a hash mismatch.</summary>
    DownloadError = 1,

    /// <summary>The archive matched its hash but holds no usable bundle.</summary>
    NoBundle = 2,
}

public sealed class BundleFetchResult
{
    public BundleFetchOutcome Outcome { get; init; }
    public LoadedBundle? Bundle { get; init; }
    public string Error { get; init; } = string.Empty;
    public bool FromCache { get; init; }
    public long DownloadedBytes { get; init; }
}

/// <summary>
/// Gets one bundle at one version: from the disk cache when it holds that version, otherwise from the
/// content server. A downloaded archive is checked against the list's hash before anything is stored
/// or unpacked, and only an archive that unpacks to a valid bundle is cached.
/// </summary>
public static class BundleFetcher
{
    public static async Task<BundleFetchResult> FetchAsync(BundleDiskCache cache, string bundleUrl, BundleData entry, CancellationToken cancel)
    {
        var name = entry.Bundle;
        if (!BundleNames.IsSafeBundleName(name))
            return Failed("the bundle name is not a safe content path: " + name);
        if (BundleHash.Normalize(entry.Hash) is not { } hash)
            return Failed("the bundle " + name + " has no valid hash in the list: " + entry.Hash);

        if (cache.TryRead(name, hash) is { } cached)
        {
            if (LoadedBundle.Open(name, hash, cached) is { } fromDisk)
                return new BundleFetchResult { Outcome = BundleFetchOutcome.Loaded, Bundle = fromDisk, FromCache = true };
            // A stored archive that matches its hash yet does not open was stored by an older client.
            cache.RemoveOtherVersions(name, null);
        }

        var response = await ContentHttpClient.GetAsync(bundleUrl, cancel).ConfigureAwait(false);
        if (response.ConnectionFailed) return Failed(response.Error);
        if (!response.IsSuccessStatus) return Failed("status " + response.StatusCode + " for " + bundleUrl);
        if (!BundleHash.Matches(response.Body, hash))
            return Failed("the bundle " + name + " does not match its hash " + hash);

        var bundle = LoadedBundle.Open(name, hash, response.Body);
        if (bundle is null)
            return new BundleFetchResult { Outcome = BundleFetchOutcome.NoBundle, Error = "not a bundle archive: " + name, DownloadedBytes = response.Body.Length };
        if (!cache.Write(name, hash, response.Body))
            AppLogger.LogWarning("BundleFetcher: " + name + " is loaded but could not be cached");
        return new BundleFetchResult { Outcome = BundleFetchOutcome.Loaded, Bundle = bundle, DownloadedBytes = response.Body.Length };
    }

    private static BundleFetchResult Failed(string error) => new() { Outcome = BundleFetchOutcome.DownloadError, Error = error };
}
