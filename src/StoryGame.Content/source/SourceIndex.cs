namespace StoryGame.Content.Source;

/// <summary>
/// Every file of a content folder, and the rule that finds the source of an asset name.
///
/// Documents name assets by path ("stories/lanterns_of_larkspur/chapter_1/scenario"), while the sources are laid
/// out for authors (books/lanterns_of_larkspur/chapter_1/scenario.json). An asset name is matched against the
/// sources by its trailing path segments: the source whose extension-less path shares the longest segment-aligned
/// tail with the name wins. A match on the file name alone is taken only when that file name is unique (so a missing
/// chapter_3/config never silently picks another chapter's config.json); for a one-segment name ("config") the
/// shallowest file of that name wins, which is the catalogue's.
/// </summary>
public sealed class SourceIndex
{
    private readonly Dictionary<string, List<SourceFile>> _byFileName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Claim>> _claims = new(StringComparer.Ordinal);

    /// <summary>One resolution: the asset name, how many trailing segments matched, and where it was named.</summary>
    private sealed record Claim(string AssetName, int Matched, string File, string Path);

    private SourceIndex(string root, List<SourceFile> files)
    {
        Root = root;
        Files = files;
        foreach (var file in files)
        {
            var name = file.StemSegments[^1];
            if (!_byFileName.TryGetValue(name, out var list)) _byFileName[name] = list = new List<SourceFile>();
            list.Add(file);
        }
    }

    public string Root { get; }

    /// <summary>All files, ordered by relative path (ordinal), so every walk over them is deterministic.</summary>
    public IReadOnlyList<SourceFile> Files { get; }

    public static SourceIndex Scan(string root)
    {
        var full = Path.GetFullPath(root);
        if (!Directory.Exists(full)) throw new DirectoryNotFoundException($"Content folder not found: {root}");
        var files = new List<SourceFile>();
        foreach (var path in Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(full, path).Replace('\\', '/');
            if (relative.Split('/').Any(s => s.StartsWith('.'))) continue;
            files.Add(Describe(path, relative));
        }
        files.Sort((a, b) => string.CompareOrdinal(a.RelativePath, b.RelativePath));
        return new SourceIndex(full, files);
    }

    public static SourceFile Describe(string fullPath, string relative)
    {
        var extension = Path.GetExtension(relative).ToLowerInvariant();
        var stem = (extension.Length == 0 ? relative : relative[..^extension.Length]).ToLowerInvariant();
        var inSounds = relative.ToLowerInvariant().Split('/').SkipLast(1).Contains("sounds");
        var kind = extension switch
        {
            ".svg" => SourceKind.Svg,
            ".json" when inSounds => SourceKind.SoundRecipe,
            ".json" => SourceKind.Document,
            _ => SourceKind.Other,
        };
        return new SourceFile(fullPath, relative, stem, kind);
    }

    /// <summary>The source of an asset name, or null; <paramref name="why"/> says why none was taken.</summary>
    public SourceFile? Resolve(string assetName, Func<SourceFile, bool> acceptable, out string why, string file = "", string path = "")
    {
        why = string.Empty;
        var wanted = assetName.Trim().ToLowerInvariant().Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (wanted.Length == 0)
        {
            why = "the asset name is empty";
            return null;
        }
        if (!_byFileName.TryGetValue(wanted[^1], out var sameName))
        {
            why = $"no source file is named \"{wanted[^1]}\"";
            return null;
        }
        var candidates = sameName.Where(acceptable).ToList();
        if (candidates.Count == 0)
        {
            why = $"the files named \"{wanted[^1]}\" are not of the right kind ({string.Join(", ", sameName.Select(f => f.RelativePath))})";
            return null;
        }
        var best = candidates.Max(f => SharedTail(f.StemSegments, wanted));
        var top = candidates.Where(f => SharedTail(f.StemSegments, wanted) == best).ToList();
        if (best == 1 && wanted.Length > 1 && candidates.Count > 1)
        {
            why = $"several files are named \"{wanted[^1]}\" and none lies in folders matching \"{assetName}\"";
            return null;
        }
        if (top.Count > 1)
        {
            var shallowest = top.Min(f => f.StemSegments.Length);
            top = top.Where(f => f.StemSegments.Length == shallowest).ToList();
        }
        if (top.Count > 1)
        {
            why = $"ambiguous: {string.Join(", ", top.Select(f => f.RelativePath))}";
            return null;
        }
        var found = top[0];
        if (!_claims.TryGetValue(found.RelativePath, out var claims)) _claims[found.RelativePath] = claims = new List<Claim>();
        claims.Add(new Claim(string.Join('/', wanted), best, file, path));
        return found;
    }

    /// <summary>
    /// Names that were matched to a source that a closer name also matched: one source serves one asset, so the
    /// weaker match means the name's own source is missing (chapter_2/scenario taking chapter_1's file).
    /// </summary>
    public IEnumerable<(string File, string Path, string Message)> SharedSourceFaults()
    {
        foreach (var (source, claims) in _claims.OrderBy(c => c.Key, StringComparer.Ordinal))
        {
            var names = claims.Select(c => c.AssetName).Distinct().ToList();
            if (names.Count < 2) continue;
            var best = claims.Max(c => c.Matched);
            var owners = claims.Where(c => c.Matched == best).Select(c => c.AssetName).Distinct().ToList();
            foreach (var claim in claims.Where(c => c.Matched < best || owners.Count > 1).DistinctBy(c => (c.AssetName, c.File, c.Path)))
                yield return (claim.File, claim.Path,
                    $"\"{claim.AssetName}\" has no source of its own: the nearest, {source}, is the source of \"{string.Join("\", \"", owners.Where(o => o != claim.AssetName))}\"");
        }
    }

    private static int SharedTail(string[] a, string[] b)
    {
        var n = 0;
        while (n < a.Length && n < b.Length && a[^(n + 1)] == b[^(n + 1)]) n++;
        return n;
    }

    /// <summary>The document files whose file name is <paramref name="prefix"/> + "_" + a language code.</summary>
    public IEnumerable<(SourceFile File, string Language)> LanguageDocuments(string prefix)
    {
        foreach (var file in Files)
        {
            if (file.Kind != SourceKind.Document) continue;
            var name = file.StemSegments[^1];
            if (name.StartsWith(prefix + "_", StringComparison.Ordinal) && name.Length > prefix.Length + 1)
                yield return (file, name[(prefix.Length + 1)..]);
        }
    }
}
