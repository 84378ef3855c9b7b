using System.Text.Json.Nodes;

namespace StoryGame.Server.Content;

/// <summary>One chapter of a book as the catalogue lists it.</summary>
public sealed record ChapterInfo(string BookId, string ChapterId, int Index, bool NeedBuy, string NextChapter, string ConfigPath, bool IsFirst, bool IsLast);

/// <summary>One book of the catalogue: its chapters in order and its photo prices.</summary>
public sealed class BookInfo
{
    public BookInfo(string id) => Id = id;
    public string Id { get; }
    public List<ChapterInfo> Chapters { get; } = new();
    public Dictionary<string, int> Photos { get; } = new(StringComparer.Ordinal);
    public ChapterInfo? First => Chapters.Count > 0 ? Chapters[0] : null;
}

/// <summary>
/// The content documents the economy is decided from: the catalogue ("stories_list") and the book
/// configurations it names. The same documents reach the clients, so a price the client shows is the price
/// charged here; the client never sends one.
/// </summary>
public sealed class GameContent
{
    private readonly Dictionary<string, JsonObject> _chapterDefaults;
    private readonly Dictionary<string, List<ChapterInfo>> _optionChapters;
    private readonly Dictionary<string, List<ChapterInfo>> _rewardChapters;

    internal GameContent(
        Dictionary<string, BookInfo> books,
        Dictionary<string, int> options,
        Dictionary<string, int> clothes,
        Dictionary<string, int> heads,
        Dictionary<string, int> rewards,
        Dictionary<string, JsonObject> chapterDefaults,
        Dictionary<string, List<ChapterInfo>> optionChapters,
        Dictionary<string, List<ChapterInfo>> rewardChapters)
    {
        _optionChapters = optionChapters;
        _rewardChapters = rewardChapters;
        Books = books;
        Options = options;
        Clothes = clothes;
        Heads = heads;
        Rewards = rewards;
        _chapterDefaults = chapterDefaults;
        foreach (var book in books.Values)
        {
            foreach (var chapter in book.Chapters)
                ChaptersById.TryAdd(chapter.ChapterId, chapter);
            foreach (var (photoId, price) in book.Photos)
                Photos.TryAdd(photoId, price);
        }
    }

    public static GameContent Empty { get; } = new(new(), new(), new(), new(), new(), new(), new(), new());

    public IReadOnlyDictionary<string, BookInfo> Books { get; }
    public Dictionary<string, ChapterInfo> ChaptersById { get; } = new(StringComparer.Ordinal);
    public IReadOnlyDictionary<string, int> Options { get; }
    public IReadOnlyDictionary<string, int> Clothes { get; }
    public IReadOnlyDictionary<string, int> Heads { get; }
    public IReadOnlyDictionary<string, int> Rewards { get; }
    public Dictionary<string, int> Photos { get; } = new(StringComparer.Ordinal);

    /// <summary>The chapters an option belongs to: those whose scenario offers it, and the one its "_ch{index}_"
    /// marker names in a book whose configuration prices it. Empty for an option no chapter holds.</summary>
    public IReadOnlyList<ChapterInfo> ChaptersOfOption(string optionId) =>
        _optionChapters.TryGetValue(optionId, out var chapters) ? chapters : Array.Empty<ChapterInfo>();

    /// <summary>The chapters a story reward belongs to: those whose scenario grants it, and the one its marker names.</summary>
    public IReadOnlyList<ChapterInfo> ChaptersOfReward(string rewardId) =>
        _rewardChapters.TryGetValue(rewardId, out var chapters) ? chapters : Array.Empty<ChapterInfo>();

    public ChapterInfo? FindChapter(string bookId, string chapterId) =>
        ChaptersById.TryGetValue(chapterId, out var chapter) && chapter.BookId == bookId ? chapter : null;

    /// <summary>The progress record a first-time reader of the chapter starts with, cursor at the chapter's start.</summary>
    public JsonObject DefaultRecord(ChapterInfo chapter)
    {
        var record = _chapterDefaults.TryGetValue(chapter.ChapterId, out var fromContent)
            ? (JsonObject)fromContent.DeepClone()
            : new JsonObject();
        ProgressRecord.Normalize(record);
        record["last_chapter_id"] = chapter.ChapterId;
        record["last_part_id"] = ProgressRecord.PART_DEFAULT;
        record["last_step_id"] = 0;
        return record;
    }
}
