/*
 * Checks how StoryBuilder turns JSON documents into a scenario of ordered parts and into a book
 * configuration. Documents are placed in the test bed's asset store under a path, or handed over
 * directly as a TextAsset, and the builder passes the task objects inside them to a TaskBuilder.
 * The tests separate two levels of damage: a single bad task is replaced in place, while a
 * missing, malformed or wrongly shaped document throws StoryContentException. For missing
 * documents they also read the test bed's crash log.
 */
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Tasks;

namespace StoryGame.Core.Tests.Story.Content;

public sealed class StoryBuilderTests : IDisposable
{
    private readonly StoryTestBed _bed = new();
    private readonly StoryBuilder _builder;

    /// <summary>
    /// The text lookup answers "text" for any key, so a missing translation cannot influence these
    /// tests.
    /// </summary>
    public StoryBuilderTests() => _builder = new StoryBuilder(new TaskBuilder(_ => "text"), _bed.Crash);

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Parts_keep_the_document_order_whatever_their_ids_sort_to()
    {
        // Sorted, the ids would run a, m, z; the document has z, a, m, so a sorting container
        // would fail here. The empty part must survive with zero tasks.
        _bed.Assets.AddText("scenarios/ch1", """{"z_1_1":[{"task":"save"}],"a_1_2":[],"m_1_3":[{"task":"save"},{"task":"empty_task"}]}""");

        var scenario = _builder.CreateScenario("scenarios/ch1");

        Assert.Equal(new[] { "z_1_1", "a_1_2", "m_1_3" }, scenario.Parts.Keys);
        Assert.Equal(new[] { 1, 0, 2 }, scenario.Parts.Values.Select(p => p.Tasks.Count));
    }

    [Fact]
    public void A_bad_task_keeps_its_place_so_later_step_numbers_do_not_shift()
    {
        // The hero_dialog has no emotion and cannot be built. It becomes an EmptyTask at index 1,
        // which leaves goto_part at index 2; dropping it would move goto_part to index 1 and make
        // stored step positions point at the wrong task.
        var scenario = _builder.CreateScenario(new TextAsset("s", """{"p_1_1":[{"task":"save"},{"task":"hero_dialog","text":"k"},{"task":"goto_part","goto":"p_1_2"}]}"""));

        var tasks = scenario.Parts["p_1_1"].Tasks;
        Assert.Equal(3, tasks.Count);
        Assert.IsType<EmptyTask>(tasks[1]);
        Assert.IsType<GoToPartTask>(tasks[2]);
    }

    [Theory]
    [InlineData("""{"p_1_1":{"task":"save"}}""")]   // a part that is not a list
    [InlineData("""[{"task":"save"}]""")]           // a root that is not an object
    public void A_document_of_the_wrong_shape_fails_the_build(string text)
    {
        Assert.Throws<StoryContentException>(() => _builder.CreateScenario(new TextAsset("s", text)));
    }

    [Fact]
    public void Malformed_text_fails_with_the_parsing_message()
    {
        var error = Assert.Throws<StoryContentException>(() => _builder.CreateScenario(new TextAsset("scenarios/bad", """{"p_1_1":[""")));
        Assert.StartsWith("Error parsing json. File=scenarios/bad; message=", error.Message);
    }

    [Theory]
    [InlineData(null)]     // the asset is missing
    [InlineData("null")]   // the document is a JSON null
    public void A_missing_scenario_is_reported_to_the_crash_log_and_fails(string? text)
    {
        // With null nothing is stored, so the lookup itself fails; with "null" the asset exists
        // but parses to no tree. Both must end in the same crash line and exception.
        if (text is not null) _bed.Assets.AddText("scenarios/none", text);

        Assert.Throws<StoryContentException>(() => _builder.CreateScenario("scenarios/none"));
        Assert.Contains("Файл сценария не найден", _bed.Crash.Lines);
    }

    [Fact]
    public void The_configuration_reads_the_chapter_default_and_the_book_document()
    {
        _bed.Assets.AddText("cfg/ch1", """{"default":{"hero_name":"hero_default","last_hero_cloth_id":"o1"}}""");
        _bed.Assets.AddText("cfg/book", """{"narrator_name":"narrator","options":{"opt":30}}""");

        var config = _builder.CreateConfiguration(new InfoChapter { ConfigPath = "cfg/ch1", BookConfigPath = "cfg/book" });

        Assert.Equal(("hero_default", "o1"), (config.Default.HeroName, config.Default.LastHeroClothId));
        Assert.Equal("narrator", config.NarratorName);
        Assert.Equal(30, config.Options["opt"]);
    }

    [Theory]
    [InlineData(false, true, "Файл конфига главы не найден")]
    [InlineData(true, false, "Файл конфига книги не найден")]
    public void A_missing_configuration_document_is_logged_and_fails(bool chapterExists, bool bookExists, string crashLine)
    {
        // Exactly one of the two documents exists in each row, so the expected crash line proves
        // which lookup failed.
        if (chapterExists) _bed.Assets.AddText("cfg/ch1", """{"default":{}}""");
        if (bookExists) _bed.Assets.AddText("cfg/book", "{}");

        Assert.Throws<StoryContentException>(() => _builder.CreateConfiguration(new InfoChapter { ConfigPath = "cfg/ch1", BookConfigPath = "cfg/book" }));
        Assert.Contains(crashLine, _bed.Crash.Lines);
    }
}
