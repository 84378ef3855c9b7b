/*
 * Checks that content beyond the limits is reported by the validator and refused by the builder.
 * Cases holds named ways to break a fresh fixture book together with the error expected for each;
 * the theory applies one, runs ContentValidator and ContentBuilder on the same source and checks
 * both results. A separate test gives the builder no rendering time, since that limit depends on
 * the run and not on the content.
 */
using System.Text.Json.Nodes;
using StoryGame.Content.Build;
using StoryGame.Content.Validation;

namespace StoryGame.Content.Tests.Validation;

/// <summary>Everything the build refuses, validate reports first (with file and JSON path), so content that passes
/// validate builds; and the build itself bounds the size and the time of every asset.</summary>
public class BuildLimitTests
{
    /// <summary>
    /// These paths are relative to the book's source and double as the File value expected in the
    /// errors.
    /// </summary>
    private const string CHIME = "sounds/stories/tiny_tale/sounds/chime.json";
    private const string ACORN = "art/stories/tiny_tale/items/acorn.svg";

    /// <summary>
    /// A new object is made for every track because a JsonNode can have only one parent.
    /// </summary>
    private static JsonArray Tracks(int count, string notes) =>
        new(Enumerable.Range(0, count).Select(_ => (JsonNode)new JsonObject { ["waveform"] = "sine", ["notes"] = notes }).ToArray());

    /// <summary>
    /// An empty Path means that the error concerns the file as a whole. Values are chosen to pass
    /// neighbouring limits: a 5000 × 5000 picture is within 8192 on a side but has 25,000,000
    /// pixels, and the padding of 17 × 1024 × 1024 = 17,825,792 characters is just above
    /// 16,777,216.
    /// </summary>
    private static readonly Dictionary<string, (Action<FixtureBook> Break, string File, string Path, string Words)> Cases = new()
    {
        ["price past the 32-bit range"] = (b => b.EditJson(FixtureBook.BOOK_CONFIG, c => c["options"]!["opt_ch1_run"] = 1e12),
            FixtureBook.BOOK_CONFIG, "$.options.opt_ch1_run", "outside the 32-bit range"),
        ["reward amount past the 32-bit range"] = (b => b.EditJson(FixtureBook.BOOK_CONFIG, c => c["rewards"]!["reward_acorns"] = 99999999999L),
            FixtureBook.BOOK_CONFIG, "$.rewards.reward_acorns", "outside the 32-bit range"),
        ["price with a fraction"] = (b => b.EditJson(FixtureBook.BOOK_CONFIG, c => c["clothes"]!["coat_red"] = 2.5),
            FixtureBook.BOOK_CONFIG, "$.clothes.coat_red", "whole number"),
        ["photo price past the 32-bit range"] = (b => b.EditJson(FixtureBook.CATALOGUE, c => c["tiny_tale"]!["photos"]!["photo_sunrise"]!["price"] = 3e10),
            FixtureBook.CATALOGUE, "$.tiny_tale.photos.photo_sunrise.price", "outside the 32-bit range"),
        ["picture too large on a side"] = (b => b.Write(ACORN, """<svg xmlns="http://www.w3.org/2000/svg" width="100000" height="100000"><rect width="10" height="10" fill="#b5651d"/></svg>"""),
            ACORN, "", "larger than 8192 pixels on a side"),
        ["picture of too many pixels"] = (b => b.Write(ACORN, """<svg xmlns="http://www.w3.org/2000/svg" width="5000" height="5000"><rect width="10" height="10" fill="#b5651d"/></svg>"""),
            ACORN, "", "more than 12582912 pixels"),
        ["sound of ten thousand tracks"] = (b => b.EditJson(CHIME, r => r["tracks"] = Tracks(10_000, "A4:1")),
            CHIME, "$.tracks", "10000 tracks, more than 32"),
        ["chord of too many pitches"] = (b => b.EditJson(CHIME, r => r["tracks"]![0]!["notes"] = "C4+D4+E4+F4+G4+A4+B4+C5+D5:1"),
            CHIME, "$.tracks[0].notes", "9 pitches, more than 8"),
        ["sound that takes too long to render"] = (b => b.EditJson(CHIME, r =>
            {
                // Without length_beats the notes set the length: 500 beats at tempo 60 are 500 s.
                // The 20 tracks and 8 pitches stay within their own limits of 32 and 8, but
                // together make 160 voices of 500 s, so only the total is too large.
                r.Remove("length_beats");
                r["tempo"] = 60;
                r["tracks"] = Tracks(20, "C4+E4+G4+B4+D5+F5+A5+C6:500");
            }),
            CHIME, "$.tracks", "voice samples in all"),
        ["sound larger than a bundle"] = (b => b.EditJson(CHIME, r =>
            {
                // 400 s at 96000 samples of 2 bytes are 76,800,000 bytes, above the limit of
                // 67,108,864.
                r["sample_rate"] = 96000;
                r["tempo"] = 60;
                r["length_beats"] = 400;
            }),
            CHIME, "$", "more than 67108864"),
        ["document larger than the server reads"] = (b => b.EditJson(FixtureBook.TEXTS_EN, t => t["padding"] = new string('x', 17 * 1024 * 1024)),
            FixtureBook.TEXTS_EN, "", "more than 16777216"),
    };

    /// <summary>
    /// Only the names are passed as theory data, and the test looks up the delegate itself. Plain
    /// strings let the runner list the cases separately.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Validate_reports_what_the_build_refuses_and_the_build_writes_nothing(string name)
    {
        var (breakIt, file, path, words) = Cases[name];
        using var book = new FixtureBook();
        breakIt(book);

        var diagnostics = new DiagnosticBag();
        ContentValidator.Validate(book.Source, diagnostics);
        var result = ContentBuilder.Build(book.Source, book.Output);

        // File and path must match exactly, while the message only has to contain the words.
        Assert.Contains(diagnostics.Errors, e => e.File == file && e.JsonPath == path && e.Message.Contains(words, StringComparison.Ordinal));
        Assert.False(result.Succeeded);
        // Accepts a missing output folder or an empty one, but no file at any depth.
        Assert.False(Directory.Exists(book.Output) && Directory.EnumerateFiles(book.Output, "*", SearchOption.AllDirectories).Any());
    }

    [Fact]
    public void A_picture_or_sound_past_its_time_fails_the_build_and_leaves_the_output_as_it_was()
    {
        using var book = new FixtureBook();

        // With a limit of zero, any rendering time at all is too long, so the test does not depend
        // on the machine's speed.
        var result = ContentBuilder.Build(book.Source, book.Output, renderTimeLimit: TimeSpan.Zero);

        Assert.False(result.Succeeded);
        Assert.Contains(result.Diagnostics.Errors, e => e.File == ACORN && e.Message.Contains("took longer than 0 s to make", StringComparison.Ordinal));
        Assert.Contains(result.Diagnostics.Errors, e => e.File == CHIME && e.Message.Contains("took longer than", StringComparison.Ordinal));
        Assert.False(Directory.Exists(book.Output) && Directory.EnumerateFiles(book.Output, "*", SearchOption.AllDirectories).Any());
        // The same source builds under the default limit, so time alone caused the failure, and
        // the failed build left nothing behind that stops the next one.
        Assert.True(ContentBuilder.Build(book.Source, book.Output).Succeeded);
    }
}
