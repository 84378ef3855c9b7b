/*
 * Serialises a finished BundlePlan and the archive hashes to indented UTF-8 JSON. Arrays keep the
 * plan's order, so equal plans and hashes give equal bytes; ContentBuilder relies on that when it
 * compares the new list with the one on disk.
 */
using System.Text;
using System.Text.Json.Nodes;
using StoryGame.Core.Json;

namespace StoryGame.Content.Build;

/// <summary>Writes the bundle list: "books", "localization", "photos", "stories_list", "books_icons", "config",
/// each bundle as {"bundle": name, "hash": MD5 of the archive in 32 lower-case hex digits}.</summary>
public static class BundlesListWriter
{
    public static byte[] Write(BundlePlan plan, IReadOnlyDictionary<string, string> hashes)
    {
        // Every planned name must have a hash, or the lookup throws KeyNotFoundException. Each
        // call makes a new node, since a JsonNode can have only one parent and a shared bundle is
        // listed more than once.
        JsonObject Entry(string name) => new() { ["bundle"] = name, ["hash"] = hashes[name] };
        JsonArray Entries(IEnumerable<string> names) => new(names.Select(n => (JsonNode)Entry(n)).ToArray());

        var books = new JsonObject();
        foreach (var (bookId, chapters) in plan.Books)
        {
            var chapterArray = new JsonArray(chapters
                .Select(c => (JsonNode)new JsonObject { ["chapter_id"] = c.ChapterId, ["bundles"] = Entries(c.Bundles) })
                .ToArray());
            books[bookId] = new JsonObject { ["chapters"] = chapterArray };
        }
        var root = new JsonObject
        {
            ["books"] = books,
            ["localization"] = Entries(plan.Localization),
            ["photos"] = Entries(plan.Photos),
            ["stories_list"] = plan.StoriesList is null ? new JsonObject() : Entry(plan.StoriesList),
            ["books_icons"] = Entries(plan.BooksIcons),
            ["config"] = plan.Config is null ? new JsonObject() : Entry(plan.Config),
        };
        return Encoding.UTF8.GetBytes(JsonTree.ToIndented(root) + "\n");
    }

    /// <summary>
    /// ContentBuilder reads this same key back when its saved state has no version, so both must
    /// spell it alike.
    /// </summary>
    public static byte[] WriteVersion(int version) =>
        Encoding.UTF8.GetBytes(JsonTree.ToIndented(new JsonObject { ["current_version_android"] = version }) + "\n");
}
