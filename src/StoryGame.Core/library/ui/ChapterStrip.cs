using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Library;

/// <summary>One cell of the chapter strip: the chapter it stands for and its state.</summary>
public readonly record struct StripCell(string ChapterId, ChapterState State);

/// <summary>The facts the strip is built from, read once per rebuild.</summary>
public sealed class StripFacts
{
    public required IReadOnlyList<LibraryChapter> Chapters { get; init; }

    /// <summary>The chapter the book would run now.</summary>
    public required string Running { get; init; }

    /// <summary>The book's state at the running chapter.</summary>
    public required BookState RunningState { get; init; }

    /// <summary>The player's record of the book stands in the running chapter (there is a story to go back to).</summary>
    public bool RunningHasProgress { get; init; } = true;

    public required bool BookFinished { get; init; }
    public required bool PlayerIsVip { get; init; }
    public required Func<string, bool> ChapterIsAvailable { get; init; }
}

/// <summary>What one rebuild of the strip shows.</summary>
/// <param name="Cells">Chapter cells in order, then the coming-soon cell while the book is unfinished.</param>
/// <param name="CurrentIndex">The selected cell; -1 when the running chapter is not in the book.</param>
/// <param name="ContainerX">The strip container's horizontal anchored position.</param>
public sealed record StripLayout(IReadOnlyList<StripCell> Cells, int CurrentIndex, bool BackButtonVisible, float ContainerX);

/// <summary>
/// The rules of the chapter strip: chapters before the running one are completed, the running one is
/// playable (or needs buying), later ones are locked, and an unfinished book ends with a coming-soon cell.
/// </summary>
public static class ChapterStrip
{
    /// <summary>Distance between two cells on the strip.</summary>
    public const float CELL_PITCH = 500f;

    /// <summary>Container position that puts the first cell in view.</summary>
    public const float CELL_OFFSET = 220f;

    /// <summary>The container position that brings the cell at <paramref name="index"/> into view.</summary>
    public static float ContainerPositionFor(int index) => CELL_OFFSET - index * CELL_PITCH;

    public static StripLayout Build(StripFacts facts)
    {
        ArgumentNullException.ThrowIfNull(facts);
        var cells = new List<StripCell>(facts.Chapters.Count + 1);
        var currentIndex = -1;
        for (var i = 0; i < facts.Chapters.Count; i++)
        {
            var chapter = facts.Chapters[i];
            ChapterState state;
            if (chapter.Id == facts.Running)
            {
                currentIndex = i;
                var mustBuy = !facts.ChapterIsAvailable(chapter.Id) && chapter.NeedBuy && !facts.PlayerIsVip;
                state = mustBuy ? ChapterState.PlayNeedBuy : ChapterState.PlayAvailable;
            }
            else
            {
                state = currentIndex == -1 ? ChapterState.Completed : ChapterState.Locked;
            }
            cells.Add(new StripCell(chapter.Id, state));
        }

        if (!facts.BookFinished && facts.Chapters.Count > 0)
        {
            var last = facts.Chapters[^1];
            // Once the last chapter written so far is done, the coming-soon cell is the one in view.
            if (last.NextChapter == facts.Running && facts.RunningState == BookState.BookComplete_IsLastChapter) currentIndex++;
            cells.Add(new StripCell(facts.Running, ChapterState.ComingSoon));
        }

        // Going back reopens the book where the record stands; a record still at a completed chapter (the next
        // one waits to be bought) or no record at all has nothing to return to.
        var nothingToGoBackTo = facts.RunningState is BookState.ChapterComplete or BookState.BookComplete_IsLastChapter;
        var back = !nothingToGoBackTo && facts.RunningHasProgress;
        var scrollIndex = Math.Max(0, currentIndex);
        return new StripLayout(cells, currentIndex, back, ContainerPositionFor(scrollIndex));
    }
}
