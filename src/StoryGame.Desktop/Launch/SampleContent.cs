using System.Diagnostics;
using StoryGame.Content.Build;
using StoryGame.Core.Logging;
using StoryGame.Core.Storage;

namespace StoryGame.Desktop.Launch;

/// <summary>
/// The sample book's content: the source folder (content/ beside the repository, found by walking up
/// from the executable, or --content DIR) built into the user data folder when the build is missing or
/// older than any of its sources. The pipeline's build is incremental, so a rebuild redoes only the
/// bundles whose sources changed.
/// </summary>
public static class SampleContent
{
    public const string BUILD_FOLDER = "content-build";
    private const string STAMP_FILE = ".built";

    /// <summary>The content folder: <paramref name="given"/> when set, else the nearest "content" folder
    /// holding a catalogue above the executable or the working folder; null when none exists.</summary>
    public static string? FindSource(string? given)
    {
        if (!string.IsNullOrEmpty(given)) return Directory.Exists(given) ? Path.GetFullPath(given) : null;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "catalogue", "stories_list.json"))) return candidate;
            }
        }
        return null;
    }

    public static string OutputFolder => UserDataPaths.Combine(BUILD_FOLDER);

    /// <summary>Builds <paramref name="source"/> into <see cref="OutputFolder"/> when needed; returns the
    /// built folder. Throws <see cref="InvalidOperationException"/> with the pipeline's errors when the
    /// content does not build.</summary>
    public static string EnsureBuilt(string source, Action<string>? report = null)
    {
        var output = OutputFolder;
        var stamp = Path.Combine(output, STAMP_FILE);
        if (IsCurrent(source, output, stamp)) return output;

        var watch = Stopwatch.StartNew();
        var result = ContentBuilder.Build(source, output);
        if (!result.Succeeded)
        {
            var errors = new StringWriter();
            result.Diagnostics.WriteReport(errors);
            throw new InvalidOperationException($"The content in {source} did not build:{Environment.NewLine}{errors}");
        }
        File.WriteAllText(stamp, source);
        report?.Invoke($"content built into {output} in {watch.ElapsedMilliseconds} ms ({result.Rebuilt.Count} bundles made)");
        AppLogger.Log($"SampleContent: built {result.Rebuilt.Count} bundles, version {result.Version}");
        return output;
    }

    /// <summary>The build is current when its stamp names the same source and is newer than every source file.</summary>
    public static bool IsCurrent(string source, string output, string stamp)
    {
        if (!File.Exists(stamp) || !File.Exists(Path.Combine(output, ContentBuilder.INFO_VERSION))) return false;
        if (!string.Equals(File.ReadAllText(stamp).Trim(), source, StringComparison.Ordinal)) return false;
        var built = File.GetLastWriteTimeUtc(stamp);
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            if (File.GetLastWriteTimeUtc(file) > built) return false;
        }
        // A deleted or renamed source changes its folder's time.
        foreach (var dir in Directory.EnumerateDirectories(source, "*", SearchOption.AllDirectories).Prepend(source))
        {
            if (Directory.GetLastWriteTimeUtc(dir) > built) return false;
        }
        return true;
    }
}
