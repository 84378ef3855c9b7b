using StoryGame.Content.Source;

namespace StoryGame.Content.Play;

/// <summary>
/// The documents the game server prices and checks from (the catalogue, the book and chapter
/// configurations and the scenarios, whose options it must know), laid out by asset name as the server
/// reads them: "stories_list.json", "stories/BOOK/book_config.json", "stories/BOOK/CHAPTER/config.json",
/// "stories/BOOK/CHAPTER/scenario.json".
/// </summary>
public static class ServerContentFolder
{
    public static void Write(string sourceFolder, string targetFolder)
    {
        var index = SourceIndex.Scan(sourceFolder);
        var root = Path.GetFullPath(targetFolder);
        foreach (var file in index.Assets)
        {
            if (file.Kind != SourceKind.Document || !IsServerDocument(file.AssetName)) continue;
            var target = Path.GetFullPath(Path.Combine(root, file.AssetName + ".json"));
            // Asset names are checked by the index; a name that would still leave the folder is skipped.
            if (!target.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            var bytes = File.ReadAllBytes(file.FullPath);
            if (!File.Exists(target) || !File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes)) File.WriteAllBytes(target, bytes);
        }
    }

    private static bool IsServerDocument(string assetName) =>
        assetName == "stories_list" || (assetName.StartsWith("stories/", StringComparison.Ordinal)
            && (assetName.EndsWith("/book_config", StringComparison.Ordinal) || assetName.EndsWith("/config", StringComparison.Ordinal)
                || assetName.EndsWith("/scenario", StringComparison.Ordinal)));
}
