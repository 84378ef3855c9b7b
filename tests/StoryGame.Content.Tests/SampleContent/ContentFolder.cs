/*
 * Finds the repository from the test binaries and maps asset names to source files under its
 * content folder. ResolveAsset tries the paths that Candidates yields, and LoadAsset builds on it,
 * throwing where ResolveAsset returns null. The properties for the catalogue, the book and its
 * configuration are built on these loaders.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Json;

namespace StoryGame.Content.Tests.SampleContent;

/// <summary>
/// The repository's content folder and the rule that turns an asset name into its source file
/// (the table in content/README.md). Tests read the real sample book through it.
/// </summary>
internal static class ContentFolder
{
    public const string BOOK_ID = "lanterns_of_larkspur";

    /// <summary>
    /// Runs when the class is initialised; if the search fails, the first use surfaces it as a
    /// TypeInitializationException.
    /// </summary>
    public static readonly string Root = FindRoot();
    public static string Content => Path.Combine(Root, "content");

    public static string PathOf(params string[] parts) => Path.Combine(new[] { Content }.Concat(parts).ToArray());

    /// <summary>
    /// Takes the path in pieces below content. A parse that yields null is turned into an
    /// exception, so callers always get a node.
    /// </summary>
    public static JsonNode Load(params string[] parts) =>
        JsonTree.Parse(File.ReadAllText(PathOf(parts))) ?? throw new InvalidDataException("Empty document " + string.Join("/", parts));

    public static JsonNode LoadAsset(string assetName) =>
        JsonTree.Parse(File.ReadAllText(ResolveAsset(assetName) ?? throw new FileNotFoundException("No source for asset " + assetName)))
        ?? throw new InvalidDataException("Empty document " + assetName);

    /// <summary>The source file of an asset name, or null when the content has none.</summary>
    public static string? ResolveAsset(string assetName)
    {
        // The first candidate that exists wins, so the order in Candidates is also the order of
        // precedence.
        foreach (var candidate in Candidates(assetName))
        {
            var full = Path.Combine(Content, candidate);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>
    /// Yields paths relative to content without checking that they exist. For
    /// localization/ui_localization_ru the two pieces select the interface rule, and cutting the
    /// prefix leaves ru, giving ui_texts/ru.json.
    /// </summary>
    private static IEnumerable<string> Candidates(string name)
    {
        var parts = name.Split('/');
        if (name == "stories_list") yield return "catalogue/stories_list.json";
        if (name == "config") yield return "catalogue/config.json";
        if (parts.Length == 2 && parts[0] == "localization")
        {
            if (parts[1].StartsWith("ui_localization_", StringComparison.Ordinal))
                yield return "ui_texts/" + parts[1]["ui_localization_".Length..] + ".json";
            if (parts[1].StartsWith("library_localization_", StringComparison.Ordinal))
                yield return "catalogue/library_texts/" + parts[1]["library_localization_".Length..] + ".json";
        }
        // Three pieces mean the texts of one book:
        // localization/lanterns_of_larkspur/localization_en becomes
        // books/lanterns_of_larkspur/texts/en.json.
        if (parts.Length == 3 && parts[0] == "localization" && parts[2].StartsWith("localization_", StringComparison.Ordinal))
            yield return $"books/{parts[1]}/texts/{parts[2]["localization_".Length..]}.json";
        if (parts.Length == 3 && parts[0] == "stories" && parts[2] == "book_config")
            yield return $"books/{parts[1]}/book_config.json";
        if (parts.Length == 4 && parts[0] == "stories" && parts[2] == "presets")
            yield return $"books/{parts[1]}/presets/{parts[3]}.json";
        // Here the third piece is the chapter: stories/lanterns_of_larkspur/larkspur_ch2/scenario
        // becomes books/lanterns_of_larkspur/chapters/larkspur_ch2/scenario.json.
        if (parts.Length == 4 && parts[0] == "stories" && (parts[3] == "scenario" || parts[3] == "config"))
            yield return $"books/{parts[1]}/chapters/{parts[2]}/{parts[3]}.json";
        // The last two candidates are offered for each name, so a name that fits none of the rules
        // above is still looked for as a picture and then as a sound.
        yield return "art/" + name + ".svg";
        yield return "sounds/" + name + ".json";
    }

    /// <summary>
    /// This and the properties below read and parse their files on each access, so a caller that
    /// needs the value repeatedly should keep it in a local.
    /// </summary>
    public static JsonObject StoriesList => (JsonObject)Load("catalogue", "stories_list.json");
    public static JsonObject Book => StoriesList.ReadObject(BOOK_ID);
    /// <summary>
    /// Takes the configuration named by the first chapter as that of the whole book; a book without
    /// chapters makes First throw.
    /// </summary>
    public static JsonObject BookConfig => (JsonObject)LoadAsset(Book.ReadObject("chapters").First().Value.ReadString("book_config"));
    public static IReadOnlyList<string> Languages => ((JsonObject)Load("catalogue", "config.json")).ReadObject("languages").Select(p => p.Key).ToList();

    public static JsonObject BookTexts(string language) =>
        (JsonObject)LoadAsset(Book.ReadString("localization") + "/localization_" + language);

    private static string FindRoot()
    {
        // Climbs from the folder of the test binaries until a folder holds the solution file.
        // Above the drive root Parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "StoryGame.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("StoryGame.sln not found above " + AppContext.BaseDirectory);
    }
}
