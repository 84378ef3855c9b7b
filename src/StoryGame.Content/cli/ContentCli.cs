/*
 * Turns a command line into one call of a content pipeline command and its result into an exit
 * code. Run builds a Commands object, parses with it, answers help and usage errors first, and
 * then picks the handler by comparing the parsed command with that object's fields. Values are
 * looked up by option and argument instance, so the Commands object that parsed must also be the
 * one that reads the result. Read takes the same parsing path but stops before running anything,
 * and HelpText captures what Run prints. Validation of values happens while parsing, so the
 * handlers start from checked options.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Diagnostics;
using System.Globalization;
using StoryGame.Content.Build;
using StoryGame.Content.Explore;
using StoryGame.Content.Graph;
using StoryGame.Content.Play;
using StoryGame.Content.Texts;
using StoryGame.Content.Validation;

namespace StoryGame.Content.Cli;

/// <summary>
/// The command line of the content pipeline: validate, build, check-texts, play, graph, render. <c>--help</c> (of the tool or
/// of one command) lists the commands and options; an unknown command or option and a missing or wrong value
/// are named on the error writer with <see cref="EXIT_USAGE"/>.
/// </summary>
public static class ContentCli
{
    public const int EXIT_OK = 0;
    /// <summary>
    /// The command was started but its content has errors, a text does not fit, or reading or
    /// writing failed.
    /// </summary>
    public const int EXIT_FAILED = 1;
    /// <summary>
    /// The command line was refused before a command was started.
    /// </summary>
    public const int EXIT_USAGE = 2;
    /// <summary>
    /// Columns at which help is wrapped, so the text does not depend on the width of the console.
    /// </summary>
    private const int HELP_WIDTH = 110;

    /// <summary>
    /// Parses, runs one command and returns its exit code. Results go to output; usage errors and
    /// caught exceptions go to error. The codes of the graph, play and explore commands are passed
    /// on unchanged.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var cli = new Commands();
        // No command prints the help and counts as a usage error; "help" is the same as --help.
        if (args.Length == 0)
        {
            cli.Root.Parse(new[] { "--help" }).Invoke(new InvocationConfiguration { Output = output, Error = error });
            return EXIT_USAGE;
        }
        // Moves the request to the end, where the parser expects it: "help build" becomes "build
        // --help", and "help" alone becomes "--help". This applies to the first argument only.
        if (args[0] == "help") args = args.Skip(1).Append("--help").ToArray();

        var result = cli.Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Tested before the errors: "build --help" lacks SRC and OUT, yet it must print the help
        // and return 0 instead of complaining about the missing folders.
        if (result.Action is HelpAction)
        {
            result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return EXIT_OK;
        }
        // Lists the parser's messages and those added by the validators in Commands together, so a
        // user sees several mistakes in one run.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine($"error: {e.Message}");
            error.WriteLine("run with --help for the commands");
            return EXIT_USAGE;
        }

        var command = result.CommandResult.Command;
        // Reached by a line such as "--measure" alone, which parses without error because Root has
        // an action of its own.
        if (command == cli.Root) return UsageError(error, "name a command: validate, build, check-texts, play, graph or render");
        var measure = result.GetValue(cli.Measure);
        // Started after parsing, so the time covers the command's work and not the reading of its
        // arguments.
        var watch = Stopwatch.StartNew();
        int code;
        try
        {
            // A chain of tests on the command instance. PlayExplore belongs to play, so for render
            // it reads as false and the chain goes on to the next test. The last branch has no
            // test of its own: a command added to Commands needs a branch before it, or it would
            // end up in PlayCommand.
            code = command == cli.Validate ? Validate(result.GetRequiredValue(cli.ValidateSource), output)
                : command == cli.Build ? Build(result.GetRequiredValue(cli.BuildSource), result.GetRequiredValue(cli.BuildTarget), output, measure)
                : command == cli.CheckTexts ? CheckTexts(cli.TextCheckOptions(result), output)
                : command == cli.Graph ? GraphCommand.Run(cli.GraphOptions(result), output, error)
                : result.GetValue(cli.PlayExplore) ? ExploreCommand.Run(cli.ExploreOptions(result), output, error)
                : command == cli.Render ? Render(result.GetRequiredValue(cli.RenderSource), result.GetRequiredValue(cli.RenderTarget), output)
                : PlayCommand.Run(cli.PlayOptions(result), output, error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidDataException)
        {
            // Failures of files, access, JSON and data become one line and exit code 1. Other
            // exception types are not caught here and reach the caller with their stack trace.
            error.WriteLine($"error: {e.Message}");
            code = EXIT_FAILED;
        }
        // Also printed after a caught failure, since the catch block sets the code and does not
        // return.
        if (measure) output.WriteLine($"measure: {command.Name} took {watch.Elapsed.TotalMilliseconds:0} ms");
        return code;
    }

    /// <summary>What a command line asks for, without running it: the command, its arguments and options, or the usage errors.</summary>
    public sealed record Reading(string? Command, IReadOnlyList<string> Arguments, bool Measure, PlayOptions? Play, TextCheckOptions? TextCheck, IReadOnlyList<string> Errors);

    /// <summary>The options of check-texts.</summary>
    public sealed record TextCheckOptions(string Source, string? BookId, string? Language, string? BoxesFile, string? OutFolder, bool ByUsage);

    /// <summary>
    /// Reads a command line without running it. On errors Command is null and Errors holds the
    /// messages; with no command given, Command is null too but Errors is empty, which tells the
    /// two cases apart. Unlike Run, it does not rewrite a leading "help".
    /// </summary>
    public static Reading Read(string[] args)
    {
        var cli = new Commands();
        var result = cli.Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.Errors.Count > 0) return new Reading(null, Array.Empty<string>(), false, null, null, result.Errors.Select(e => e.Message).ToArray());
        var command = result.CommandResult.Command;
        // One entry for each argument the command declares, in the order of declaration, with an
        // empty string for one without a token. "build in out" gives "in" and "out".
        var arguments = command.Arguments.Select(a => (result.GetResult(a)?.Tokens is { Count: > 0 } tokens ? tokens[0].Value : null) ?? string.Empty).ToArray();
        // Play is filled for play and TextCheck for check-texts; for other commands both stay
        // null. A line with --explore gives PlayOptions here as well, not ExploreOptions.
        return new Reading(command == cli.Root ? null : command.Name, arguments, result.GetValue(cli.Measure),
            command == cli.Play ? cli.PlayOptions(result) : null,
            command == cli.CheckTexts ? cli.TextCheckOptions(result) : null,
            Array.Empty<string>());
    }

    /// <summary>The help text of the tool (no command) or of one command.</summary>
    public static string HelpText(string? command = null)
    {
        using var output = new StringWriter();
        // Goes through Run, so the text is the one a user gets, wrapped at HELP_WIDTH. The exit
        // code is dropped and the error writer discards what it receives.
        Run(command is null ? new[] { "--help" } : new[] { command, "--help" }, output, TextWriter.Null);
        return output.ToString();
    }

    /// <summary>
    /// The validator adds its findings to the bag, and the whole bag is reported before the code is
    /// chosen. The code follows HasErrors, so warnings alone do not fail the command.
    /// </summary>
    private static int Validate(string source, TextWriter output)
    {
        var diagnostics = new DiagnosticBag();
        ContentValidator.Validate(source, diagnostics);
        diagnostics.WriteReport(output);
        return diagnostics.HasErrors ? EXIT_FAILED : EXIT_OK;
    }

    /// <summary>
    /// Runs the build and prints its outcome. Diagnostics come first, ahead of the success test, so
    /// that warnings show on a good build and errors on a stopped one.
    /// </summary>
    private static int Build(string source, string target, TextWriter output, bool measure)
    {
        var result = ContentBuilder.Build(source, target);
        result.Diagnostics.WriteReport(output);
        // Time of the phases inside the build; the total follows from Run once this method has
        // returned.
        if (measure)
            output.WriteLine("measure: " + string.Join(", ", result.Timings.Select(t => $"{t.Phase} {t.Milliseconds:0} ms")));
        if (!result.Succeeded)
        {
            output.WriteLine("build stopped: the content has errors; nothing was written");
            return EXIT_FAILED;
        }
        // The unchanged count is derived: 12 bundles of which 3 were rebuilt print as "12 (3
        // rebuilt, 9 unchanged)". Removed bundles are not part of that sum and are listed by name
        // below.
        output.WriteLine($"bundles: {result.Bundles.Count} ({result.Rebuilt.Count} rebuilt, {result.Bundles.Count - result.Rebuilt.Count} unchanged)");
        foreach (var name in result.Rebuilt) output.WriteLine($"rebuilt {name}");
        foreach (var name in result.Removed) output.WriteLine($"removed {name}");
        output.WriteLine(result.ListChanged
            ? $"bundle list changed: version {result.Version}"
            : $"bundle list unchanged: version {result.Version}");
        return EXIT_OK;
    }

    private static int Render(string svg, string png, TextWriter output)
    {
        // Rendered before the folder is touched, so a picture that cannot be rendered creates
        // neither a folder nor a file.
        var bytes = Art.SvgRasterizer.RenderPng(svg);
        // The full path is needed for a bare name: "icon.png" has an empty folder part, which
        // CreateDirectory refuses, while its full path yields the current folder.
        var folder = Path.GetDirectoryName(Path.GetFullPath(png))!;
        Directory.CreateDirectory(folder);
        // Written beside and moved over, so a failed write never leaves half a picture under the name.
        var temp = png + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, png, overwrite: true);
        // The size printed is measured from the SVG; the byte count is that of the PNG data just
        // written.
        var (width, height) = Art.SvgRasterizer.Measure(svg);
        output.WriteLine($"rendered {png} ({width}x{height}, {bytes.Length} bytes)");
        return EXIT_OK;
    }

    private static int CheckTexts(TextCheckOptions options, TextWriter output)
    {
        // Without --boxes the built-in settings apply. Book, language and output folder are handed
        // on as null when they were not given, which stands for the defaults named in their
        // descriptions.
        var settings = options.BoxesFile is { } boxes ? TextBoxSettings.Load(boxes) : TextBoxSettings.Default;
        var report = DialogTextCheckCommand.Run(options.Source, options.BookId, options.Language, settings, options.OutFolder, output, byUsage: options.ByUsage);
        return report.Failed ? EXIT_FAILED : EXIT_OK;
    }

    /// <summary>
    /// Prints the same two-line form as the parser errors in Run and returns the code, so the
    /// caller can report and leave in one statement.
    /// </summary>
    private static int UsageError(TextWriter error, string message)
    {
        error.WriteLine($"error: {message}");
        error.WriteLine("run with --help for the commands");
        return EXIT_USAGE;
    }

    /// <summary>The tool's commands, arguments and options.</summary>
    private sealed class Commands
    {
        /// <summary>
        /// A plain Command and not a RootCommand, so the help option has to be added by hand in the
        /// constructor.
        /// </summary>
        public readonly Command Root = new("StoryGame.Content", "StoryGame content pipeline: validate, build, check the texts of, play and draw the story graph of the content folder.");
        /// <summary>
        /// Recursive makes the option valid after a subcommand too, as in "build SRC OUT
        /// --measure".
        /// </summary>
        public readonly Option<bool> Measure = new("--measure") { Description = "print how long the command took", Recursive = true };

        public readonly Command Validate = new("validate", "check every document of the content folder SRC; errors (with file and JSON path) and warnings are listed separately; exit code 1 when there are errors");
        public readonly Argument<string> ValidateSource = new("SRC") { Description = "the content folder" };

        public readonly Command Build = new("build", "validate, rasterize the SVG art, synthesize the sounds, pack the bundles into OUT/android/ and write OUT/android/bundles_list.json and OUT/info_version.json; unchanged bundles keep their bytes and hashes; exit code 1 on errors");
        public readonly Argument<string> BuildSource = new("SRC") { Description = "the content folder" };
        public readonly Argument<string> BuildTarget = new("OUT") { Description = "the folder the content host serves" };

        public readonly Command CheckTexts = new("check-texts", "measure every dialog text of each book against the text boxes and list the ones that do not fit; the report is written to _result.json; exit code 1 when any text does not fit");
        public readonly Argument<string> TextsSource = new("SRC") { Description = "the content folder" };
        public readonly Option<string> TextsBook = new("--book") { HelpName = "ID", Description = "only this book (default: every book of the catalogue)" };
        public readonly Option<string> TextsLanguage = new("--lang") { HelpName = "CODE", Description = "only this language (default: every language of the book)" };
        public readonly Option<string> TextsBoxes = new("--boxes") { HelpName = "FILE", Description = "text box settings (JSON: \"text\", \"name\", \"option\", \"choice\", each with \"font_size\", \"width\", \"height\", \"line_spacing\")" };
        public readonly Option<string> TextsOut = new("--out") { HelpName = "DIR", Description = "folder of _result.json (default: the application's data folder)" };
        public readonly Option<bool> TextsByUsage = new("--by-usage") { Description = "measure each key the scenarios use in the box of its use (line, choice prompt, option) instead of by the words \"text\", \"chose\", \"option\" in the key" };

        public readonly Command Render = new("render", "rasterize one SVG picture to a PNG file at the size the SVG gives, as the build does (the game's icon is made with it)");
        public readonly Argument<string> RenderSource = new("SVG") { Description = "the SVG picture" };
        public readonly Argument<string> RenderTarget = new("PNG") { Description = "the PNG file to write" };

        public readonly Command Play = new("play", "play a book headless against an embedded game server and content host, printing one event per line; exit code 0 when the run ends in \"library\" or \"max-steps\"");
        public readonly Argument<string> PlaySource = new("SRC") { Description = "the content folder" };
        public readonly Option<string> PlayBook = new("--book") { HelpName = "ID", Description = "the book (default: the game's main book)" };
        public readonly Option<string> PlayChapter = new("--chapter") { HelpName = "ID", Description = "the chapter to open (default: the one the library would resume)" };
        /// <summary>
        /// The factory gives "en" when the option is absent. The parser marks such a result as
        /// implicit, and the validator of play relies on that mark to tell it from a typed --lang.
        /// </summary>
        public readonly Option<string> PlayLanguage = new("--lang") { HelpName = "CODE", Description = "the language", DefaultValueFactory = _ => "en" };
        public readonly Option<string> PlayChoose = new("--choose") { HelpName = "A,B,...", Description = "the options to take, each a 1-based index or an option id; the first option is taken once the list runs out" };
        public readonly Option<string> PlayName = new("--name") { HelpName = "NAME", Description = "the hero's name typed at the name prompt (default: the book's default name)" };
        /// <summary>
        /// Nullable, so that an option left out (null) differs from "--crystals 0", which asks for
        /// a balance of zero.
        /// </summary>
        public readonly Option<int?> PlayCrystals = new("--crystals") { HelpName = "N", Description = "set the player's crystals before playing", CustomParser = Count };
        public readonly Option<int?> PlayKeys = new("--keys") { HelpName = "N", Description = "set the player's keys before playing", CustomParser = Count };
        public readonly Option<string> PlayState = new("--state") { HelpName = "DIR", Description = "keep the database, preferences, bundle cache and build in DIR, so a second run resumes (default: a fresh temporary folder)" };
        /// <summary>
        /// Has no default factory because the default depends on the mode: PlayOptions and
        /// ExploreOptions each fill in their own. The long name Content.Play.PlayOptions is needed
        /// since PlayOptions alone means the method of this class.
        /// </summary>
        public readonly Option<int?> PlayMaxSteps = new("--max-steps") { HelpName = "N", Description = $"stop after N steps (default {Content.Play.PlayOptions.DEFAULT_MAX_STEPS}); with --explore, N steps a path", CustomParser = Count };
        public readonly Option<bool> PlayExplore = new("--explore") { Description = "walk every combination of choices instead (equivalent states merged) and report dead ends, jumps to unknown parts, texts missing per language, premium choices without a free option, parts never reached or only after a purchase, and coverage; exit code 1 on errors; every chapter of the book without --chapter" };
        public readonly Option<int?> PlayMaxPaths = new("--max-paths") { HelpName = "N", Description = $"with --explore: walk at most N paths a chapter (default {StoryExplorer.DEFAULT_MAX_PATHS})", CustomParser = Count };
        public readonly Option<bool> PlayJson = new("--json") { Description = "with --explore: write the report as one JSON document" };

        public readonly Command Graph = new("graph", "draw each chapter's parts as boxes and its jumps as arrows (choices with the premium price, option checks, premium-outfit branches, the start and the ends), laid out by Graphviz's dot, into an SVG or PNG picture");
        public readonly Argument<string> GraphSource = new("SRC") { Description = "the content folder" };
        public readonly Option<string> GraphBook = new("--book") { HelpName = "ID", Description = "only this book (default: every book of the catalogue)" };
        public readonly Option<string> GraphChapter = new("--chapter") { HelpName = "ID", Description = "only this chapter (default: every chapter of the book)" };
        /// <summary>
        /// Required, so a missing --out is a parse error and GraphOptions can read the value
        /// without a null test.
        /// </summary>
        public readonly Option<string> GraphOut = new("--out") { HelpName = "FILE.svg|.png", Description = "the picture to write; its extension chooses SVG or PNG", Required = true };

        /// <summary>
        /// Attaches the fields to their commands; an option that is declared but not added here is
        /// unknown to the parser. The arguments and options must be added before the loop over the
        /// commands near the end, which puts the shared checks on what it finds there.
        /// </summary>
        public Commands()
        {
            Root.Options.Add(Measure);
            // Without a command the tool has nothing to do: Run names the commands (rather than the parser's "required command").
            Root.SetAction(_ => EXIT_USAGE);
            Root.Options.Add(new HelpOption());
            Validate.Arguments.Add(ValidateSource);
            // The order of adding is the order on the command line: SRC first, then OUT.
            Build.Arguments.Add(BuildSource);
            Build.Arguments.Add(BuildTarget);
            CheckTexts.Arguments.Add(TextsSource);
            foreach (var option in new Option[] { TextsBook, TextsLanguage, TextsBoxes, TextsOut, TextsByUsage }) CheckTexts.Options.Add(option);
            Render.Arguments.Add(RenderSource);
            Render.Arguments.Add(RenderTarget);
            Play.Arguments.Add(PlaySource);
            foreach (var option in new Option[] { PlayBook, PlayChapter, PlayLanguage, PlayChoose, PlayName, PlayCrystals, PlayKeys, PlayState, PlayMaxSteps, PlayExplore, PlayMaxPaths, PlayJson }) Play.Options.Add(option);
            // Checks combinations of options, which a validator on a single option cannot see.
            // "play SRC --explore --keys 5" is refused, and so is "play SRC --json". --book,
            // --chapter and --max-steps are in neither list because both modes use them.
            Play.Validators.Add(result =>
            {
                // Both loops ask for a result that is not implicit, meaning the user typed the
                // option. Without that test the default of --lang would make a plain "play SRC
                // --explore" fail.
                var explore = result.GetValue(PlayExplore);
                // The walk takes every option, pays for everything, checks the texts of every language and keeps no state.
                foreach (var option in new Option[] { PlayChoose, PlayName, PlayCrystals, PlayKeys, PlayState, PlayLanguage })
                    if (explore && result.GetResult(option) is { Implicit: false })
                        result.AddError($"{option.Name} is not used by --explore, which takes every option and checks every language itself");
                foreach (var option in new Option[] { PlayMaxPaths, PlayJson })
                    if (!explore && result.GetResult(option) is { Implicit: false })
                        result.AddError($"{option.Name} needs --explore");
            });
            PlayLanguage.Validators.Add(result =>
            {
                var language = result.GetValueOrDefault<string>() ?? string.Empty;
                // The length test is needed because All is true for an empty string. "en" passes;
                // "EN" and "pt-br" do not.
                if (language.Length == 0 || !language.All(char.IsAsciiLetterLower))
                    result.AddError($"--lang needs a lower-case language code, not \"{language}\"");
            });
            Graph.Arguments.Add(GraphSource);
            foreach (var option in new Option[] { GraphBook, GraphChapter, GraphOut }) Graph.Options.Add(option);
            // Refuses an unsupported extension while parsing, before any content is loaded.
            // GraphCommand decides which names have a format, so the rule is not repeated here.
            GraphOut.Validators.Add(result =>
            {
                var file = result.GetValueOrDefault<string>() ?? string.Empty;
                if (GraphCommand.FormatOf(file) is null) result.AddError($"--out needs a file name ending in .svg or .png, not \"{file}\"");
            });
            // A new command has to be in this array to be reachable and to get the checks below.
            foreach (var command in new[] { Validate, Build, CheckTexts, Play, Graph, Render })
            {
                Root.Subcommands.Add(command);
                // Picks the options that must have a value; a switch such as --explore may stand
                // alone and is skipped. The overload of NotAnOption is chosen by the type of the
                // validator list.
                foreach (var option in command.Options.Where(o => o.Arity.MinimumNumberOfValues > 0)) option.Validators.Add(NotAnOption);
                foreach (var argument in command.Arguments) argument.Validators.Add(NotAnOption);
            }
            // Needs the help option added above; its action holds the wrapping width.
            foreach (var help in Root.Options.OfType<HelpOption>())
                if (help.Action is HelpAction action) action.MaxWidth = HELP_WIDTH;
        }

        /// <summary>
        /// Call it on a result of play without errors, since GetRequiredValue throws when SRC is
        /// missing. Choices are split at commas, trimmed and stripped of empty items: "2, ,stay"
        /// gives "2" and "stay", and an absent --choose gives an empty list.
        /// </summary>
        public PlayOptions PlayOptions(ParseResult result) => new()
        {
            Source = result.GetRequiredValue(PlaySource),
            BookId = result.GetValue(PlayBook),
            ChapterId = result.GetValue(PlayChapter),
            Language = result.GetValue(PlayLanguage) ?? "en",
            Choices = (result.GetValue(PlayChoose) ?? string.Empty)
                .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            HeroName = result.GetValue(PlayName),
            Crystals = result.GetValue(PlayCrystals),
            Keys = result.GetValue(PlayKeys),
            StateFolder = result.GetValue(PlayState),
            MaxSteps = result.GetValue(PlayMaxSteps) ?? Content.Play.PlayOptions.DEFAULT_MAX_STEPS,
        };

        /// <summary>
        /// Reads the same play command for its other mode. The bounds fall back to the limits of
        /// StoryExplorer, not to the step limit of a normal play.
        /// </summary>
        public ExploreOptions ExploreOptions(ParseResult result) => new(
            result.GetRequiredValue(PlaySource), result.GetValue(PlayBook), result.GetValue(PlayChapter),
            result.GetValue(PlayMaxPaths) ?? StoryExplorer.DEFAULT_MAX_PATHS,
            result.GetValue(PlayMaxSteps) ?? StoryExplorer.DEFAULT_MAX_STEPS,
            result.GetValue(PlayJson));

        public GraphOptions GraphOptions(ParseResult result) => new(
            result.GetRequiredValue(GraphSource), result.GetValue(GraphBook), result.GetValue(GraphChapter), result.GetRequiredValue(GraphOut));

        public TextCheckOptions TextCheckOptions(ParseResult result) => new(
            result.GetRequiredValue(TextsSource), result.GetValue(TextsBook), result.GetValue(TextsLanguage),
            result.GetValue(TextsBoxes), result.GetValue(TextsOut), result.GetValue(TextsByUsage));

        /// <summary>
        /// Parses the value of the number options. NumberStyles.None admits digits alone, so "0"
        /// and "250" pass, while "-1", "+5", "1,000" and a number above int.MaxValue such as
        /// "2147483648" are refused. The null returned after an error is not mistaken for an absent
        /// option, because Run and Read stop at the errors.
        /// </summary>
        private static int? Count(ArgumentResult result)
        {
            var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value)) return value;
            // Names the option as typed, such as --keys, when the value belongs to one.
            var name = result.Parent is OptionResult option ? option.Option.Name : result.Argument.Name;
            result.AddError($"{name} needs a whole number of 0 or more, not \"{text}\"");
            return null;
        }

        /// <summary>A folder is never named "--…": "validate --bogus SRC" has an unknown option, not the folder "--bogus".</summary>
        private static void NotAnOption(ArgumentResult result)
        {
            // Reports each such token, so several unknown options are named in one run.
            foreach (var token in result.Tokens.Where(t => t.Value.StartsWith("--", StringComparison.Ordinal)))
                result.AddError($"unknown option '{token.Value}'");
        }

        /// <summary>An option's value never starts with "--": "--out --by-usage" lacks the folder.</summary>
        private static void NotAnOption(OptionResult result)
        {
            if (result.Tokens.Count > 0 && result.Tokens[0].Value.StartsWith("--", StringComparison.Ordinal))
                result.AddError($"{result.Option.Name} needs a value, not the option '{result.Tokens[0].Value}'");
        }
    }
}
