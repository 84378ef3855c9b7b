using System.Security.Cryptography;
using System.Text.Json;
using StoryGame.Content.Build;
using StoryGame.Core.Bundles;
using StoryGame.Core.Storage;

namespace StoryGame.Desktop.Launch;

/// <summary>
/// Where the built content the embedded servers serve comes from, in this order: the sources named with
/// --content (built into the user data folder); the built content beside the executable (an installed
/// game); the built content in the user data folder; the sources of a clone above the executable (built
/// into the user data folder). Built content found is checked first: a damaged or incomplete folder stops
/// the launch with a message naming the folder and what to do. Nothing is written beside the executable.
/// </summary>
public static class ContentLocation
{
    /// <summary>The folder of built content beside the executable, and in the user data folder.</summary>
    public const string FOLDER = "content";

    /// <summary>The built content to serve: an existing folder, or the sources built into the user data folder.</summary>
    public static string Prepare(string? sources, Action<string>? report = null) =>
        Prepare(sources, AppContext.BaseDirectory, UserDataPaths.Root, () => SampleContent.FindSource(null), report);

    /// <summary>As <see cref="Prepare(string?, Action{string}?)"/> with the folders given; <paramref name="clone"/>
    /// finds the sources of a clone (null outside one).</summary>
    public static string Prepare(string? sources, string installFolder, string userDataFolder, Func<string?> clone, Action<string>? report = null)
    {
        if (sources is not null)
        {
            var given = SampleContent.FindSource(sources) ?? throw new InvalidOperationException($"The content folder {sources} does not exist.");
            return SampleContent.EnsureBuilt(given, report);
        }

        var installed = Path.Combine(Path.GetFullPath(installFolder), FOLDER);
        if (Directory.Exists(installed))
        {
            if (Problem(installed) is { } problem)
                throw new InvalidOperationException($"The game's content in {installed} is damaged: {problem}. Install the game again (unpack the whole download into an empty folder).");
            return installed;
        }

        var own = Path.Combine(Path.GetFullPath(userDataFolder), FOLDER);
        if (Directory.Exists(own))
        {
            if (Problem(own) is { } problem)
                throw new InvalidOperationException($"The game's content in {own} is damaged: {problem}. Delete that folder, or put a complete copy of the game's content there.");
            return own;
        }

        var cloned = clone()
            ?? throw new InvalidOperationException($"The game's content was not found: it belongs in {installed}. Install the game again (unpack the whole download into an empty folder), or give the content sources with --content DIR.");
        return SampleContent.EnsureBuilt(cloned, report);
    }

    /// <summary>What is wrong with a folder of built content, or null when its version, its bundle list and
    /// every bundle the list names (with the list's MD5) are there.</summary>
    public static string? Problem(string folder)
    {
        var version = Path.Combine(folder, ContentBuilder.INFO_VERSION);
        var list = Path.Combine(folder, ContentBuilder.PLATFORM_FOLDER, ContentBuilder.BUNDLES_LIST);
        if (!File.Exists(version)) return $"{ContentBuilder.INFO_VERSION} is missing";
        if (!File.Exists(list)) return $"{ContentBuilder.PLATFORM_FOLDER}/{ContentBuilder.BUNDLES_LIST} is missing";
        BundlesList bundles;
        try
        {
            using (var document = JsonDocument.Parse(File.ReadAllBytes(version)))
            {
                if (document.RootElement.ValueKind != JsonValueKind.Object) return $"{ContentBuilder.INFO_VERSION} is not a version document";
            }
            bundles = BundlesListParser.Parse(File.ReadAllText(list));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or InvalidOperationException)
        {
            return $"a document cannot be read ({e.Message})";
        }

        var platform = Path.Combine(folder, ContentBuilder.PLATFORM_FOLDER);
        var named = Listed(bundles).ToList();
        if (named.Count == 0) return $"{ContentBuilder.BUNDLES_LIST} names no bundles";
        foreach (var bundle in named.DistinctBy(b => b.Bundle))
        {
            string path;
            try { path = ContentBuilder.BundlePath(platform, bundle.Bundle); }
            catch (InvalidOperationException e) { return e.Message; }
            if (!File.Exists(path)) return $"the bundle {bundle.Bundle} is missing";
            using var stream = File.OpenRead(path);
            var hash = Convert.ToHexStringLower(MD5.HashData(stream));
            if (!string.Equals(hash, bundle.Hash, StringComparison.OrdinalIgnoreCase)) return $"the bundle {bundle.Bundle} is not the one its list names";
        }
        return null;
    }

    private static IEnumerable<BundleData> Listed(BundlesList list)
    {
        foreach (var book in list.Books.Values)
            foreach (var chapter in book.Chapters)
                foreach (var bundle in chapter.Bundles) yield return bundle;
        foreach (var bundle in list.Localization.Concat(list.Photos).Concat(list.BooksIcons)) yield return bundle;
        if (list.BooksList is { } books) yield return books;
        if (list.GameConfig is { } config) yield return config;
    }
}
