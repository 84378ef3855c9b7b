/*
 * Feeds argument lists to DesktopCommandLine inside the test process and checks the parsed
 * options, the exit code and the text written. Read serves the cases that look at the parsed
 * values and drops the output, while Run captures both writers for errors, help and version. A
 * null exit code means that parsing succeeded and nothing asked the program to stop. The version
 * and README tests also load files from the source tree, which RepositoryRoot finds by walking up
 * from the test binaries.
 */
using StoryGame.Desktop.Host;
using StoryGame.Desktop.Launch;

namespace StoryGame.Desktop.Tests.Host;

public sealed class DesktopCommandLineTests
{
    /// <summary>
    /// Discards both writers, so a failing parse shows only through ExitCode; use Run where the
    /// message matters.
    /// </summary>
    private static DesktopCommandLine.Reading Read(params string[] args) =>
        new DesktopCommandLine().Read(args, TextWriter.Null, TextWriter.Null);

    /// <summary>
    /// Keeps standard output and error apart, because the tests require help and version on the
    /// first and usage errors on the second, with the other one empty.
    /// </summary>
    private static (int? Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var reading = new DesktopCommandLine().Read(args, output, error);
        return (reading.ExitCode, output.ToString(), error.ToString());
    }

    /// <summary>Each option, its arguments, and what the reading must then say.</summary>
    public static TheoryData<string[], Func<DesktopCommandLine.Reading, object?>, object?> Flags => new()
    {
        { new[] { "--profile", "/tmp/p" }, r => r.Options.ProfileDir, "/tmp/p" },
        { new[] { "--log" }, r => r.Options.EnableLogs, true },
        { new[] { "--screenshot", "a.png" }, r => r.Options.ScreenshotFile, "a.png" },
        { new[] { "--frames", "12" }, r => r.Options.Frames, 12 },
        { new[] { "--measure" }, r => r.Options.Measure, true },
        { new[] { "--width", "720" }, r => r.Options.Width, 720 },
        { new[] { "--height", "1280" }, r => r.Options.Height, 1280 },
        { new[] { "--fullscreen" }, r => r.Options.Fullscreen, true },
        { new[] { "--gallery" }, r => (r.Options.Gallery, r.Options.GalleryName), (true, (string?)null) },
        { new[] { "--gallery", "story/choice" }, r => (r.Options.Gallery, r.Options.GalleryName), (true, (string?)"story/choice") },
        { new[] { "--gallery", "--measure" }, r => (r.Options.Gallery, r.Options.GalleryName, r.Options.Measure), (true, (string?)null, true) },
        { new[] { "--lang", "ru" }, r => r.Options.Language, "ru" },
        { new[] { "--server", "http://127.0.0.1:5080" }, r => r.Options.ServerUrl, "http://127.0.0.1:5080" },
        { new[] { "--cdn", "http://127.0.0.1:5081/content" }, r => r.Options.CdnUrl, "http://127.0.0.1:5081/content" },
        { new[] { "--content", "/srv/content" }, r => r.Launch.ContentDir, "/srv/content" },
        { new[] { "--grant-keys", "5" }, r => r.Launch.GrantKeys, 5 },
        { new[] { "--grant-keys", "2.7" }, r => r.Launch.GrantKeys, 2 },
        { new[] { "--grant-keys", "1e12" }, r => r.Launch.GrantKeys, int.MaxValue },
        { new[] { "--autoplay" }, r => r.Launch.Autoplay, true },
        { new[] { "--until", "library" }, r => r.Launch.Until, AutoplayGoal.Library },
        { new[] { "--until", "book-end" }, r => r.Launch.Until, AutoplayGoal.BookEnd },
        { new[] { "--until", "first-line" }, r => r.Launch.Until, AutoplayGoal.FirstLine },
        { new[] { "--until", "next-chapter" }, r => r.Launch.Until, AutoplayGoal.NextChapter },
        { new[] { "--screenshots", "shots" }, r => r.Launch.ScreenshotsDir, "shots" },
        { new[] { "--stall-seconds", "600" }, r => r.Launch.StallSeconds, 600.0 },
        { new[] { "--speed", "2.5" }, r => r.Launch.Speed, 2.5 },
        { new[] { "--autoplay-log" }, r => r.Launch.Verbose, true },
    };

