using System.Collections.Concurrent;
using System.Security.Cryptography;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Net.Http.Headers;

namespace StoryGame.Server.ContentHost;

/// <summary>
/// Serves a built content folder the way the content server does: "info_version.json" at the top and
/// everything under "android/" (the bundle list and the bundles, named by their paths). Answers carry a
/// strong ETag (SHA-256 of the file) and honour If-None-Match; any path that would leave the folder, or that
/// names anything else, is 404.
/// </summary>
public static class ContentHostEndpoints
{
    public const string INFO_VERSION = "info_version.json";
    public const string PLATFORM_FOLDER = "android";

    public static WebApplication MapContentHost(this WebApplication app, string prefix, string folder)
    {
        var root = Path.GetFullPath(folder);
        var etags = new ConcurrentDictionary<string, (long Length, DateTime Written, string Tag)>(StringComparer.Ordinal);
        var types = new FileExtensionContentTypeProvider();
        app.MapGet(prefix + "/{**path}", (string? path) =>
        {
            var full = Resolve(root, path);
            if (full is null)
                return Results.NotFound();
            var info = new FileInfo(full);
            var tag = etags.AddOrUpdate(full,
                _ => (info.Length, info.LastWriteTimeUtc, Hash(full)),
                (_, old) => old.Length == info.Length && old.Written == info.LastWriteTimeUtc ? old : (info.Length, info.LastWriteTimeUtc, Hash(full))).Tag;
            var contentType = types.TryGetContentType(full, out var known) ? known : "application/octet-stream";
            return Results.File(full, contentType, lastModified: info.LastWriteTimeUtc, entityTag: new EntityTagHeaderValue("\"" + tag + "\""));
        });
        return app;
    }

    /// <summary>The file a request path names, or null when it is not one the content server serves.</summary>
    internal static string? Resolve(string root, string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\\') || path.Contains('\0') || Path.IsPathRooted(path))
            return null;
        var segments = path.Split('/');
        if (segments.Any(s => s.Length == 0 || s == "." || s == ".."))
            return null;
        var allowed = (segments.Length == 1 && segments[0] == INFO_VERSION) || (segments.Length >= 2 && segments[0] == PLATFORM_FOLDER);
        if (!allowed)
            return null;
        var full = Path.GetFullPath(Path.Combine(root, Path.Combine(segments)));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full))
            return null;
        // No link inside the folder may lead out of it: neither the file's nor any directory's on the way. The
        // file served is the real one that was checked.
        var real = RealPaths.Resolve(full);
        var realRoot = RealPaths.Resolve(root);
        if (real is null || realRoot is null || !real.StartsWith(realRoot.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;
        return real;
    }

    private static string Hash(string file)
    {
        using var stream = File.OpenRead(file);
        return Convert.ToHexString(SHA256.HashData(stream)).ToLowerInvariant();
    }
}
