/*
 * Checks that thousands of tasks or part jumps in a row run to the end, and that their
 * post-processing still happens for each level. The scenarios are generated as JSON, loaded into
 * the bed on the test's thread, and then started on a thread with a small stack. The last test
 * covers the opposite case, a jump that never ends, which the runner has to cut off by itself.
 */
using System.Text;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Tests.Story.Runtime;

/// <summary>Long runs of passing tasks chain without using the machine stack.</summary>
public sealed class ChainDepthTests : IDisposable
{
    private readonly StoryTestBed _bed = new();

    public ChainDepthTests() => _bed.Texts["end"] = "The end";

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Puts count empty tasks at indexes 0 to count - 1 and the line at index count, where the
    /// chain stops to wait.
    /// </summary>
    private static string ManyEmptyTasksThenALine(int count)
    {
        var json = new StringBuilder("{\"p_1_1\":[");
        for (var i = 0; i < count; i++) json.Append("{\"task\":\"empty_task\"},");
        json.Append("{\"task\":\"narrator_dialog\",\"text\":\"end\"}]}");
        return json.ToString();
    }

    // A small stack makes any accidental nesting of steps fail loudly instead of passing by luck.
    private static void OnSmallStack(Action action)
    {
        Exception? error = null;
        var thread = new Thread(() =>
        {
            // An exception left unhandled on this thread would end the test process, so it is
            // carried over and rethrown after Join. A stack overflow cannot be caught this way and
            // takes the process down.
            try { action(); }
            catch (Exception e) { error = e; }
        }, 256 * 1024);
        thread.Start();
        thread.Join();
        if (error is not null) throw new AggregateException(error);
    }

    [Fact]
    public void Five_thousand_passing_tasks_in_a_row_run_and_every_level_is_post_processed()
    {
        _bed.Load(ManyEmptyTasksThenALine(5000));

        OnSmallStack(_bed.Start);

        Assert.Equal("The end", _bed.Dialog.LastText);
        // The empty tasks take indexes 0 to 4999 and the line is 5000, so the cursor ends at 5001.
        // There are as many levels, and all report the line, the task started last.
        Assert.Equal(5001, _bed.Save.LastStepId);
        var infos = _bed.TaskInfos();
        Assert.Equal(5001, infos.Count);
        Assert.All(infos, i => Assert.Equal((5000, "narrator_dialog"), i));
        Assert.Equal(5001, _bed.Journal.StartingWith("local save").Count);
    }

    [Fact]
    public void Thousands_of_parts_jumping_on_keep_each_late_part_save_after_its_first_step()
    {
        const int parts = 3000;
        var json = new StringBuilder("{");
        for (var i = 1; i <= parts; i++)
        {
            // Each part holds one jump to its successor, and only part 3000 holds the line that
            // ends the chain.
            var next = i == parts ? "{\"task\":\"narrator_dialog\",\"text\":\"end\"}" : "{\"task\":\"goto_part\",\"goto\":\"p_1_" + (i + 1) + "\"}";
            json.Append("\"p_1_").Append(i).Append("\":[").Append(next).Append(i == parts ? "]" : "],");
        }
        json.Append('}');
        _bed.Load(json.ToString());

        OnSmallStack(_bed.Start);

        Assert.Equal("The end", _bed.Dialog.LastText);
        // Parts 4 and on each save once, innermost first, all after the final line was shown.
        var saves = _bed.Journal.StartingWith("server save");
        // Parts 1 to 3 are below the threshold for a save on entry, which leaves 2997. The saves
        // are made after the chain has stopped, so all of them carry the cursor of part 3000.
        Assert.Equal(parts - 3, saves.Count);
        Assert.All(saves, s => Assert.Equal("server save p_1_" + parts + ":1", s));
        var entries = _bed.Journal.Entries.ToList();
        Assert.True(entries.IndexOf("show Narrator none : The end") < entries.IndexOf(saves[0]));
    }

    [Fact]
    public void A_part_that_jumps_to_itself_forever_is_stopped_instead_of_freezing_the_game()
    {
        _bed.Load("""{"p_1_1":[{"task":"goto_part","goto":"p_1_1"}]}""");

        // The jump never waits for the player, so without the runner's step limit this call would
        // not return.
        _bed.Start();

        Assert.True(_bed.Logs.Contains("steps without waiting; stopped"));
        Assert.Equal("Не удалось выполнить таск", _bed.BookErrors().Last());
        Assert.Equal(TaskType.goto_part, _bed.Book.CurrentPart!.Tasks[0].TaskType);
    }
}