    /// <summary>
    /// Each row carries a function that picks the value to compare. The rows also fix some edge
    /// cases: --gallery works without a name and does not swallow a following option such as
    /// --measure, and --grant-keys cuts 2.7 down to 2 and limits 1e12 to int.MaxValue.
    /// </summary>
    [Theory]
    [MemberData(nameof(Flags))]
    public void Each_option_is_read_to_its_meaning(string[] args, Func<DesktopCommandLine.Reading, object?> read, object? expected)
    {
        var reading = Read(args);
        // Checked first, so a refused argument list fails here and not as a confusing wrong value.
        Assert.Null(reading.ExitCode);
        Assert.Equal(expected, read(reading));
    }

    [Fact]
    public void Without_options_every_default_holds()
    {
        var r = Read();
        Assert.Null(r.ExitCode);
        // The values are compared as one tuple, so a failure prints them all together. The second
        // tuple shows that goal, stall limit and speed hold their defaults even while autoplay is
        // off.
        Assert.Equal((30, 540, 960, false, false, false, false), (r.Options.Frames, r.Options.Width, r.Options.Height, r.Options.Gallery, r.Options.EnableLogs, r.Options.Measure, r.Options.Fullscreen));
        Assert.Equal((0, false, AutoplayGoal.Library, 20.0, 1.0, false), (r.Launch.GrantKeys, r.Launch.Autoplay, r.Launch.Until, r.Launch.StallSeconds, r.Launch.Speed, r.Launch.Verbose));
        Assert.Null(r.Options.ProfileDir);
        Assert.Null(r.Launch.ContentDir);
    }

    [Fact]
    public void Window_and_launch_options_are_read_together()
    {
        // Options for the window and for the launch are mixed, with --lang last, so neither group
        // may depend on standing together or coming first.
        var r = Read("--profile", "p", "--autoplay", "--until", "book-end", "--screenshots", "shots", "--grant-keys", "5", "--speed", "2", "--lang", "en");
        Assert.Equal(("p", "en"), (r.Options.ProfileDir, r.Options.Language));
        Assert.Equal((true, AutoplayGoal.BookEnd, "shots", 5, 2.0), (r.Launch.Autoplay, r.Launch.Until, r.Launch.ScreenshotsDir, r.Launch.GrantKeys, r.Launch.Speed));
    }

