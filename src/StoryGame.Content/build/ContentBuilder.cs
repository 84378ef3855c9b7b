using System.Collections.Concurrent;
using StoryGame.Content.Validation;
using StoryGame.Core.Json;

namespace StoryGame.Content.Build;

/// <summary>
/// Builds a content folder into a content host folder:
/// OUT/info_version.json, OUT/android/bundles_list.json and OUT/android/&lt;bundle name&gt; for every bundle.
/// Validation errors stop the build before anything is written. A bundle whose inputs are unchanged since the
/// last build (and whose file still has the recorded hash) is not made again, so its bytes and hash stay; the
/// version in info_version.json goes up by one exactly when the bundle list's bytes change.
/// </summary>
public static class ContentBuilder
{
    public const string PLATFORM_FOLDER = "android";
    public const string BUNDLES_LIST = "bundles_list.json";
    public const string INFO_VERSION = "info_version.json";

    /// <summary>Builds <paramref name="sourceFolder"/> into <paramref name="outputFolder"/>; a picture or sound that takes
    /// longer than <paramref name="renderTimeLimit"/> (default <see cref="AssetLimits.DefaultRenderTime"/>) to make fails the build.</summary>
    public static BuildResult Build(string sourceFolder, string outputFolder, TimeSpan? renderTimeLimit = null)
    {
        var timeLimit = renderTimeLimit ?? AssetLimits.DefaultRenderTime;
        var diagnostics = new DiagnosticBag();
        var output = Path.GetFullPath(outputFolder);
        var source = Path.GetFullPath(sourceFolder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if ((output + Path.DirectorySeparatorChar).StartsWith(source, StringComparison.Ordinal))
        {
            diagnostics.Error(outputFolder, string.Empty, "the output folder must not lie inside the content folder");
            return new BuildResult { Diagnostics = diagnostics };
        }
        var timings = new List<(string, double)>();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        void Lap(string phase)
        {
            timings.Add((phase, watch.Elapsed.TotalMilliseconds));
            watch.Restart();
        }

        var set = ContentValidator.Validate(sourceFolder, diagnostics);
        Lap("validate");
        if (diagnostics.HasErrors) return new BuildResult { Diagnostics = diagnostics, Timings = timings };
        var plan = BundlePlanner.Plan(set, diagnostics);
        Lap("plan");
        if (diagnostics.HasErrors) return new BuildResult { Diagnostics = diagnostics, Timings = timings };

        var platform = Path.Combine(output, PLATFORM_FOLDER);
        var state = BuildState.Load(output);

        var hashes = new ConcurrentDictionary<string, string>(StringComparer.Ordinal);
        var fingerprints = new ConcurrentDictionary<string, string>(StringComparer.Ordinal);
        var rebuilt = new ConcurrentBag<string>();
        var failures = new ConcurrentBag<(string File, string Message)>();
        // Archives are kept in memory until every bundle is made: a failed build must not replace any file.
        var made = new ConcurrentBag<(string Name, string Path, byte[] Archive)>();
        Parallel.ForEach(plan.Bundles.Values, bundle =>
        {
            try
            {
                var path = BundlePath(platform, bundle.Name);
                var fingerprint = AssetRenderer.Fingerprint(bundle);
                fingerprints[bundle.Name] = fingerprint;
                if (state.Bundles.TryGetValue(bundle.Name, out var known) && known.Fingerprint == fingerprint
                    && File.Exists(path) && AssetRenderer.Md5(File.ReadAllBytes(path)) == known.Hash)
                {
                    hashes[bundle.Name] = known.Hash;
                    return;
                }
                using var deadline = new CancellationTokenSource(timeLimit);
                byte[] asset;
                try
                {
                    asset = AssetRenderer.Render(bundle.Source, deadline.Token);
                }
                catch (OperationCanceledException)
                {
                    failures.Add((bundle.Source.RelativePath, $"the bundle \"{bundle.Name}\" took longer than {timeLimit.TotalSeconds:0.###} s to make"));
                    return;
                }
                var archive = BundlePacker.Pack(new[] { (bundle.EntryName, asset) });
                made.Add((bundle.Name, path, archive));
                hashes[bundle.Name] = AssetRenderer.Md5(archive);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or FormatException or InvalidOperationException
                                          or System.Text.Json.JsonException or UnauthorizedAccessException)
            {
                failures.Add((bundle.Source.RelativePath, $"the bundle \"{bundle.Name}\" could not be made: {e.Message}"));
            }
        });
        Lap("bundles");
        foreach (var (file, message) in failures.OrderBy(f => f.File, StringComparer.Ordinal)) diagnostics.Error(file, string.Empty, message);
        if (diagnostics.HasErrors) return new BuildResult { Diagnostics = diagnostics, Timings = timings };

        var removed = new List<string>();
        foreach (var stale in state.Bundles.Keys.Where(n => !plan.Bundles.ContainsKey(n)).OrderBy(n => n, StringComparer.Ordinal))
        {
            if (AssetChecker.UnsafeNameReason(stale) is not null) continue;
            OutputFiles.DeleteWithEmptyFolders(BundlePath(platform, stale), platform);
            removed.Add(stale);
        }
        // Written after the stale ones are gone: a bundle "a/b" that gave way to "a/b/c" frees the folder first.
        foreach (var (name, path, archive) in made)
            if (OutputFiles.WriteIfChanged(path, archive)) rebuilt.Add(name);

        var list = BundlesListWriter.Write(plan, hashes);
        var listPath = Path.Combine(platform, BUNDLES_LIST);
        var versionPath = Path.Combine(output, INFO_VERSION);
        var previousVersion = state.Version > 0 ? state.Version
            : File.Exists(versionPath) ? JsonTree.ParseObjectOrEmpty(File.ReadAllText(versionPath)).ReadInt("current_version_android") : 0;
        var listChanged = OutputFiles.WriteIfChanged(listPath, list);
        var version = listChanged || previousVersion <= 0 || !File.Exists(versionPath) ? previousVersion + 1 : previousVersion;
        // The version goes last: a client that sees the new version finds the new list and its bundles in place.
        OutputFiles.WriteIfChanged(versionPath, BundlesListWriter.WriteVersion(version));

        state.Version = version;
        state.Bundles.Clear();
        foreach (var (name, hash) in hashes) state.Bundles[name] = (fingerprints[name], hash);
        state.Save(output);
        Lap("list");

        return new BuildResult
        {
            Diagnostics = diagnostics,
            Succeeded = true,
            Bundles = new SortedDictionary<string, string>(hashes, StringComparer.Ordinal),
            Rebuilt = rebuilt.OrderBy(n => n, StringComparer.Ordinal).ToList(),
            Removed = removed,
            ListChanged = listChanged,
            Version = version,
            Timings = timings,
        };
    }

    /// <summary>The file of a bundle; a name that would leave the platform folder is refused.</summary>
    public static string BundlePath(string platformFolder, string bundleName)
    {
        var root = Path.GetFullPath(platformFolder) + Path.DirectorySeparatorChar;
        var path = Path.GetFullPath(Path.Combine(root, bundleName.Replace('/', Path.DirectorySeparatorChar)));
        if (!path.StartsWith(root, StringComparison.Ordinal) || path == Path.Combine(root, BUNDLES_LIST))
            throw new InvalidOperationException($"the bundle name \"{bundleName}\" does not name a file inside {platformFolder}");
        return path;
    }
}
