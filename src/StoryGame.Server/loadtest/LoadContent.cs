namespace StoryGame.Server.LoadTest;

/// <summary>The one-book content a self-contained load run prices from.</summary>
internal static class LoadContent
{
    public const string BOOK_ID = "load_book";
    public const string CHAPTER_ID = "load_book_ch1";

    public static (string Folder, string BookId, string ChapterId) Write(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "books", BOOK_ID));
        var chapter = "{\"index\": 1, \"need_buy\": false, \"next_chapter\": \"" + CHAPTER_ID + "\", \"config\": \"books/" + BOOK_ID +
            "/ch1_config\", \"book_config\": \"books/" + BOOK_ID + "/book_config\", \"available_localizations\": [\"en\"]}";
        File.WriteAllText(Path.Combine(folder, "stories_list.json"), "{\"" + BOOK_ID + "\": {\"chapters\": {\"" + CHAPTER_ID + "\": " + chapter + "}}}");
        File.WriteAllText(Path.Combine(folder, "books", BOOK_ID, "book_config.json"), """{"options": {"opt_ch1_a": 5}}""");
        return (folder, BOOK_ID, CHAPTER_ID);
    }
}