    /// <summary>
    /// The first string is what the error must mention, the rest are the arguments. The rows cover
    /// a missing value, text that is no number, zero, negative and infinite numbers, an unknown
    /// goal, an unknown option and a stray word. In the --screenshot row the next option must not
    /// be taken for the file name.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames", "--frames", "zero")]
    [InlineData("--frames", "--frames", "-3")]
    [InlineData("--width", "--width", "0")]
    [InlineData("--height", "--height", "tall")]
    [InlineData("--screenshot", "--screenshot", "--measure")]
    [InlineData("--profile", "--profile")]
    [InlineData("--until", "--until", "chapter")]
    [InlineData("--stall-seconds", "--stall-seconds", "0")]
    [InlineData("--speed", "--speed", "-1")]
    [InlineData("--speed", "--speed", "Infinity")]
    [InlineData("--grant-keys", "--grant-keys", "many")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("extra", "--measure", "extra")]
    public void A_wrong_value_or_an_unknown_option_exits_with_2_naming_the_option(string named, params string[] args)
    {
        var (code, output, error) = Run(args);
        Assert.Equal(DesktopCommandLine.EXIT_USAGE, code);
        Assert.Contains(named, error);
        // Nothing may reach standard output, so a script reading it never gets an error text as a
        // result.
        Assert.Equal(string.Empty, output);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("/?")]
    public void Help_lists_every_option_on_its_own_line_and_exits_with_0(string help)
    {
        var (code, output, error) = Run(help);
        Assert.Equal(0, code);
        Assert.Equal(string.Empty, error);
        // TrimEnd also drops the carriage return that stays behind when the help uses Windows line
        // ends.
        var lines = output.Split('\n').Select(l => l.TrimEnd()).ToArray();
        // A space must follow the option text and exactly one line may match, so --autoplay is not
        // confused with --autoplay-log. The second form in the search is for --help, which is
        // printed after its short aliases.
        foreach (var option in new[] { "--profile <DIR>", "--log", "--screenshot <FILE>", "--frames <N>", "--measure", "--width <W>", "--height <H>",
                     "--fullscreen", "--gallery <NAME>", "--lang <CODE>", "--server <URL>", "--cdn <URL>", "--content <DIR>", "--grant-keys <N>",
                     "--autoplay", "--until <WHAT>", "--screenshots <DIR>", "--stall-seconds <S>", "--speed <X>", "--autoplay-log", "--version", "--help" })
        {
            // The option starts its line and a description follows it on that line.
            var line = Assert.Single(lines, l => l.TrimStart().StartsWith(option + " ", StringComparison.Ordinal) || l.TrimStart().StartsWith("-?, -h, " + option + " ", StringComparison.Ordinal));
            // Asks for at least two spaces between two visible characters, which is the gap
            // between the option column and its description.
            Assert.Matches(@"\S\s{2,}\S", line.TrimStart());
        }
    }

    /// <summary>
    /// The second row shows that --version still ends the run when another valid option comes
    /// before it.
    /// </summary>
    [Theory]
    [InlineData("--version")]
    [InlineData("--measure", "--version")]
    public void Version_prints_the_version_of_the_build_properties_and_exits_with_0(params string[] args)
    {
        // The expected version is read from the build file, so raising it there needs no change
        // here. Assert.Single fails if the file has no Version element or more than one.
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(RepositoryRoot(), "Directory.Build.props"));
        var version = Assert.Single(props.Descendants("Version")).Value.Trim();
        // The pattern has no end anchor, so a suffix after the three numbers, as in 1.2.3-beta, is
        // accepted.
        Assert.Matches(@"^\d+\.\d+\.\d+", version);

        var (code, output, error) = Run(args);
        Assert.Equal(0, code);
        Assert.Equal(version, output.Trim());
        Assert.Equal(string.Empty, error);
    }

    [Fact]
    public void The_readme_shows_the_help_text_and_has_a_table_row_for_each_option()
    {
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        var help = new DesktopCommandLine().HelpText();
        // Rebuilds the help as an indented Markdown code block: four spaces before each line,
        // while blank lines stay empty. The README must hold this block word for word, so a
        // changed option description has to be copied there.
        var shown = string.Join('\n', help.TrimEnd().Split('\n').Select(l => l.TrimEnd()).Select(l => l.Length == 0 ? l : "    " + l));
        Assert.Contains(shown, readme.Replace("\r\n", "\n"));
        // Takes the long option names from help lines indented by exactly two spaces, with or
        // without the short aliases in front. In the README each "`, `" is turned into "| `", so
        // an option listed second in a table cell counts like one that opens the row.
        foreach (System.Text.RegularExpressions.Match option in System.Text.RegularExpressions.Regex.Matches(help, @"^  (?:-\?, -h, )?(--[a-z-]+)", System.Text.RegularExpressions.RegexOptions.Multiline))
            Assert.Contains("| `" + option.Groups[1].Value, readme.Replace("`, `", "| `"));
    }

    /// <summary>
    /// Tests run from the build output folder, so the source tree is found by climbing until a
    /// folder holds StoryGame.sln.
    /// </summary>
    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "StoryGame.sln"))) folder = folder.Parent;
        // Parent is null above the file system root, so a run outside the repository ends in this
        // exception, which names the starting folder.
        return folder?.FullName ?? throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }
}
