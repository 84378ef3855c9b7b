namespace StoryGame.Content.Source;

/// <summary>Every file of a content folder, by the asset name the folder rules of <see cref="AssetNaming"/> give it.</summary>
public sealed class SourceIndex
{
    private readonly Dictionary<string, SourceFile> _byAsset = new(StringComparer.Ordinal);

    private SourceIndex(string root, List<SourceFile> files)
    {
        Root = root;
        Files = files;
        foreach (var file in files.Where(f => f.AssetName.Length > 0))
        {
            if (_byAsset.TryGetValue(file.AssetName, out var other)) Duplicates.Add((other, file));
            else _byAsset[file.AssetName] = file;
        }
    }

    public string Root { get; }

    /// <summary>All files, ordered by relative path (ordinal), so every walk over them is deterministic.</summary>
    public IReadOnlyList<SourceFile> Files { get; }

    /// <summary>Pairs of files that the rules give the same asset name (the second is not used).</summary>
    public List<(SourceFile Kept, SourceFile Dropped)> Duplicates { get; } = new();

    /// <summary>Files of the asset folders that no rule names (a misplaced or misnamed source).</summary>
    public IEnumerable<SourceFile> Unnamed => Files.Where(f => f.AssetName.Length == 0 && f.Kind != SourceKind.Other);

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
        var named = AssetNaming.Name(relative);
        if (named is { } n) return new SourceFile(fullPath, relative, n.Name, n.Kind);
        var extension = Path.GetExtension(relative).ToLowerInvariant();
        // A JSON or SVG file outside the rules is still reported, so a misplaced source does not go unnoticed.
        var kind = extension is ".json" ? SourceKind.Document : extension is ".svg" ? SourceKind.Svg : SourceKind.Other;
        return new SourceFile(fullPath, relative, string.Empty, kind);
    }

    /// <summary>The source of an asset name, or null; <paramref name="why"/> says why none was taken.</summary>
    public SourceFile? Resolve(string assetName, Func<SourceFile, bool> acceptable, out string why)
    {
        var name = assetName.Trim().ToLowerInvariant();
        if (name.Length == 0)
        {
            why = "the asset name is empty";
            return null;
        }
        if (!_byAsset.TryGetValue(name, out var file))
        {
            why = $"no source file has this asset name (a picture is art/{name}.svg, a sound sounds/{name}.json)";
            return null;
        }
        if (!acceptable(file))
        {
            why = $"its source {file.RelativePath} is not of the right kind";
            return null;
        }
        why = string.Empty;
        return file;
    }

    /// <summary>All named sources, in asset-name order.</summary>
    public IEnumerable<SourceFile> Assets => _byAsset.Values.OrderBy(f => f.AssetName, StringComparer.Ordinal);
}
