namespace StoryGame.Server.ContentHost;

/// <summary>
/// The real location of a path: every directory and the file itself resolved through their links, the way the
/// operating system resolves them when the file is opened. A path is served or read only when its real location
/// lies under the real location of the folder, so no link (of a directory or of a file) leads out of it.
/// </summary>
internal static class RealPaths
{
    /// <summary>More links than this in one path are taken for a loop, as the operating system does.</summary>
    private const int MAX_LINKS = 40;

    /// <summary>The real path of <paramref name="path"/> (which must exist), or null when it cannot be resolved.</summary>
    public static string? Resolve(string path)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full);
        if (string.IsNullOrEmpty(root))
            return null;
        var pending = new Stack<string>(Split(full[root.Length..]).Reverse());
        var current = root;
        var links = 0;
        while (pending.Count > 0)
        {
            var segment = pending.Pop();
            if (segment == ".")
                continue;
            if (segment == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            var next = Path.Combine(current, segment);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (!info.Exists)
                return null;
            string? target;
            try
            {
                target = info.LinkTarget;
            }
            catch (IOException)
            {
                return null;
            }
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++links > MAX_LINKS)
                return null;
            // The link's target takes its place; a relative target is read from the link's own folder.
            if (Path.IsPathRooted(target))
            {
                var targetRoot = Path.GetPathRoot(target)!;
                current = targetRoot;
                target = target[targetRoot.Length..];
            }
            foreach (var part in Split(target).Reverse())
                pending.Push(part);
        }
        return current;
    }

    /// <summary>True when <paramref name="path"/> exists and its real location lies strictly under the real location of <paramref name="folder"/>.</summary>
    public static bool IsUnder(string path, string folder)
    {
        var real = Resolve(path);
        var realFolder = Resolve(folder);
        if (real is null || realFolder is null)
            return false;
        var prefix = realFolder.EndsWith(Path.DirectorySeparatorChar) ? realFolder : realFolder + Path.DirectorySeparatorChar;
        return real.StartsWith(prefix, StringComparison.Ordinal);
    }

    private static IEnumerable<string> Split(string path) =>
        path.Split(new[] { Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar }, StringSplitOptions.RemoveEmptyEntries);
}
