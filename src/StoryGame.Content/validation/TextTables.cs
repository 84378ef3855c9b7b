/*
 * Pairs each language with its loaded JSON document and checks text keys against them. For gives a
 * narrowed copy that reports into the same diagnostic bag, and Require adds its findings there
 * instead of returning or throwing them.
 */
using System.Text.Json.Nodes;
using StoryGame.Content.Source;

namespace StoryGame.Content.Validation;

/// <summary>The text documents of some languages; a required key must be in every one of them.</summary>
public sealed class TextTables
{
    private readonly DiagnosticBag _diagnostics;
    private readonly List<(string Language, LoadedDocument Document)> _tables;

    public TextTables(DiagnosticBag diagnostics, IEnumerable<(string Language, LoadedDocument Document)> tables)
    {
        _diagnostics = diagnostics;
        _tables = tables.ToList();
    }

    public IReadOnlyList<(string Language, LoadedDocument Document)> Tables => _tables;

    /// <summary>The same documents narrowed to the given languages (a chapter's).</summary>
    public TextTables For(IEnumerable<string> languages)
    {
        // Ordinal matching is case-sensitive, and a wanted language that has no document is
        // dropped without a report.
        var wanted = languages.ToHashSet(StringComparer.Ordinal);
        return new TextTables(_diagnostics, _tables.Where(t => wanted.Contains(t.Language)));
    }

    /// <summary>
    /// A missing key is reported at the caller's file and path, a non-string value in the text
    /// document itself.
    /// </summary>
    public void Require(string file, string path, string key)
    {
        foreach (var (language, document) in _tables)
        {
            if (document.Root is not JsonObject table) continue;
            // A JSON null reads back as a C# null, so it is reported as a non-string, not as
            // missing.
            if (!table.ContainsKey(key))
                _diagnostics.Error(file, path, $"the text key \"{key}\" is missing in the \"{language}\" texts ({document.File.RelativePath})");
            else if (table[key] is not JsonValue value || value.GetValueKind() != System.Text.Json.JsonValueKind.String)
                _diagnostics.Error(document.File.RelativePath, JsonPath.Member(JsonPath.ROOT, key), "a text must be a string");
        }
    }
}
