using System.Globalization;
using StoryGame.Core.Logging;

namespace StoryGame.Core.Story.Content;

/// <summary>
/// Decides whether a wardrobe item is available at a point of the story. Points are "chapter_part";
/// chapters compare through the book's real chapter index when it names them. An item is available
/// strictly after its point: at the part its point names, it is not yet.
/// </summary>
public sealed class PartComparer
{
    private readonly IReadOnlyDictionary<string, int> _realChapterIndex;
    private readonly int _currentChapter;
    private readonly int _currentPart;

    public PartComparer(IReadOnlyDictionary<string, int> realChapterIndex, int currentChapter, int currentPart)
    {
        _realChapterIndex = realChapterIndex ?? new Dictionary<string, int>();
        _currentChapter = RealChapter(currentChapter);
        _currentPart = currentPart;
    }

    /// <summary>The chapter and part numbers at the end of a part id; throws when they are not numbers.</summary>
    public static (int Chapter, int Part) ParseCurrentPoint(string fullPartId)
    {
        ArgumentNullException.ThrowIfNull(fullPartId);
        var pieces = fullPartId.Split('_');
        if (pieces.Length < 2) throw new FormatException("The part id " + fullPartId + " does not end in a chapter and a part number.");
        return (ParseNumber(pieces[^2]), ParseNumber(pieces[^1]));
    }

    public bool IsAvailable(string itemId, string point)
    {
        try
        {
            var pieces = (point ?? string.Empty).Split('_');
            var numbers = pieces.Select(ParseNumber).ToArray();
            if (numbers.Length < 2) throw new FormatException("The point " + point + " has no part number.");
            var itemChapter = RealChapter(numbers[0]);
            var itemPart = numbers[1];
            var available = itemChapter < _currentChapter || (itemChapter == _currentChapter && itemPart < _currentPart);
            AppLogger.Log("PartComparer: " + itemId + (available ? " available" : " not available"));
            return available;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            AppLogger.LogError("PartComparer: critical error " + itemId, e);
            return false;
        }
    }

    private int RealChapter(int chapter) =>
        _realChapterIndex.TryGetValue(chapter.ToString(CultureInfo.InvariantCulture), out var real) ? real : chapter;

    private static int ParseNumber(string piece) => int.Parse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}
