namespace StoryGame.Core.Bundles;

/// <summary>
/// The names a bundle or an asset inside one may have. Names come from the downloaded list and from
/// the archives, so they are outside input: they become cache paths and request addresses. Only
/// lower-case segments of letters, digits, '_', '-' and '.' joined by '/' are accepted, and no segment
/// may be "." or ".."; anything else could leave the cache folder or change the address.
/// </summary>
public static class BundleNames
{
    private const int MAX_NAME_LENGTH = 260;

    public static bool IsSafeBundleName(string? name) => IsSafePath(name);

    public static bool IsSafeAssetPath(string? path) => IsSafePath(path);

    private static bool IsSafePath(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MAX_NAME_LENGTH) return false;
        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
            foreach (var c in segment)
            {
                var allowed = c is >= 'a' and <= 'z' or >= '0' and <= '9' or '_' or '-' or '.';
                if (!allowed) return false;
            }
        }
        return true;
    }

    /// <summary>True when <paramref name="path"/>, made absolute, lies strictly inside <paramref name="folder"/>.</summary>
    public static bool IsInsideFolder(string folder, string path)
    {
        var root = Path.GetFullPath(folder);
        if (!root.EndsWith(Path.DirectorySeparatorChar)) root += Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(path);
        return full.StartsWith(root, StringComparison.Ordinal) && full.Length > root.Length;
    }
}
