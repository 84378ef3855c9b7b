/*
 * Reads the sample book's JSON files once, in the constructor, and answers lookups from memory
 * afterwards. A missing file therefore throws from Load, not from a later lookup.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Json;

namespace StoryGame.Desktop.Gallery;

/// <summary>The sample book's configuration and English texts, read from the content folder for the gallery.</summary>
public sealed class GalleryStoryData
{
    public const string BOOK = "lanterns_of_larkspur";

    private GalleryStoryData(string contentRoot)
    {
        var bookDir = Path.Combine(contentRoot, "books", BOOK);
        Config = Read(Path.Combine(bookDir, "book_config.json"));
        BookTexts = Read(Path.Combine(bookDir, "texts", "en.json"));
        UiTexts = Read(Path.Combine(contentRoot, "ui_texts", "en.json"));
        LibraryTexts = Read(Path.Combine(contentRoot, "catalogue", "library_texts", "en.json"));
        // Narrowed to this book's entry, so callers start at keys such as "photos"; BOOK is both
        // this key and the folder name.
        Catalogue = Read(Path.Combine(contentRoot, "catalogue", "stories_list.json")).ReadObject(BOOK);
    }

    public JsonNode Config { get; }
    public JsonNode BookTexts { get; }
    public JsonNode UiTexts { get; }
    public JsonNode LibraryTexts { get; }
    public JsonNode Catalogue { get; }

    public static GalleryStoryData Load(string contentRoot) => new(contentRoot);

    /// <summary>
    /// A missing text shows its key.
    /// </summary>
    public string Text(string key) => BookTexts.Has(key) ? BookTexts.ReadString(key) : key;

    /// <summary>
    /// Null for a missing key leaves the fallback to the caller.
    /// </summary>
    public string? Ui(string key) => UiTexts.Has(key) ? UiTexts.ReadString(key) : null;

    public string Background(string id) => Config.ReadObject("backgrounds").ReadString(id);

    public string Image(string id) => Config.ReadObject("images").ReadString(id);

    /// <summary>
    /// Only a null parse result becomes an empty object.
    /// </summary>
    private static JsonNode Read(string path) => JsonTree.Parse(File.ReadAllText(path)) ?? new JsonObject();
}
