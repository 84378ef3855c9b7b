/*
 * Checks each sound recipe under the content's sounds folder against fixed ranges and a small note
 * language. Recipes supplies the file names, RecipeIsWellFormed checks one file, and Beats both
 * validates a track's notes and adds up their length. The inline cases run Beats on short strings,
 * so the parser is tested apart from the content.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using StoryGame.Core.Json;

namespace StoryGame.Content.Tests.SampleContent;

/// <summary>The synthesizer recipes follow the documented note grammar and fill their clip exactly.</summary>
public class SoundRecipeTests
{
    private static readonly Regex TOKEN = new(@"^(?<pitch>R|X|[A-G](#|b)?\d(\+[A-G](#|b)?\d)*):(?<beats>\d+(\.\d+)?)(@(?<vel>0(\.\d+)?|1(\.0+)?))?$");
    private static readonly HashSet<string> WAVEFORMS = new() { "sine", "triangle", "square", "saw", "noise" };

    public static IEnumerable<object[]> Recipes() =>
        Directory.GetFiles(Path.Combine(ContentFolder.Content, "sounds"), "*.json", SearchOption.AllDirectories)
            .Select(f => new object[] { Path.GetRelativePath(ContentFolder.Content, f) });

    [Theory]
    [MemberData(nameof(Recipes))]
    public void RecipeIsWellFormed(string file)
    {
        var recipe = ContentFolder.Load(file.Split(Path.DirectorySeparatorChar));
        Assert.Contains(recipe.ReadString("kind"), new[] { "music", "effect" });
        Assert.InRange(recipe.ReadInt("sample_rate"), 8000, 48000);
        Assert.InRange(recipe.ReadDouble("tempo"), 30, 240);
        var length = recipe.ReadDouble("length_beats");
        Assert.True(length > 0, file + ": length_beats");
        // Compares two booleans, so music must loop and an effect must not.
        Assert.Equal(recipe.ReadString("kind") == "music", recipe.ReadBool("loop"));
        var tracks = recipe.ReadArray("tracks");
        Assert.NotEmpty(tracks);
        foreach (var track in tracks)
        {
            var name = file + " " + track.ReadString("name");
            Assert.True(WAVEFORMS.Contains(track.ReadString("waveform")), name + ": waveform");
            var env = track.ReadObject("envelope");
            foreach (var key in new[] { "attack", "decay", "release" }) Assert.True(env.ReadDouble(key) >= 0, name + ": " + key);
            Assert.InRange(env.ReadDouble("sustain"), 0, 1);
            // Each track must last exactly the recipe's length, so a short one has to be filled up
            // with rests. Rounding to 6 decimals absorbs the drift of summed fractions.
            Assert.Equal(length, Beats(track.ReadString("notes"), track.ReadString("waveform") == "noise", name), 6);
        }
    }

    /// <summary>
    /// In the first case 1 + 1 + 2 gives 4, as the bar line takes no time.
    /// </summary>
    [Theory]
    [InlineData("C4:1 E4:1 | G4:2", false, 4)]
    [InlineData("R:0.5 F3+A3+C4:0.5@0.8", false, 1)]
    [InlineData("X:0.25@0.4 X:0.75", true, 1)]
    public void BeatsAddUp(string notes, bool noise, double beats)
    {
        Assert.Equal(beats, Beats(notes, noise, "inline"), 6);
    }

    /// <summary>
    /// The first three fail the pattern: H is no pitch, the beats are absent, vel is above 1. "X:1"
    /// matches it and is refused only because the track is not noise.
    /// </summary>
    [Theory]
    [InlineData("H4:1")]
    [InlineData("C4")]
    [InlineData("C4:1@2")]
    [InlineData("X:1")]
    public void MalformedTokensAreRejected(string notes)
    {
        Assert.ThrowsAny<Exception>(() => Beats(notes, false, "inline"));
    }

    private static double Beats(string notes, bool noise, string where)
    {
        var total = 0.0;
        // A bar line is skipped only when spaces set it apart; "C4:1|" stays one token and fails.
        foreach (var token in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|"))
        {
            var m = TOKEN.Match(token);
            if (!m.Success) throw new FormatException($"{where}: bad token '{token}'");
            var pitch = m.Groups["pitch"].Value;
            // A noise track takes only X and R, a pitched one everything but X, so rests fit both.
            if (noise ? pitch != "X" && pitch != "R" : pitch == "X") throw new FormatException($"{where}: '{token}' in a {(noise ? "noise" : "pitched")} track");
            total += double.Parse(m.Groups["beats"].Value, CultureInfo.InvariantCulture);
        }
        return total;
    }
}
