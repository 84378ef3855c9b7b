/*
 * Defines the command line, parses it and turns the outcome into option objects or an exit code.
 * The constructor registers the option fields on one command, and Read parses the arguments
 * against it. Value parsers and a validator record their messages as parse errors, so bad values
 * and parser complaints leave Read through the same branch. Help is checked first, then errors,
 * then the version, and only after those are values copied into CommandLineOptions and
 * LaunchOptions. A null ExitCode is the signal to go on; with any other value the returned options
 * are placeholders.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using StoryGame.Desktop.Launch;

namespace StoryGame.Desktop.Host;

/// <summary>
/// The desktop game's command line: the window's options and the launch's (content, keys, autoplay).
/// <c>--help</c> prints every option and exits with 0, <c>--version</c> the game's version; an unknown option or a missing or wrong value
/// names the option on stderr and exits with <see cref="EXIT_USAGE"/>.
/// </summary>
public sealed class DesktopCommandLine
{
    public const int EXIT_USAGE = 2;
    private const int HELP_WIDTH = 110;

    // A named command rather than a RootCommand: the usage line names the game, not whichever process hosts it.
    private readonly Command _root = new("StoryGame.Desktop", "Lanterns of Larkspur, an interactive story for the desktop.");

    /// <summary>
    /// Text options such as this one have no default factory, so they read as null when absent.
    /// That null is how later code can tell that nothing was asked for.
    /// </summary>
    private readonly Option<string> _profile = new("--profile") { HelpName = "DIR", Description = "keep preferences, logs, database and caches in DIR instead of the user data folder" };
    private readonly Option<bool> _log = new("--log") { Description = "write information lines and request traces, with their bodies, user and device ids, to the console and the log file too (also STORYGAME_LOG=1); without it only warnings and errors" };
    private readonly Option<string> _screenshot = new("--screenshot") { HelpName = "FILE", Description = "draw frames, write the window's picture to FILE (PNG) and exit" };
    /// <summary>
    /// The factory supplies 30 when the option is absent; PositiveWhole judges what was typed.
    /// </summary>
    private readonly Option<int> _frames = new("--frames") { HelpName = "N", Description = "frames drawn before --screenshot writes", DefaultValueFactory = _ => 30, CustomParser = PositiveWhole };
    private readonly Option<bool> _measure = new("--measure") { Description = "print start-up milestones in milliseconds" };
    private readonly Option<int> _width = new("--width") { HelpName = "W", Description = "the window's width (the window is resizable; F11 toggles full screen)", DefaultValueFactory = _ => 540, CustomParser = PositiveWhole };
    private readonly Option<int> _height = new("--height") { HelpName = "H", Description = "the window's height", DefaultValueFactory = _ => 960, CustomParser = PositiveWhole };
    private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "start in full screen (F11 toggles it)" };
    /// <summary>
    /// ZeroOrOne lets a bare --gallery be valid. Its minimum of zero values also keeps it out of
    /// the NotAnOption check that the constructor adds.
    /// </summary>
    private readonly Option<string?> _gallery = new("--gallery") { HelpName = "NAME", Arity = ArgumentArity.ZeroOrOne, Description = "the engine's component gallery (or one of its screens); story[/STATE] the story screen, wardrobe[/STATE] the wardrobe" };
    private readonly Option<string> _lang = new("--lang") { HelpName = "CODE", Description = "interface language instead of the device's" };
    private readonly Option<string> _server = new("--server") { HelpName = "URL", Description = "play against this game server instead of the embedded one" };
    private readonly Option<string> _cdn = new("--cdn") { HelpName = "URL", Description = "use this content server instead of the embedded one" };

    private readonly Option<string> _content = new("--content") { HelpName = "DIR", Description = "content sources for the embedded servers to build and serve (default: the built content beside the executable, then in the user data folder, then the sources in content/ above the executable)" };
    /// <summary>
    /// There is no default factory here, so an absent option reads as 0, meaning no extra keys.
    /// </summary>
    private readonly Option<int> _grantKeys = new("--grant-keys") { HelpName = "N", Description = "embedded server: give this device's player N more keys before playing", CustomParser = PositiveCount };
    private readonly Option<bool> _autoplay = new("--autoplay") { Description = "play like a player: press what a player would press, through the normal input" };
    /// <summary>
    /// The accepted words are matched in Goal, not by enum name, so a new goal needs a case there
    /// and a mention in this description and in Goal's error text.
    /// </summary>
    private readonly Option<AutoplayGoal> _until = new("--until") { HelpName = "WHAT", Description = "with --autoplay: library (stop in the library after the next chapter end), book-end (at the end of the book), first-line (at the first line on screen) or next-chapter (at the first line of the chapter the library's play opens after the next chapter end)", DefaultValueFactory = _ => AutoplayGoal.Library, CustomParser = Goal };
    private readonly Option<string> _screenshots = new("--screenshots") { HelpName = "DIR", Description = "with --autoplay: save a picture at each milestone (consent, first line, first choice, chapter complete, library)" };
    private readonly Option<double> _stallSeconds = new("--stall-seconds") { HelpName = "S", Description = "with --autoplay: fail after S seconds of game time without progress", DefaultValueFactory = _ => 20, CustomParser = PositiveNumber };
    private readonly Option<double> _speed = new("--speed") { HelpName = "X", Description = "with --autoplay: run game time X times faster than the clock", DefaultValueFactory = _ => 1, CustomParser = PositiveNumber };
    private readonly Option<bool> _autoplayLog = new("--autoplay-log") { Description = "with --autoplay: print every press" };
    private readonly Option<bool> _version = new("--version") { Description = "print the game's version and exit" };

    public DesktopCommandLine()
    {
        // The parser knows only the options added to the command. A new option therefore needs its
        // field, an entry in this list and a line in Read that copies its value.
        foreach (var option in new Option[] { _profile, _log, _screenshot, _frames, _measure, _width, _height, _fullscreen, _gallery, _lang, _server, _cdn,
                     _content, _grantKeys, _autoplay, _until, _screenshots, _stallSeconds, _speed, _autoplayLog, _version })
            _root.Options.Add(option);
        // Added explicitly because a plain Command, unlike a RootCommand, brings no help option
        // with it. It must be in place before the loop below that looks for it to set the width.
        _root.Options.Add(new HelpOption());
        // A fixed width, so the help text is the same in every terminal.
        foreach (var option in _root.Options.Where(o => o.Arity.MinimumNumberOfValues > 0))
            option.Validators.Add(NotAnOption);
        foreach (var help in _root.Options.OfType<HelpOption>())
            if (help.Action is HelpAction action) action.MaxWidth = HELP_WIDTH;
    }

    /// <summary>The outcome of reading a command line: the options, or the exit code when the process ends here.</summary>
    public sealed record Reading(CommandLineOptions Options, LaunchOptions Launch, int? ExitCode);

    /// <summary>
    /// Reads <paramref name="args"/>. With <c>--help</c> the options are listed on <paramref name="output"/> and the
    /// exit code is 0; with an error each message goes to <paramref name="error"/> and the exit code is 2.
    /// </summary>
    public Reading Read(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var result = _root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Help is tested before errors, so a line that asks for help gets the listing and 0 when
        // the parser has chosen the help action, whatever else it complained about.
        if (result.Action is HelpAction)
        {
            // The writers are passed on so that the listing reaches the caller's output rather
            // than the console; HelpText depends on this.
            result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return new Reading(new CommandLineOptions { Help = true }, new LaunchOptions(), 0);
        }
        // Values may be read only after this check: the parsers below return 0 or Library along
        // with an error, and those fillers must not be taken for real settings.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine("error: " + e.Message);
            error.WriteLine("run with --help for the options");
            return new Reading(new CommandLineOptions(), new LaunchOptions(), EXIT_USAGE);
        }
        // Coming after the error check, --version together with a wrong option still ends as a
        // usage error.
        if (result.GetValue(_version))
        {
            output.WriteLine(GameVersion.Current);
            return new Reading(new CommandLineOptions(), new LaunchOptions(), 0);
        }
        // GalleryName is null both when --gallery is absent and when it has no name, so Gallery is
        // set from the presence of a result instead. "--gallery" gives true and null, "--gallery
        // story" gives true and "story".
        var options = new CommandLineOptions
        {
            ProfileDir = result.GetValue(_profile),
            EnableLogs = result.GetValue(_log),
            ScreenshotFile = result.GetValue(_screenshot),
            Frames = result.GetValue(_frames),
            Measure = result.GetValue(_measure),
            Width = result.GetValue(_width),
            Height = result.GetValue(_height),
            Fullscreen = result.GetValue(_fullscreen),
            Gallery = result.GetResult(_gallery) is not null,
            GalleryName = result.GetValue(_gallery),
            Language = result.GetValue(_lang),
            ServerUrl = result.GetValue(_server),
            CdnUrl = result.GetValue(_cdn),
        };
        var launch = new LaunchOptions
        {
            ContentDir = result.GetValue(_content),
            GrantKeys = result.GetValue(_grantKeys),
            Autoplay = result.GetValue(_autoplay),
            Until = result.GetValue(_until),
            ScreenshotsDir = result.GetValue(_screenshots),
            StallSeconds = result.GetValue(_stallSeconds),
            Speed = result.GetValue(_speed),
            Verbose = result.GetValue(_autoplayLog),
        };
        // The null exit code tells the caller to start the game with these options.
        return new Reading(options, launch, null);
    }

    /// <summary>The text <c>--help</c> prints.</summary>
    public string HelpText()
    {
        using var output = new StringWriter();
        // Goes through Read itself, so the text is the same as what a player sees, at the same
        // fixed width.
        Read(new[] { "--help" }, output, TextWriter.Null);
        return output.ToString();
    }

    /// <summary>An option's value never starts with "--": "--screenshot --measure" lacks the file, it is not named "--measure".</summary>
    private static void NotAnOption(OptionResult result)
    {
        // Looks at the first token only, after checking that there is one. A single dash passes,
        // so "-5" reaches the number parsers and gets their message instead.
        if (result.Tokens.Count > 0 && result.Tokens[0].Value.StartsWith("--", StringComparison.Ordinal))
            result.AddError($"{result.Option.Name} needs a value, not the option '{result.Tokens[0].Value}'");
    }

    /// <summary>
    /// A custom parser receives the result of the option's inner argument, whose parent is the
    /// option. Going up one step lets messages say "--frames" as the player typed it.
    /// </summary>
    private static string OptionName(ArgumentResult result) =>
        result.Parent is OptionResult option ? option.Option.Name : result.Argument.Name;

    private static int PositiveWhole(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // The invariant culture makes the result independent of the machine's locale. "12.5", "0",
        // "-3" and "3000000000" all fail, the last because it does not fit an int.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0) return n;
        result.AddError($"{OptionName(result)} needs a positive whole number, not '{text}'");
        return 0;
    }

    private static double PositiveNumber(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // Decimals and exponents are allowed: "0.5" and "1e3" pass, "1,5" does not. NaN fails
        // because it compares false with n > 0, and infinity needs its own test because it is
        // greater than 0.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n > 0 && !double.IsInfinity(n)) return n;
        result.AddError($"{OptionName(result)} needs a positive number, not '{text}'");
        return 0;
    }

    /// <summary>A positive number of keys; a fraction is cut to whole keys, a huge one to the largest count.</summary>
    private static int PositiveCount(ArgumentResult result)
    {
        var n = PositiveNumber(result);
        // The limit is applied before the cast so that the value fits an int: "2.9" gives 2 and
        // "1e12" gives 2147483647. A result of 0 from PositiveNumber already carries its error.
        return n > 0 ? (int)Math.Min(int.MaxValue, Math.Floor(n)) : 0;
    }

    private static AutoplayGoal Goal(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // The match is exact and case-sensitive, so "Library" is refused.
        switch (text)
        {
            case "library": return AutoplayGoal.Library;
            case "book-end": return AutoplayGoal.BookEnd;
            case "first-line": return AutoplayGoal.FirstLine;
            case "next-chapter": return AutoplayGoal.NextChapter;
            default:
                result.AddError($"{OptionName(result)} takes library, book-end, first-line or next-chapter, not '{text}'");
                // Only a filler to satisfy the return type; the error just added makes Read stop
                // before using it.
                return AutoplayGoal.Library;
        }
    }
}
