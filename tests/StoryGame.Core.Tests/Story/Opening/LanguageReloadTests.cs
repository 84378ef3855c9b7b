/*
 * Checks what LoadLocalization does to a book that is already open when the language changes. If
 * the running chapter exists in the new language the book is opened again in it, otherwise the
 * player goes back to the library, and with no open book nothing happens. The tests change the
 * language first and call LoadLocalization afterwards.
 */
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Story.Opening;

public sealed class LanguageReloadTests : IDisposable
{
    private readonly OpeningTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Switching_to_a_language_the_running_chapter_has_reopens_the_book_in_it()
    {
        _bed.Stored("ch1", "part_1_1", 0);
        _bed.Open();
        _bed.Bed.Dialog.Tap();
        Assert.Equal("Hello", _bed.Bed.Dialog.LastText);

        OpeningTestBed.UseLanguage("ru");
        _bed.Book.LoadLocalization();
        GameLoop.Current.Advance(1.0);

        Assert.Equal("Привет", _bed.Bed.Dialog.LastText);
        // One start for the first opening and one for the reopening.
        Assert.Equal(2, _bed.Player.StartedChapters.Count);
        Assert.True(_bed.Book.BookIsActive);
    }

    [Fact]
    public void What_the_running_chapter_had_scheduled_does_not_step_the_reopened_one()
    {
        _bed.Stored("ch1", "part_1_1", 0);
        _bed.Open();
        // Leaves a step pending at 2 seconds; the 3 seconds advanced below cover both that moment
        // and the reopened book's own delay.
        _bed.Book.ContinueAfter(2.0);

        OpeningTestBed.UseLanguage("ru");
        _bed.Book.LoadLocalization();
        GameLoop.Current.Advance(3.0);

        Assert.Equal("Привет", _bed.Bed.Dialog.LastText);
        // The reopened chapter resumes at 1 and runs one task, which makes 2. A leftover step from
        // the earlier run would have moved the cursor further.
        Assert.Equal(2, _bed.Save!.LastStepId);
    }

    [Fact]
    public void Switching_to_a_language_the_running_chapter_lacks_returns_to_the_library()
    {
        _bed.Stored("ch2", "part_2_1", 0);
        _bed.Open();
        Assert.Equal("Chapter two", _bed.Bed.Dialog.LastText);

        OpeningTestBed.UseLanguage("ru");
        _bed.Book.LoadLocalization();

        Assert.Equal(1, _bed.Bed.Dialog.BackToStoreCalls);
        Assert.Single(_bed.Player.StartedChapters);
    }

    [Fact]
    public void Without_an_open_book_a_language_change_does_nothing()
    {
        _bed.Book.LoadLocalization();

        Assert.Empty(_bed.Bundles.Requests);
        Assert.Equal(0, _bed.Bed.Dialog.BackToStoreCalls);
        Assert.Empty(_bed.Journal.Entries);
    }
}
