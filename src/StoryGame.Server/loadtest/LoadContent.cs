using System.Text;

namespace StoryGame.Server.LoadTest;

/// <summary>The one-book content a load run prices from: a free chapter, <see cref="ITEMS"/> options at one crystal
/// and as many story rewards of two crystals, so a mixed run keeps buying and earning without running dry.</summary>
internal static class LoadContent
{
    public const string BOOK_ID = "load_book";
    public const string CHAPTER_ID = "load_book_ch1";
    public const int ITEMS = 400;
    public const int OPTION_PRICE = 1;
    public const int REWARD_AMOUNT = 2;

    public static string OptionId(int i) => "opt_" + i;
    public static string RewardId(int i) => "reward_" + i;

    public static (string Folder, string BookId, string ChapterId) Write(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "books", BOOK_ID));
        var chapter = "{\"index\": 1, \"need_buy\": false, \"next_chapter\": \"" + CHAPTER_ID + "\", \"config\": \"books/" + BOOK_ID +
            "/ch1_config\", \"book_config\": \"books/" + BOOK_ID + "/book_config\", \"available_localizations\": [\"en\"]}";
        File.WriteAllText(Path.Combine(folder, "stories_list.json"), "{\"" + BOOK_ID + "\": {\"chapters\": {\"" + CHAPTER_ID + "\": " + chapter + "}}}");
        var config = new StringBuilder("{\"options\": {\"opt_ch1_a\": 5");
        for (var i = 0; i < ITEMS; i++)
            config.Append(", \"").Append(OptionId(i)).Append("\": ").Append(OPTION_PRICE);
        config.Append("}, \"rewards\": {");
        for (var i = 0; i < ITEMS; i++)
            config.Append(i == 0 ? "" : ", ").Append('"').Append(RewardId(i)).Append("\": ").Append(REWARD_AMOUNT);
        config.Append("}}");
        File.WriteAllText(Path.Combine(folder, "books", BOOK_ID, "book_config.json"), config.ToString());
        return (folder, BOOK_ID, CHAPTER_ID);
    }
}
