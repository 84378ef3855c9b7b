using System.Text.RegularExpressions;
using StoryGame.Content.Source;

namespace StoryGame.Content.Validation;

/// <summary>
/// Checks that an asset name is a safe bundle name and that a source of the right kind exists for it.
/// Bundle names become paths on the content host and in the client's cache, so they are confined to
/// lower-case letters, digits, "_", "-", "." and "/" separated segments, none of them "." or "..".
/// </summary>
public sealed partial class AssetChecker
{
    /// <summary>The longest name the client accepts for a bundle or an asset inside one.</summary>
    public const int MAX_NAME_LENGTH = 260;

    private readonly SourceIndex _index;
    private readonly DiagnosticBag _diagnostics;

    public AssetChecker(SourceIndex index, DiagnosticBag diagnostics)
    {
        _index = index;
        _diagnostics = diagnostics;
    }

    public static bool IsPicture(SourceFile f) => f.Kind == SourceKind.Svg;
    public static bool IsSound(SourceFile f) => f.Kind == SourceKind.SoundRecipe;
    public static bool IsDocument(SourceFile f) => f.Kind == SourceKind.Document;

    /// <summary>Why the name cannot be a bundle name, or null when it can.</summary>
    public static string? UnsafeNameReason(string assetName)
    {
        var name = assetName.ToLowerInvariant();
        if (name.Length == 0) return "the asset name is empty";
        if (name.Length > MAX_NAME_LENGTH) return $"an asset name must not be longer than {MAX_NAME_LENGTH} characters";
        if (!SafeName().IsMatch(name)) return "an asset name may hold only letters, digits, \"_\", \"-\", \".\" and \"/\"";
        if (name.StartsWith('/') || name.EndsWith('/')) return "an asset name must not start or end with \"/\"";
        if (name.Split('/').Any(s => s.Length == 0 || s == "." || s == "..")) return "an asset name must not hold empty, \".\" or \"..\" segments";
        return null;
    }

    /// <summary>Reports a problem with the asset at <paramref name="file"/> / <paramref name="path"/>; the source when found.</summary>
    public SourceFile? Check(string file, string path, string assetName, Func<SourceFile, bool> kind, string what, bool chapterContent)
    {
        var unsafeReason = UnsafeNameReason(assetName);
        if (unsafeReason is not null)
        {
            _diagnostics.Error(file, path, $"{what} \"{assetName}\": {unsafeReason}");
            return null;
        }
        if (chapterContent && !assetName.Contains("stories", StringComparison.OrdinalIgnoreCase))
            _diagnostics.Error(file, path, $"{what} \"{assetName}\" is chapter content, so its name must contain \"stories\" (the client unloads chapter bundles by that word)");
        var source = _index.Resolve(assetName, kind, out var why);
        if (source is null) _diagnostics.Error(file, path, $"{what} \"{assetName}\" has no source: {why}");
        return source;
    }

    [GeneratedRegex("^[a-z0-9_./-]+$")]
    private static partial Regex SafeName();
}
