/*
 * Checks the command line of the content tool at two levels. Read turns arguments into a reading
 * without running anything, which suits the tables of options; Run carries a command out and
 * returns its exit code with what it wrote to both streams. The help is checked against the
 * options, and the README against the help. Output and error are passed in as writers, so no test
 * touches the real console.
 */
using StoryGame.Content.Cli;

namespace StoryGame.Content.Tests.Cli;

public sealed class ContentCliTests
{
    /// <summary>
    /// Keeps the two streams apart, since several tests demand that one of them stays empty.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = ContentCli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Fails on any reading error first, so a row that does not parse shows its errors rather than
    /// a null reference in the row's selector.
    /// </summary>
    private static ContentCli.Reading Read(params string[] args)
    {
        var reading = ContentCli.Read(args);
        Assert.Empty(reading.Errors);
        return reading;
    }

    /// <summary>Each command and option, and what the reading must then say.</summary>
    public static TheoryData<string[], Func<ContentCli.Reading, object?>, object?> Flags => new()
    {
        { new[] { "validate", "content" }, r => (r.Command, string.Join(" ", r.Arguments)), ("validate", "content") },
        { new[] { "build", "content", "out/cdn" }, r => (r.Command, string.Join(" ", r.Arguments)), ("build", "content out/cdn") },
        { new[] { "build", "content", "out", "--measure" }, r => r.Measure, true },
        { new[] { "--measure", "validate", "content" }, r => (r.Command, r.Measure), ("validate", true) },
        { new[] { "check-texts", "content" }, r => r.TextCheck, new ContentCli.TextCheckOptions("content", null, null, null, null, false) },
        { new[] { "check-texts", "content", "--book", "b1" }, r => r.TextCheck!.BookId, "b1" },
        { new[] { "check-texts", "content", "--lang", "ru" }, r => r.TextCheck!.Language, "ru" },
        { new[] { "check-texts", "content", "--boxes", "boxes.json" }, r => r.TextCheck!.BoxesFile, "boxes.json" },
        { new[] { "check-texts", "content", "--out", "/tmp/r" }, r => r.TextCheck!.OutFolder, "/tmp/r" },
        { new[] { "check-texts", "content", "--by-usage" }, r => r.TextCheck!.ByUsage, true },
        { new[] { "play", "content" }, r => (r.Play!.Source, r.Play.Language, r.Play.MaxSteps, r.Play.Choices.Count, r.Play.Crystals, r.Play.Keys), ("content", "en", StoryGame.Content.Play.PlayOptions.DEFAULT_MAX_STEPS, 0, (int?)null, (int?)null) },
        { new[] { "play", "content", "--book", "b1" }, r => r.Play!.BookId, "b1" },
        { new[] { "play", "content", "--chapter", "b1_ch2" }, r => r.Play!.ChapterId, "b1_ch2" },
        { new[] { "play", "content", "--lang", "ru" }, r => r.Play!.Language, "ru" },
        { new[] { "play", "content", "--choose", "3, opt_help,,1" }, r => string.Join("|", r.Play!.Choices), "3|opt_help|1" },
        { new[] { "play", "content", "--name", "Mira" }, r => r.Play!.HeroName, "Mira" },
        { new[] { "play", "content", "--crystals", "0" }, r => r.Play!.Crystals, 0 },
        { new[] { "play", "content", "--keys", "7" }, r => r.Play!.Keys, 7 },
        { new[] { "play", "content", "--state", "/tmp/s" }, r => r.Play!.StateFolder, "/tmp/s" },
        { new[] { "play", "content", "--max-steps", "40" }, r => r.Play!.MaxSteps, 40 },
    };

    /// <summary>
    /// A row gives the arguments, a selector that picks what to look at, and the expected value.
    /// Tuples compare by value, so one row can check several properties. The choices are joined
    /// with a bar to make empty entries visible: "3, opt_help,,1" must give "3|opt_help|1", with
    /// the blank trimmed and the empty entry dropped.
    /// </summary>
    [Theory]
    [MemberData(nameof(Flags))]
    public void Each_command_and_option_is_read_to_its_meaning(string[] args, Func<ContentCli.Reading, object?> read, object? expected) =>
        Assert.Equal(expected, read(Read(args)));

    /// <summary>
    /// The first value of a row is what the error must name; the rest are the arguments. An option
    /// followed by another option counts as having no value, so "--out --by-usage" must complain
    /// about --out. Numbers must be whole and not negative, and a language in capitals is refused.
    /// </summary>
    [Theory]
    [InlineData("frob", "frob")]
    [InlineData("SRC", "validate")]
    [InlineData("OUT", "build", "content")]
    [InlineData("b", "validate", "a", "b")]
    [InlineData("--bogus", "validate", "--bogus", "content")]
    [InlineData("--bogus", "validate", "content", "--bogus")]
    [InlineData("--by-usage", "play", "content", "--by-usage")]
    [InlineData("--out", "check-texts", "content", "--out")]
    [InlineData("--out", "check-texts", "content", "--out", "--by-usage")]
    [InlineData("--crystals", "play", "content", "--crystals", "-1")]
    [InlineData("--keys", "play", "content", "--keys", "many")]
    [InlineData("--max-steps", "play", "content", "--max-steps", "1.5")]
    [InlineData("--lang", "play", "content", "--lang", "EN")]
    [InlineData("command", "--measure")]
    public void A_usage_error_exits_with_2_and_names_what_is_wrong(string named, params string[] args)
    {
        var (code, output, error) = Run(args);
        Assert.Equal(ContentCli.EXIT_USAGE, code);
        Assert.Contains(named, error);
        // A usage error leaves the output empty, so a script reading it never takes an error for a
        // result.
        Assert.Equal(string.Empty, output);
    }

