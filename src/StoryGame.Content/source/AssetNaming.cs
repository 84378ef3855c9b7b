using System.Text.RegularExpressions;

namespace StoryGame.Content.Source;

/// <summary>
/// The folder rules that give every source file its asset name (content/README.md describes them for authors):
///
/// | source file                                      | asset name                                  |
/// | catalogue/stories_list.json                      | stories_list                                |
/// | catalogue/config.json                            | config                                      |
/// | catalogue/library_texts/LANG.json                | localization/library_localization_LANG      |
/// | ui_texts/LANG.json                               | localization/ui_localization_LANG           |
/// | books/BOOK/book_config.json                      | stories/BOOK/book_config                    |
/// | books/BOOK/chapters/CHAPTER/scenario.json        | stories/BOOK/CHAPTER/scenario               |
/// | books/BOOK/chapters/CHAPTER/config.json          | stories/BOOK/CHAPTER/config                 |
/// | books/BOOK/texts/LANG.json                       | localization/BOOK/localization_LANG         |
/// | books/BOOK/presets/ID.json                       | stories/BOOK/presets/ID                     |
/// | art/NAME.svg                                     | NAME                                        |
/// | sounds/NAME.json                                 | NAME (a recipe, rendered to a WAV clip)     |
/// </summary>
public static partial class AssetNaming
{
    /// <summary>The asset name and kind of a file by its path relative to the content folder; null when no rule applies.</summary>
    public static (string Name, SourceKind Kind)? Name(string relativePath)
    {
        var path = relativePath.Replace('\\', '/');
        var lower = path.ToLowerInvariant();
        foreach (var (pattern, make, kind) in Rules)
        {
            var m = pattern.Match(lower);
            if (m.Success) return (make(m), kind);
        }
        return null;
    }

    private static readonly (Regex Pattern, Func<Match, string> Make, SourceKind Kind)[] Rules =
    {
        (Exact("catalogue/stories_list.json"), _ => "stories_list", SourceKind.Document),
        (Exact("catalogue/config.json"), _ => "config", SourceKind.Document),
        (new Regex(@"^catalogue/library_texts/(?<lang>[a-z0-9_-]+)\.json$"), m => $"localization/library_localization_{m.Groups["lang"].Value}", SourceKind.Document),
        (new Regex(@"^ui_texts/(?<lang>[a-z0-9_-]+)\.json$"), m => $"localization/ui_localization_{m.Groups["lang"].Value}", SourceKind.Document),
        (new Regex(@"^books/(?<book>[^/]+)/book_config\.json$"), m => $"stories/{m.Groups["book"].Value}/book_config", SourceKind.Document),
        (new Regex(@"^books/(?<book>[^/]+)/chapters/(?<chapter>[^/]+)/(?<doc>scenario|config)\.json$"),
            m => $"stories/{m.Groups["book"].Value}/{m.Groups["chapter"].Value}/{m.Groups["doc"].Value}", SourceKind.Document),
        (new Regex(@"^books/(?<book>[^/]+)/texts/(?<lang>[a-z0-9_-]+)\.json$"), m => $"localization/{m.Groups["book"].Value}/localization_{m.Groups["lang"].Value}", SourceKind.Document),
        (new Regex(@"^books/(?<book>[^/]+)/presets/(?<id>[^/]+)\.json$"), m => $"stories/{m.Groups["book"].Value}/presets/{m.Groups["id"].Value}", SourceKind.Document),
        (new Regex(@"^art/(?<name>.+)\.svg$"), m => m.Groups["name"].Value, SourceKind.Svg),
        (new Regex(@"^sounds/(?<name>.+)\.json$"), m => m.Groups["name"].Value, SourceKind.SoundRecipe),
    };

    private static Regex Exact(string path) => new("^" + Regex.Escape(path) + "$");

    /// <summary>The language of an interface or catalogue text asset name, or null.</summary>
    public static string? TextLanguage(string assetName, string prefix)
    {
        var start = $"localization/{prefix}_";
        return assetName.StartsWith(start, StringComparison.Ordinal) && !assetName[start.Length..].Contains('/')
            ? assetName[start.Length..]
            : null;
    }
}
