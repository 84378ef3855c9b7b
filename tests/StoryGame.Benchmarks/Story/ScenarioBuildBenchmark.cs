/*
 * Measures turning two JSON documents, a scenario and its texts, into a built chapter. Setup
 * writes both as strings once, outside the measurement, and keeps them as text assets. The
 * measured method parses them again on each call and returns the number of parts.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using StoryGame.Core.Story.Content;

namespace StoryGame.Benchmarks.Story;

/// <summary>Building a chapter of 10,000 tasks from its document, with every text key resolved.</summary>
[MemoryDiagnoser]
public class ScenarioBuildBenchmark
{
    private const int TASKS = 10_000;
    private TextAsset _scenario = null!;
    private TextAsset _texts = null!;

    [GlobalSetup]
    public void Setup()
    {
        var scenario = new StringBuilder("{");
        var texts = new StringBuilder("{");
        const int partSize = 100;
        // 10,000 tasks in parts of 100 make 100 parts, keyed ch_1_1 to ch_1_100.
        for (var part = 0; part < TASKS / partSize; part++)
        {
            if (part > 0) scenario.Append(',');
            scenario.Append("\"ch_1_").Append(part + 1).Append("\":[");
            for (var i = 0; i < partSize; i++)
            {
                // Running task number across the parts: part 2 with i 5 gives 205, and 205 % 5 is
                // 0, so that task is a hero_dialog with the key line_205.
                var n = part * partSize + i;
                if (i > 0) scenario.Append(',');
                scenario.Append((n % 5) switch
                {
                    0 => "{\"task\":\"hero_dialog\",\"text\":\"line_" + n + "\",\"emotion\":\"happy\"}",
                    1 => "{\"task\":\"narrator_dialog\",\"text\":\"line_" + n + "\"}",
                    2 => "{\"task\":\"other_hero_dialog\",\"text\":\"line_" + n + "\",\"emotion\":\"sad\",\"hero_id\":\"bob\"}",
                    3 => "{\"task\":\"hero_dialog_chose\",\"text\":\"line_" + n + "\",\"emotion\":\"none\",\"chose\":[{\"chose_id\":\"opt_" + n + "\",\"execute\":{\"task\":\"empty_task\"}},{\"chose_id\":\"opt_b" + n + "\",\"execute\":{\"task\":\"goto_part\",\"goto\":\"ch_1_2\"}}]}",
                    _ => "{\"task\":\"change_bg\",\"image\":\"bg_" + (n % 7) + "\",\"color\":\"#102030FF\",\"anim_type\":\"disolve\"}",
                });
                // The texts form one flat object over the whole chapter, so the comma depends on n
                // and not on i, which restarts in each part.
                if (n > 0) texts.Append(',');
                texts.Append("\"line_").Append(n).Append("\":\"Line number ").Append(n).Append(" for PLAYER_NAME\"");
                if (n % 5 == 3) texts.Append(",\"opt_").Append(n).Append("\":\"Option ").Append(n).Append('"');
            }
            scenario.Append(']');
        }
        _scenario = new TextAsset("scenario", scenario.Append('}').ToString());
        _texts = new TextAsset("texts", texts.Append('}').ToString());
    }

    /// <summary>Reads the texts, then parses and builds the scenario resolving its keys through them.</summary>
    [Benchmark]
    public int BuildScenarioWithTexts()
    {
        // A new manager and builder per call keep texts loaded by an earlier call out of the
        // measurement.
        var texts = new LocalizationManager();
        texts.InitData(JsonProcessor.Parse(_texts));
        var builder = new StoryBuilder(new TaskBuilder(texts.GetLocaledText));
        var scenario = builder.CreateScenario(_scenario);
        return scenario.Parts.Count;
    }
}