    [Fact]
    public void Without_arguments_the_help_is_printed_as_a_usage_error()
    {
        // Unlike the other usage errors, this one writes to the output: the help text, with the
        // usage exit code.
        var (code, output, _) = Run();
        Assert.Equal(ContentCli.EXIT_USAGE, code);
        Assert.Equal(ContentCli.HelpText(), output);
    }

    [Theory]
    [InlineData(null, new[] { "validate", "build", "check-texts", "play", "--measure", "--help" })]
    [InlineData("validate", new[] { "<SRC>", "--measure", "--help" })]
    [InlineData("build", new[] { "<SRC>", "<OUT>", "--measure", "--help" })]
    [InlineData("check-texts", new[] { "<SRC>", "--book <ID>", "--lang <CODE>", "--boxes <FILE>", "--out <DIR>", "--by-usage", "--measure", "--help" })]
    [InlineData("play", new[] { "<SRC>", "--book <ID>", "--chapter <ID>", "--lang <CODE>", "--choose <A,B,...>", "--name <NAME>", "--crystals <N>", "--keys <N>", "--state <DIR>", "--max-steps <N>", "--measure", "--help" })]
    public void Help_lists_each_command_and_option_on_its_own_line_with_its_description(string? command, string[] entries)
    {
        // The null row stands for the tool's own help, which lists the commands instead of one
        // command's arguments.
        var args = command is null ? new[] { "--help" } : new[] { command, "--help" };
        var (code, output, error) = Run(args);
        Assert.Equal(ContentCli.EXIT_OK, code);
        Assert.Equal(string.Empty, error);
        var lines = output.Split('\n').Select(l => l.Trim()).ToArray();
        foreach (var entry in entries)
        {
            // The added space stops an entry from matching a longer word that begins with it. The
            // second form is for the help option, whose line starts with its short aliases. Single
            // also fails when an entry is listed twice.
            var line = Assert.Single(lines, l => l.StartsWith(entry + " ", StringComparison.Ordinal) || l.StartsWith("-?, -h, " + entry + " ", StringComparison.Ordinal));
            // Requires a gap of two or more blanks with text on both sides. The lines are trimmed,
            // so an entry without a description has no such gap and fails.
            Assert.Matches(@"\S\s{2,}\S", line);
        }
    }

    [Fact]
    public void Render_writes_the_picture_at_the_size_its_svg_gives_and_refuses_a_broken_one()
    {
        var dir = Directory.CreateTempSubdirectory("render");
        try
        {
            var svg = Path.Combine(dir.FullName, "a.svg");
            File.WriteAllText(svg, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"24\"><rect width=\"40\" height=\"24\" fill=\"#E86A92\"/></svg>");
            // The folder "out" does not exist yet, so the command has to create it.
            var png = Path.Combine(dir.FullName, "out", "a.png");
            var (code, output, _) = Run("render", svg, png);
            Assert.Equal(ContentCli.EXIT_OK, code);
            Assert.Contains("40x24", output);
            // The inner block releases the bitmap before the folder is deleted.
            using (var image = SkiaSharp.SKBitmap.Decode(png))
            {
                Assert.Equal((40, 24), (image.Width, image.Height));
                // The rectangle fills the whole picture, so its middle pixel must have the fill
                // colour #E86A92, fully opaque.
                Assert.Equal(new SkiaSharp.SKColor(0xE8, 0x6A, 0x92, 0xFF), image.GetPixel(20, 12));
            }

            // Overwrites the same source with a tag that is never closed, and uses a new target
            // name so that the first picture cannot be mistaken for a result.
            File.WriteAllText(svg, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\"");
            var broken = Path.Combine(dir.FullName, "b.png");
            var (failed, _, error) = Run("render", svg, broken);
            Assert.Equal(ContentCli.EXIT_FAILED, failed);
            Assert.Contains("a.svg", error);
            // A failed render must not leave a file behind.
            Assert.False(File.Exists(broken));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Help_is_also_the_word_help()
    {
        var (code, output, _) = Run("help", "play");
        Assert.Equal((ContentCli.EXIT_OK, ContentCli.HelpText("play")), (code, output));
    }

    [Fact]
    public void The_readme_shows_the_help_of_the_tool_and_of_each_command()
    {
        // Line ends are normalised because a checkout may have turned them into CRLF.
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "src", "StoryGame.Content", "README.md")).Replace("\r\n", "\n");
        foreach (var command in new string?[] { null, "validate", "build", "check-texts", "play", "graph", "render" })
        {
            // Rebuilds the help as it stands in a Markdown code block: four blanks before each
            // line that has text, none on blank lines. A change to any of these help texts
            // therefore has to be copied into the README, or this test fails.
            var shown = string.Join('\n', ContentCli.HelpText(command).TrimEnd().Split('\n').Select(l => l.TrimEnd()).Select(l => l.Length == 0 ? l : "    " + l));
            Assert.Contains(shown, readme);
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries until one holds the solution file. The
        // parent of a drive's root is null, which ends the loop and leads to the exception below.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "StoryGame.sln"))) folder = folder.Parent;
        return folder?.FullName ?? throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }
}
