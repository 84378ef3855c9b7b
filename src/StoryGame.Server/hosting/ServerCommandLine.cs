/*
 * Turns the process's arguments into configuration keys and values, without applying them or
 * ending the process itself. The constructor fills two structures, the parser's command and a list
 * pairing options with settings keys, and the later steps only read them. Read normalises each
 * argument, parses the result and then takes one of three ways out: help, usage errors, or the
 * settings that were actually typed. The listening addresses travel separately, because they have
 * no settings key. Values are checked while parsing, by the custom parsers and validators attached
 * at registration, so the settings are built only from input that passed.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace StoryGame.Server.Hosting;

/// <summary>
/// The standalone server's command line. Each option sets one setting of <see cref="ServerOptions"/> (the same
/// key as in appsettings.json and the STORYGAME_SERVER_ variables, which it overrides) or the listening
/// addresses. <c>--help</c> lists them; an unknown option or a missing or wrong value exits with 2.
/// </summary>
public sealed class ServerCommandLine
{
    public const int EXIT_USAGE = 2;
    /// <summary>
    /// Fixed wrapping width in columns, so the help text does not vary with the console it is
    /// printed on.
    /// </summary>
    private const int HELP_WIDTH = 110;

    private readonly Command _root = new("StoryGame.Server", "The game server and content host. \"admin ...\" runs the operator's tool, \"loadtest ...\" the load tool.");
    private readonly Option<string> _urls = new("--urls") { HelpName = "URLS", Description = "addresses to listen on, separated by ';' (default http://localhost:5000)" };
    /// <summary>
    /// Filled only through Add. An option put straight into _root, such as --urls or help, is
    /// parsed but never reaches the settings.
    /// </summary>
    private readonly List<(Option Option, string Key)> _settings = new();

    public ServerCommandLine()
    {
        _root.Options.Add(_urls);
        Text("--gameid", "GameId", "ID", "the only value of the \"game-id\" header this server answers (default: the game's configured id)");
        Text("--database", "Database", "DATABASE", "sqlite:PATH or \"postgres:CONNECTION STRING\"; without it a SQLite file in the user data folder");
        Flag("--sqlitefullsync", "SqliteFullSync", "SQLite only: every commit also survives a power loss (synchronous=FULL instead of NORMAL)");
        Text("--contentfolder", "ContentFolder", "DIR", "the catalogue and book configurations the economy prices from");
        Text("--contenthostfolder", "ContentHostFolder", "DIR", "a built content folder served under /content (default: nothing is served)");
        Flag("--enablegameapi", "EnableGameApi", "serve the game API (--enablegameapi false runs the content host alone) [default: true]");
        Text("--admintoken", "AdminToken", "TOKEN", "bearer token of the admin endpoints; without it they are not mapped");
        Whole("--maxbodybytes", "MaxBodyBytes", "largest request body read; a bigger one answers \"status\" 0 [default: 65536]");
        Whole("--maxidlength", "MaxIdLength", "longest id (user, device, item, book) accepted from a client [default: 128]");
        Text("--trustedproxies", "TrustedProxies", "ADDRESSES", "comma-separated addresses of the reverse proxies whose X-Forwarded-For is believed (default: none)");
        Flag("--loadprobe", "LoadProbe", "map POST /api/load/empty-write, the load tool's baseline for the save (off in production) [default: false]");
        foreach (var (name, description) in EconomySettings)
        {
            // The one true/false economy setting. Another boolean in the table needs adding to
            // this condition, or its option would accept only whole numbers. The colon in the key
            // marks a configuration section: "KeysCap" becomes option "--economy:keyscap" and key
            // "Economy:KeysCap".
            if (name == "LanguageChangeAvailable") Flag("--economy:" + name.ToLowerInvariant(), "Economy:" + name, description);
            else Whole("--economy:" + name.ToLowerInvariant(), "Economy:" + name, description);
        }
        // A plain Command, unlike RootCommand, brings no help option of its own.
        _root.Options.Add(new HelpOption());
        // Runs after all registrations so that no option is missed. Help takes no value and is
        // therefore left out by the arity test.
        foreach (var option in _root.Options.Where(o => o.Arity.MinimumNumberOfValues > 0)) option.Validators.Add(OptionValueChecks.NotAnOption);
        foreach (var help in _root.Options.OfType<HelpOption>())
            if (help.Action is HelpAction action) action.MaxWidth = HELP_WIDTH;
    }

    /// <summary>The economy's settings, each with what it sets.</summary>
    private static readonly (string Name, string Description)[] EconomySettings =
    {
        ("StartingCrystals", "crystals of a new player [default: 30]"),
        ("StartingKeys", "keys of a new player [default: 2]"),
        ("KeysCap", "keys refill one at a time up to this many [default: 2]"),
        ("KeyRefillMinutes", "minutes for one key to refill [default: 60]"),
        ("ChapterKeyPrice", "keys a \"need_buy\" chapter costs [default: 1]"),
        ("ChapterCrystalPrice", "crystals a \"need_buy\" chapter costs [default: 15]"),
        ("RestartChapterKeyPrice", "keys a restart of the current chapter costs [default: 1]"),
        ("DailyFreeReward", "crystals of the daily gift [default: 5]"),
        ("DailyPeriodHours", "hours between two daily gifts [default: 24]"),
        ("InterruptSeconds", "seconds of a timed interruption [default: 120]"),
        ("InterruptAdsSeconds", "seconds of a timed interruption after an ad [default: 60]"),
        ("AddSocialReward", "crystals for linking a social account [default: 20]"),
        ("TechIssueRewardNewUser", "crystals for a technical issue, new player [default: 10]"),
        ("TechIssueRewardExistingUser", "crystals for a technical issue, existing player [default: 20]"),
        ("TrackingReward", "crystals for allowing tracking [default: 5]"),
        ("ConsentVersion", "current version of the terms players must accept [default: 1]"),
        ("LanguageChangeAvailable", "players may change the language [default: true]"),
        ("PendingConsentLimit", "consents of devices not signed in yet kept at most [default: 10000]"),
        ("PendingConsentHours", "hours such a consent is kept [default: 24]"),
    };

    /// <summary>The outcome of reading a command line: the settings it gives, or the exit code when the process ends here.</summary>
    public sealed record Reading(IReadOnlyDictionary<string, string?> Settings, string? Urls, int? ExitCode);

    /// <summary>
    /// A null ExitCode means the caller goes on with the settings; otherwise the settings are empty
    /// and the text has already been written to output or error.
    /// </summary>
    public Reading Read(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // Without a response file replacer, a value starting with "@" is taken literally instead
        // of being expanded from a file.
        var result = _root.Parse(args.SelectMany(CanonicalName).ToArray(), new ParserConfiguration { ResponseFileTokenReplacer = null });
        var none = new Dictionary<string, string?>();
        // Tested before the errors, so when the parser selects help the exit code is 0 and no
        // error is listed.
        if (result.Action is HelpAction)
        {
            result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return new Reading(none, null, 0);
        }
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine("error: " + e.Message);
            error.WriteLine("run with --help for the options");
            return new Reading(none, null, EXIT_USAGE);
        }
        var settings = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (var (option, key) in _settings)
        {
            // Only options present on the command line are copied. Writing a default here would
            // override the value from appsettings.json or the environment.
            if (result.GetResult(option) is not { Implicit: false } given) continue;
            // Values go back to text because configuration holds strings. Numbers are rewritten in
            // invariant form, so "007" arrives as "7".
            settings[key] = option switch
            {
                Option<bool> flag => given.GetValueOrDefault<bool>() ? "true" : "false",
                Option<int> whole => given.GetValueOrDefault<int>().ToString(CultureInfo.InvariantCulture),
                _ => given.GetValueOrDefault<string>(),
            };
        }
        return new Reading(settings, result.GetValue(_urls), null);
    }

    /// <summary>
    /// Settings keys are case-insensitive, as in appsettings.json and the environment: "--ContentFolder DIR" and
    /// "--Economy:StartingCrystals=50" name the options "--contentfolder" and "--economy:startingcrystals". A
    /// "--name=value" becomes two words, since the parser would cut a name with a colon at the colon.
    /// </summary>
    private IEnumerable<string> CanonicalName(string arg)
    {
        if (!arg.StartsWith("--", StringComparison.Ordinal)) return new[] { arg };
        // Only the first "=" separates, so "--database=sqlite:a=b.db" yields "--database" and
        // "sqlite:a=b.db".
        var end = arg.IndexOf('=', StringComparison.Ordinal);
        var name = end < 0 ? arg : arg[..end];
        var option = _root.Options.FirstOrDefault(o => string.Equals(o.Name, name, StringComparison.OrdinalIgnoreCase));
        // An unknown name passes through unchanged, which leaves it to the parser to report it as
        // it was typed.
        if (option is null) return new[] { arg };
        return end < 0 ? new[] { option.Name } : new[] { option.Name, arg[(end + 1)..] };
    }

    /// <summary>The text <c>--help</c> prints.</summary>
    public string HelpText()
    {
        using var output = new StringWriter();
        // Goes through Read so that the text is the same as a user sees; the exit code is of no
        // interest here.
        Read(new[] { "--help" }, output, TextWriter.Null);
        return output.ToString();
    }

    private void Add(Option option, string key)
    {
        _root.Options.Add(option);
        _settings.Add((option, key));
    }

    private void Text(string name, string key, string helpName, string description) =>
        Add(new Option<string>(name) { HelpName = helpName, Description = description }, key);

    /// <summary>
    /// Arity is set to exactly one because a boolean option may otherwise stand without a value. A
    /// bare "--loadprobe" is thus an error, and "--loadprobe true" is required.
    /// </summary>
    private void Flag(string name, string key, string description) =>
        Add(new Option<bool>(name) { HelpName = "true|false", Description = description, Arity = ArgumentArity.ExactlyOne, CustomParser = TrueOrFalse }, key);

    /// <summary>
    /// Accepts any letter case, as in "True". The false returned after an error is only a filler:
    /// Read stops at the recorded error before using it.
    /// </summary>
    private static bool TrueOrFalse(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (bool.TryParse(text, out var value)) return value;
        var name = result.Parent is OptionResult option ? option.Option.Name : result.Argument.Name;
        result.AddError($"{name} takes true or false, not '{text}'");
        return false;
    }

    /// <summary>
    /// The parser allows digits only: "0" passes, while "-5", "+5" and 2147483648, one above the
    /// largest int, are usage errors.
    /// </summary>
    private void Whole(string name, string key, string description) =>
        Add(new Option<int>(name) { HelpName = "N", Description = description, CustomParser = OptionValueChecks.WholeNumber }, key);
}
