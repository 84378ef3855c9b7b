/*
 * Checks the tasks that change the scene: backgrounds, animations, sounds, items and photos. Run
 * puts the task under test in front of a narrator line, so a null LastText means the book still
 * waits and "Next" means it went on. Timed tasks are moved by GameLoop.Current.Advance, the others
 * by Tap or Complete where they wait. The sound tests also pass in a save record, so that there is
 * an earlier sound to keep, replace or clear.
 */
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Story.Tasks;

public sealed class SceneTaskTests : IDisposable
{
    /// <summary>
    /// Has just one sound and one image; the tests with "thunder" and "unknown" depend on those ids
    /// having no entry here.
    /// </summary>
    private const string CONFIG = """{"sounds":{"rain":"clips/rain"},"images":{"ring":"pics/ring"}}""";
    private const string NEXT = """{"task":"narrator_dialog","text":"next"}""";
    private readonly StoryTestBed _bed = new();

    public SceneTaskTests()
    {
        _bed.Texts["next"] = "Next";
        _bed.Texts["caption"] = "A ring, PLAYER_NAME";
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Builds a one-part book from the task and NEXT, then starts it. A record passed in should
    /// name the same part as partId, as the sound tests do with p_1_2.
    /// </summary>
    private void Run(string task, string partId = "p_1_2", StorySaveDataEntity? record = null)
    {
        _bed.Load("{\"" + partId + "\":[" + task + "," + NEXT + "]}", bookConfigJson: CONFIG, record: record);
        _bed.Start();
    }

    [Fact]
    public void A_background_change_blocks_taps_for_its_transition_and_then_continues_by_itself()
    {
        Run("""{"task":"change_bg","image":"bg2"}""");

        // This tap comes during the transition and must have no effect. The line is still absent
        // at 2.05 seconds and there at 2.15, so the wait has to end between the two.
        _bed.Dialog.Tap();
        GameLoop.Current.Advance(2.05);
        Assert.Null(_bed.Dialog.LastText);
        GameLoop.Current.Advance(0.1);
        Assert.Equal("Next", _bed.Dialog.LastText);
    }

    [Fact]
    public void An_animation_hides_the_line_and_continues_after_one_second()
    {
        Run("""{"task":"play_animation","animation":"shake"}""");

        // The order matters: taps are locked and the old line is hidden before the animation
        // begins.
        Assert.Equal(new[] { "lock", "hide line", "animation shake" }, _bed.Journal.Entries.Take(3));
        // The two steps enclose the one-second wait: nothing at 0.95 seconds, the next line at
        // 1.05.
        GameLoop.Current.Advance(0.95);
        Assert.Null(_bed.Dialog.LastText);
        GameLoop.Current.Advance(0.1);
        Assert.Equal("Next", _bed.Dialog.LastText);
        Assert.Empty(_bed.Player.ServerSaves);
    }

    [Fact]
    public void A_set_background_shows_it_and_runs_on()
    {
        Run("""{"task":"set_bg","image":"bg1"}""");

        Assert.Equal("set_bg bg1", _bed.Journal.Entries[0]);
        // Neither time nor a tap is needed here, unlike with change_bg.
        Assert.Equal("Next", _bed.Dialog.LastText);
    }

    [Theory]
    [InlineData("rain", "rain", true)]
    [InlineData("thunder", "thunder", false)]   // no clip for it: recorded, silent
    [InlineData("", "old", false)]              // an empty id does nothing
    public void Playing_a_sound_records_its_id_and_starts_its_clip_when_one_is_named(string sound, string recorded, bool clip)
    {
        // The record starts with "old", so the row with an empty id can show that the recorded
        // sound was left alone, while "thunder" replaces it even without a clip.
        var record = new StorySaveDataEntity { LastChapterId = "ch1", LastPartId = "p_1_2", LastSoundId = "old" };
        Run("{\"task\":\"play_sound\",\"sound\":\"" + sound + "\"}", record: record);

        Assert.Equal(recorded, _bed.Save.LastSoundId);
        Assert.Equal(clip, _bed.Journal.Entries.Contains("clip clips/rain"));
        Assert.Equal("Next", _bed.Dialog.LastText);
    }

    [Fact]
    public void Stopping_sounds_clears_the_recorded_sound_and_waits_for_a_tap()
    {
        var record = new StorySaveDataEntity { LastChapterId = "ch1", LastPartId = "p_1_2", LastSoundId = "rain" };
        Run("""{"task":"stop_sounds"}""", record: record);

        // The recorded sound becomes an empty string, not null, and it does so before the tap.
        Assert.Equal(string.Empty, _bed.Save.LastSoundId);
        Assert.Null(_bed.Dialog.LastText);
        _bed.Dialog.Tap();
        Assert.Equal("Next", _bed.Dialog.LastText);
        // What a resumed book would find: no sound to start.
        Assert.All(_bed.Player.Books.Values, r => Assert.Equal(string.Empty, r.LastSoundId));
    }

    [Fact]
    public void An_item_shows_its_picture_and_caption_and_closing_it_continues()
    {
        Run("""{"task":"show_item","text":"caption","image":"ring"}""");

        // The image id "ring" is resolved to its path through CONFIG, while the caption arrives
        // with PLAYER_NAME still in it.
        Assert.Equal("item pics/ring: A ring, PLAYER_NAME", _bed.Journal.Entries[0]);
        // The local save is already there while the item is open, before Complete closes it.
        Assert.Equal(new[] { "local save p_1_2:1" }, _bed.Journal.StartingWith("local save"));
        _bed.Dialog.Complete();
        Assert.Equal("Next", _bed.Dialog.LastText);
        Assert.True(_bed.Logs.Contains("Task ShowItemTask complete"));
    }

    [Fact]
    public void An_item_without_a_picture_shows_nothing_and_waits_for_a_tap()
    {
        Run("""{"task":"show_item","text":"caption","image":"unknown"}""");

        // With no picture path no window opens, so there is nothing to Complete and a plain tap
        // has to move the book on. The log line below shows the empty path.
        Assert.False(_bed.Dialog.HasPendingAction);
        Assert.True(_bed.Logs.Contains("Auto Execute ShowItemTask assetPath="));
        _bed.Dialog.Tap();
        Assert.Equal("Next", _bed.Dialog.LastText);
    }

    [Fact]
    public void A_photo_is_shown_and_closing_it_hides_the_currency_bar_and_continues()
    {
        Run("""{"task":"show_photo","image":"photo_3"}""");

        // CONFIG has no entry for photo_3; the photo is asked for by the id itself, without a path
        // lookup.
        Assert.Equal("photo photo_3", _bed.Journal.Entries[0]);
        _bed.Dialog.Complete();
        var entries = _bed.Journal.Entries.ToList();
        Assert.True(entries.IndexOf("currency False") < entries.IndexOf("show Narrator none : Next"));
        Assert.Equal("Next", _bed.Dialog.LastText);
    }
}
