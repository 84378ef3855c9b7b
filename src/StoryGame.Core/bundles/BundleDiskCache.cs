using StoryGame.Core.Logging;

namespace StoryGame.Core.Bundles;

/// <summary>
/// Downloaded bundle archives on disk, keyed by bundle name, one version (hash) per name. The archive of
/// bundle "a/b" at hash h lives at ROOT/a/b/@h; '@' never appears in a bundle name, so a version file
/// cannot collide with the folder of another bundle. Every read is checked against its hash again, so a
/// file damaged on disk is dropped and fetched anew instead of being loaded.
/// </summary>
public sealed class BundleDiskCache
{
    private const string VERSION_PREFIX = "@";
    private readonly object _lock = new();

    public BundleDiskCache(string rootFolder)
    {
        Root = Path.GetFullPath(rootFolder);
    }

    public string Root { get; }

    /// <summary>The file of a version, or null when the name is unsafe or the hash malformed.</summary>
    public string? VersionPath(string bundleName, string hash)
    {
        if (!BundleNames.IsSafeBundleName(bundleName) || BundleHash.Normalize(hash) is not { } normalized) return null;
        var path = Path.Combine(FolderOf(bundleName), VERSION_PREFIX + normalized);
        return BundleNames.IsInsideFolder(Root, path) ? path : null;
    }

    /// <summary>Deletes every stored version of the bundle other than <paramref name="keepHash"/>.</summary>
    public void RemoveOtherVersions(string bundleName, string? keepHash)
    {
        if (!BundleNames.IsSafeBundleName(bundleName)) return;
        var keep = BundleHash.Normalize(keepHash) is { } k ? VERSION_PREFIX + k : null;
        var folder = FolderOf(bundleName);
        lock (_lock)
        {
            try
            {
                if (!Directory.Exists(folder)) return;
                foreach (var file in Directory.EnumerateFiles(folder, VERSION_PREFIX + "*"))
                {
                    if (!string.Equals(Path.GetFileName(file), keep, StringComparison.Ordinal)) File.Delete(file);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                AppLogger.LogError("BundleDiskCache: cannot clear old versions of " + bundleName, e);
            }
        }
    }

    /// <summary>The stored archive of this version when it is present and still matches its hash.</summary>
    public byte[]? TryRead(string bundleName, string hash)
    {
        if (VersionPath(bundleName, hash) is not { } path) return null;
        lock (_lock)
        {
            try
            {
                if (!File.Exists(path)) return null;
                var bytes = File.ReadAllBytes(path);
                if (BundleHash.Matches(bytes, BundleHash.Normalize(hash)!)) return bytes;
                AppLogger.LogWarning("BundleDiskCache: dropped a damaged copy of " + bundleName);
                File.Delete(path);
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                AppLogger.LogError("BundleDiskCache: cannot read " + bundleName, e);
                return null;
            }
        }
    }

    /// <summary>Stores a verified archive; written beside its place first, so a crash leaves no half file.</summary>
    public bool Write(string bundleName, string hash, byte[] archive)
    {
        if (VersionPath(bundleName, hash) is not { } path) return false;
        var temp = path + ".tmp-" + Guid.NewGuid().ToString("N");
        lock (_lock)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(temp, archive);
                File.Move(temp, path, overwrite: true);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                AppLogger.LogError("BundleDiskCache: cannot store " + bundleName, e);
                try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { }
                return false;
            }
        }
    }

    /// <summary>The hashes stored for a bundle name (tests and diagnostics).</summary>
    public IReadOnlyList<string> StoredVersions(string bundleName)
    {
        if (!BundleNames.IsSafeBundleName(bundleName)) return Array.Empty<string>();
        var folder = FolderOf(bundleName);
        if (!Directory.Exists(folder)) return Array.Empty<string>();
        return Directory.EnumerateFiles(folder, VERSION_PREFIX + "*")
            .Select(Path.GetFileName)
            .Where(n => n is not null && !n.Contains(".tmp-", StringComparison.Ordinal))
            .Select(n => n![VERSION_PREFIX.Length..])
            .ToArray();
    }

    private string FolderOf(string bundleName) => Path.Combine(Root, bundleName.Replace('/', Path.DirectorySeparatorChar));
}
