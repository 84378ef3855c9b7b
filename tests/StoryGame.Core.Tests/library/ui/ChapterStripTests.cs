/*
 * Checks the chapter strip as pure data: the state of each cell, which cell is current, where the
 * container stands and whether the back button shows. Build turns a few arguments into the facts
 * the strip needs, and Letters shortens the resulting cells to a string such as "CCPLLS". No
 * window, player or server takes part, so a failure here points at the strip's own rules.
 */
using StoryGame.Core.Library;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Tests.Library.UI;

public class ChapterStripTests
{
    /// <summary>
    /// One letter per cell state: completed, play available, play but needs buying, locked, and
    /// coming soon.
    /// </summary>
    private const char C = 'C', P = 'P', N = 'N', L = 'L', S = 'S';

    /// <summary>
    /// Numbers in needBuy count chapters from 1, so 4 marks "ch4". Leaving out needBuy marks no
    /// chapter, and leaving out owned makes every ownership question answer false.
    /// </summary>
    private static StripLayout Build(int chapters, string running, BookState state, bool finished = false, bool vip = false,
        int[]? needBuy = null, string[]? owned = null, bool progress = true)
    {
        // The last chapter names itself as next, which is how these catalogues mark the end of
        // what is written.
        var list = Enumerable.Range(1, chapters)
            .Select(i => new LibraryChapter("ch" + i, i < chapters ? "ch" + (i + 1) : "ch" + i, needBuy?.Contains(i) ?? false, new[] { "en" }))
            .ToList();
        return ChapterStrip.Build(new StripFacts
        {
            Chapters = list,
            Running = running,
            RunningState = state,
            BookFinished = finished,
            RunningHasProgress = progress,
            PlayerIsVip = vip,
            ChapterIsAvailable = id => owned?.Contains(id) ?? false,
        });
    }

    private static string Letters(StripLayout layout) => new(layout.Cells.Select(c => c.State switch
    {
        ChapterState.Completed => C,
        ChapterState.PlayAvailable => P,
        ChapterState.PlayNeedBuy => N,
        ChapterState.Locked => L,
        _ => S,
    }).ToArray());

    /// <summary>
    /// Each x is 220 - 500 * index: index 2 gives -780 and index 5 gives -2280. Five chapters give
    /// six letters while the book is unfinished, the sixth being the coming-soon cell, and five
    /// once it is finished. The back button shows for a chapter not started or not complete, and
    /// hides once the chapter is done.
    /// </summary>
    [Theory]
    [InlineData("ch1", BookState.BookNotStarted, false, "PLLLLS", 0, 220f, true)]
    [InlineData("ch3", BookState.ChapterNotComplete, false, "CCPLLS", 2, -780f, true)]
    [InlineData("ch3", BookState.ChapterNotComplete, true, "CCPLL", 2, -780f, true)]
    [InlineData("ch5", BookState.ChapterNotComplete, false, "CCCCPS", 4, -1780f, true)]
    // The last chapter written so far is done: the coming-soon cell is the one in view, nothing to go back to.
    [InlineData("ch5", BookState.BookComplete_IsLastChapter, false, "CCCCPS", 5, -2280f, false)]
    // A finished book has no coming-soon cell to move to.
    [InlineData("ch5", BookState.ChapterComplete, true, "CCCCP", 4, -1780f, false)]
    [InlineData("ch2", BookState.ChapterComplete, false, "CPLLLS", 1, -280f, false)]
    public void Cells_follow_the_running_chapter(string running, BookState state, bool finished, string cells, int index, float x, bool back)
    {
        var layout = Build(5, running, state, finished);

        Assert.Equal(cells, Letters(layout));
        Assert.Equal(index, layout.CurrentIndex);
        Assert.Equal(x, layout.ContainerX);
        Assert.Equal(back, layout.BackButtonVisible);
    }

    /// <summary>
    /// The first row has none of the three ways out, so the chapter must be bought. Each later row
    /// switches on exactly one of them, which shows that any one is enough.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, ChapterState.PlayNeedBuy)]
    [InlineData(true, false, false, ChapterState.PlayAvailable)]
    [InlineData(false, true, false, ChapterState.PlayAvailable)]
    [InlineData(false, false, true, ChapterState.PlayAvailable)]
    public void The_running_chapter_needs_buying_only_when_marked_not_owned_and_not_vip(bool owned, bool vip, bool notMarked, ChapterState expected)
    {
        var layout = Build(5, "ch4", BookState.ChapterNotComplete, vip: vip, needBuy: notMarked ? Array.Empty<int>() : new[] { 4 },
            owned: owned ? new[] { "ch4" } : null);

        // Cells count from 0, so index 3 is "ch4".
        Assert.Equal(expected, layout.Cells[3].State);
    }

    [Fact]
    public void Without_a_record_in_the_running_chapter_there_is_no_story_to_go_back_to() =>
        Assert.False(Build(5, "ch3", BookState.ChapterNotComplete, progress: false).BackButtonVisible);

    [Fact]
    public void The_coming_soon_cell_stands_for_the_running_chapter()
    {
        var layout = Build(3, "ch2", BookState.ChapterNotComplete);

        // The extra cell has no chapter of its own and carries the running chapter's id, here
        // "ch2" and not the last chapter "ch3".
        Assert.Equal(new StripCell("ch2", ChapterState.ComingSoon), layout.Cells[^1]);
    }

    [Fact]
    public void A_running_chapter_missing_from_the_book_selects_nothing_and_shows_the_start()
    {
        var layout = Build(3, "gone", BookState.ChapterNotComplete);

        // With no running chapter to stop at, every chapter reads as completed. The index is -1,
        // yet the container stays at 220, the place of cell 0, instead of moving to 720.
        Assert.Equal("CCCS", Letters(layout));
        Assert.Equal(-1, layout.CurrentIndex);
        Assert.Equal(220f, layout.ContainerX);
    }

    /// <summary>
    /// The position is plain arithmetic with no upper limit from a book's length: index 7 gives 220
    /// - 3500 = -3280.
    /// </summary>
    [Theory]
    [InlineData(0, 220f)]
    [InlineData(1, -280f)]
    [InlineData(2, -780f)]
    [InlineData(7, -3280f)]
    public void Cells_are_500_apart_from_an_offset_of_220(int index, float x) =>
        Assert.Equal(x, ChapterStrip.ContainerPositionFor(index));
}
