/*
 * Runs small books through a StoryTestBed and checks what dialog, save and jump tasks do to the
 * dialog, the save record, the journal and the server saves. A test loads JSON that maps part ids
 * to task lists, calls Start, and then moves a waiting book on with Tap or Complete. The
 * constructor registers the texts and speaker names first, since the expected values rest on them.
 * A closing narrator line often serves as the proof that the book went on.
 */
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Tests.Story.Tasks;

public sealed class DialogAndFlowTaskTests : IDisposable
{
    private readonly StoryTestBed _bed = new();

    public DialogAndFlowTaskTests()
    {
        // The placeholder stands here twice, so replacing just the first one would fail the tests
        // that expect "Kim, oh Kim!".
        _bed.Texts["twice"] = "PLAYER_NAME, oh PLAYER_NAME!";
        _bed.Texts["prompt"] = "What is your name?";
        _bed.Texts["plain"] = "Plain";
        _bed.Book.DefaultHeroName = "Alex";
        _bed.Book.Narrator = "Narrator";
        _bed.Book.Tutorial = "Guide";
    }

    public void Dispose() => _bed.Dispose();

    [Theory]
    [InlineData("Kim", "Kim, oh Kim!")]
    [InlineData("", "Alex, oh Alex!")]
    public void The_name_typed_in_the_prompt_goes_into_every_placeholder(string typed, string shown)
    {
        _bed.Load("""{"p_1_1":[{"task":"input_your_hero_name","text":"prompt"},{"task":"narrator_dialog","text":"twice"}]}""");
        // Set before Complete closes the prompt, which is when the typed name is taken over.
        _bed.Dialog.TypedName = typed;

        _bed.Start();
        // The prompt offers the default name, so "Alex" is expected here in both rows, whatever is
        // typed later.
        Assert.Equal("input Alex: What is your name?", _bed.Journal.Entries[0]);
        _bed.Dialog.Complete();

        Assert.Equal(shown, _bed.Dialog.LastText);
        // Cuts the expected name out of the shown text: in "Kim, oh Kim!" the comma is at index 3,
        // which leaves "Kim". The row with empty input must save "Alex", not an empty name.
        Assert.Equal(shown[..shown.IndexOf(',')], _bed.Save.HeroName);
        Assert.True(_bed.Logs.Contains("Task InputHeroNameTask complete"));
    }

    [Fact]
    public void A_line_keeps_its_text_once_the_name_is_in()
    {
        _bed.Load("""{"p_1_1":[{"task":"hero_dialog","text":"twice","emotion":"happy"}]}""");
        _bed.Book.SetHeroName("Kim");
        _bed.Start();
        _bed.Book.SetHeroName("Lee");

        // Runs the same task object again after the name became Lee. The line must still say Kim,
        // so the text filled in on the first run has to stay with the task.
        _bed.Book.CurrentPart!.Tasks[0].Execute(_bed.Book);

        Assert.Equal("Kim, oh Kim!", _bed.Dialog.LastText);
    }

    [Theory]
    [InlineData("""{"task":"hero_dialog","text":"plain","emotion":"happy"}""", ActorType.Hero, EmotionType.happy, "Kim")]
    [InlineData("""{"task":"narrator_dialog","text":"plain"}""", ActorType.Narrator, EmotionType.none, "Narrator")]
    [InlineData("""{"task":"tutorial_dialog","text":"plain"}""", ActorType.Tutorial, EmotionType.none, "Guide")]
    [InlineData("""{"task":"other_hero_dialog","text":"plain","emotion":"angry","hero_id":"bob"}""", ActorType.OtherHero, EmotionType.angry, "bob")]
    public void Each_line_kind_shows_its_speaker_and_waits_for_a_tap_then_saves_locally(string task, ActorType actor, EmotionType emotion, string speaker)
    {
        // The second line uses a different text from the first, so the change after the tap is
        // visible.
        _bed.Load("{\"p_1_1\":[" + task + ",{\"task\":\"narrator_dialog\",\"text\":\"twice\"}]}");
        _bed.Book.SetHeroName("Kim");

        _bed.Start();

        Assert.Equal((actor, emotion, speaker, "Plain"), (_bed.Dialog.LastActor, _bed.Dialog.LastEmotion, _bed.Dialog.LastSpeaker, _bed.Dialog.LastText));
        Assert.Null(_bed.Dialog.LastOptions);
        // Checked before the tap: the step and the one local save belong to showing the line, not
        // to leaving it. The first task of a part counts as step 1.
        Assert.Equal(1, _bed.Save.LastStepId);
        Assert.Equal(new[] { "local save p_1_1:1" }, _bed.Journal.StartingWith("local save"));
        _bed.Dialog.Tap();
        Assert.Equal("Kim, oh Kim!", _bed.Dialog.LastText);
    }

    [Theory]
    [InlineData("""{"task":"tutorial_dialog","text":"missing"}""")]
    public void A_tutorial_line_without_text_is_shown_as_it_is(string task)
    {
        // The constructor registers no text under "missing". The actor check below is needed
        // because LastText is also null when no line was shown at all.
        _bed.Load("{\"p_1_1\":[" + task + "]}");

        _bed.Start();

        Assert.Equal(ActorType.Tutorial, _bed.Dialog.LastActor);
        Assert.Null(_bed.Dialog.LastText);
        Assert.Empty(_bed.BookErrors());
    }

    [Theory]
    [InlineData("empty_task")]
    [InlineData("continue_part")]
    [InlineData("save")]
    public void Passing_flow_tasks_run_on_to_the_next_task_at_once(string kind)
    {
        _bed.Load("{\"p_1_1\":[{\"task\":\"" + kind + "\"},{\"task\":\"narrator_dialog\",\"text\":\"plain\"}]}");

        _bed.Start();

        // There is no Tap before this check, so the flow task alone must have led on to the
        // narrator line.
        Assert.Equal("Plain", _bed.Dialog.LastText);
        Assert.Equal(kind == "save" ? 1 : 0, _bed.Player.ServerSaves.Count);
    }

    [Fact]
    public void A_save_does_not_wait_for_the_server_reply()
    {
        // Must be set before Start, because the save task already runs inside it.
        _bed.Player.AnswerServerSaves = false;
        _bed.Load("""{"p_1_1":[{"task":"save"},{"task":"narrator_dialog","text":"plain"}]}""");

        _bed.Start();

        Assert.Single(_bed.Player.ServerSaves);
        Assert.Equal("Plain", _bed.Dialog.LastText);
    }

    [Fact]
    public void A_jump_starts_the_target_part_at_its_first_task()
    {
        // The task after the jump and the empty part p_1_2 are decoys: running on in the list
        // would show the "twice" text, and going to the next part would not end in p_1_3.
        _bed.Load("""{"p_1_1":[{"task":"goto_part","goto":"p_1_3"},{"task":"narrator_dialog","text":"twice"}],"p_1_2":[],"p_1_3":[{"task":"narrator_dialog","text":"plain"}]}""");

        _bed.Start();

        Assert.Equal(("p_1_3", 1, "Plain"), (_bed.Save.LastPartId, _bed.Save.LastStepId, _bed.Dialog.LastText));
        Assert.True(_bed.Logs.Contains("Auto Execute GoToPartTask goto=p_1_3"));
    }
}
