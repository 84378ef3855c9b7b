/*
 * Carries out one operator command on the server's database and turns its outcome into text and an
 * exit code. RunAsync first has Read parse the arguments against a fresh Commands tree; Read
 * answers with either a Request or the exit code of a command line that ends there, such as help
 * or a usage error. Only with a Request are the settings read, the store opened and migrated, and
 * the matching AdminOperations method called. HelpText goes through the same Read, so its text
 * comes from the tree that does the parsing.
 */
using System.CommandLine;
using System.CommandLine.Help;
using Microsoft.Extensions.Logging.Abstractions;
using StoryGame.Server.Hosting;
using StoryGame.Server.Storage;

namespace StoryGame.Server.Admin;

/// <summary>
/// The operator's command on the local database (the same --database setting as the server):
///   admin show USER_ID|DEVICE_ID
///   admin grant USER_ID [--crystals N] [--keys N] [--offerwall N]
///   admin vip USER_ID on|off
///   admin ban USER_ID | admin unban USER_ID
///   admin maintenance on|off
/// Exit code 0 on success, 1 for an unknown player, 2 for a usage error (named on the error writer), 3 for a refused grant.
/// </summary>
public static class AdminCli
{
    public const int EXIT_OK = 0;
    public const int EXIT_UNKNOWN_PLAYER = 1;
    public const int EXIT_USAGE = 2;
    /// <summary>The change was refused (a balance would pass its top); nothing was changed.</summary>
    public const int EXIT_REFUSED = 3;
    /// <summary>
    /// Applied to the help action in Commands, so the wrapping of the help text is set here.
    /// </summary>
    private const int HELP_WIDTH = 110;

    /// <summary>What one admin command line asks for.</summary>
    public sealed record Request(string Command, string? User, bool? On, int Crystals, int Keys, int Offerwall, string? Database);

    /// <summary>Reads the command line: the request, or the exit code when it ends here (help: 0, a usage error: 2).</summary>
    public static (Request? Request, int? ExitCode) Read(string[] args, TextWriter output, TextWriter error)
    {
        // Values are looked up below by option instance, so the tree that parsed the line must
        // also be the one asked for Crystals, Keys, Offerwall and Database.
        var cli = new Commands();
        // With no response file replacer, an argument that begins with @ is taken as plain text
        // instead of as the name of a file to read more arguments from.
        var result = cli.Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Help is tested before the root check below: "admin --help" also has the root as its
        // command and would otherwise end as a usage error.
        if (result.Action is HelpAction)
        {
            // Both writers are passed on so that the text lands where the caller wants it;
            // HelpText depends on this to capture it.
            result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return (null, EXIT_OK);
        }
        // A bare "admin" can parse without an error, yet it names nothing to do, so the root
        // itself counts as a usage error and gets its own message.
        if (result.Errors.Count > 0 || result.CommandResult.Command == cli.Root)
        {
            foreach (var e in result.Errors) error.WriteLine("error: " + e.Message);
            if (result.Errors.Count == 0) error.WriteLine("error: name a command: show, grant, vip, ban, unban or maintenance");
            error.WriteLine("run admin --help for the commands");
            return (null, EXIT_USAGE);
        }
        var command = result.CommandResult.Command;
        // Arguments are found by name because each command has its own Argument instance. The
        // maintenance command has no USER_ID, so its user stays null.
        var user = command.Arguments.FirstOrDefault(a => a.Name == "USER_ID") is Argument<string> userArgument ? result.GetValue(userArgument) : null;
        // Three outcomes: "vip u1 on" gives true, "vip u1 off" gives false, and "ban u1", which
        // has no STATE, gives null. Other words were already rejected by the argument's accepted
        // values.
        var on = command.Arguments.FirstOrDefault(a => a.Name == "STATE") is Argument<string> state ? result.GetValue(state) == "on" : (bool?)null;
        // Options that were not given read as 0 or null, so "grant u1 --crystals 5" becomes a
        // request for 5 crystals, 0 keys, 0 offer-wall crystals and no database override.
        return (new Request(command.Name, user, on,
            result.GetValue(cli.Crystals), result.GetValue(cli.Keys), result.GetValue(cli.Offerwall), result.GetValue(cli.Database)), null);
    }

    /// <summary>The text <c>admin --help</c> (or <c>admin COMMAND --help</c>) prints.</summary>
    public static string HelpText(string? command = null)
    {
        using var output = new StringWriter();
        Read(command is null ? new[] { "--help" } : new[] { command, "--help" }, output, TextWriter.Null);
        return output.ToString();
    }

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter? error = null)
    {
        var (request, exit) = Read(args, output, error ?? output);
        // Read pairs a null request with an exit code in each of its returns; the fallback only
        // satisfies the nullable type.
        if (request is null) return exit ?? EXIT_USAGE;

        // Nothing is added when --database is absent, because an entry with a null value would
        // hide the setting from the file or the environment.
        var settings = request.Database is null ? Array.Empty<KeyValuePair<string, string?>>() : new[] { new KeyValuePair<string, string?>("Database", request.Database) };
        // Later sources win: --database over the environment variables, and those over
        // appsettings.json.
        var configuration = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
            .AddEnvironmentVariables(StandaloneServer.ENV_PREFIX)
            .AddInMemoryCollection(settings)
            .Build();
        var options = StandaloneServer.ReadOptions(configuration);

        // The null logger keeps log lines out of the command's output.
        await using var store = GameStoreFactory.Create(options.Database, NullLoggerFactory.Instance);
        await store.MigrateAsync();
        var user = request.User ?? string.Empty;
        var onOff = request.On == true ? "on" : "off";
        switch (request.Command)
        {
            case "show":
                var shown = await AdminOperations.ShowPlayerAsync(store, user);
                output.WriteLine(shown ?? "unknown player " + user);
                return shown is null ? EXIT_UNKNOWN_PLAYER : EXIT_OK;
            case "grant":
                // A refusal comes back with Found true, so it must be tested before Done, which
                // would report the grant as carried out.
                var (found, refusal) = await AdminOperations.TryGrantAsync(store, user, request.Crystals, request.Keys, request.Offerwall);
                if (refusal is not null)
                {
                    output.WriteLine("refused: " + refusal);
                    return EXIT_REFUSED;
                }
                // The message repeats the requested amounts. Taking 50 crystals from a balance of
                // 20 empties it, and the text still says -50.
                return Done(output, found, $"granted {request.Crystals} crystals, {request.Keys} keys, {request.Offerwall} offer-wall crystals to {user}", user);
            case "vip":
                return Done(output, await AdminOperations.SetVipAsync(store, user, request.On == true), $"vip {onOff} for {user}", user);
            case "ban":
                return Done(output, await AdminOperations.SetBannedAsync(store, user, true), "banned " + user, user);
            case "unban":
                return Done(output, await AdminOperations.SetBannedAsync(store, user, false), "unbanned " + user, user);
            // Only maintenance reaches the default: Read lets through just the six commands of the
            // tree, and the other five have their own case.
            default:
                await AdminOperations.SetMaintenanceAsync(store, request.On == true);
                output.WriteLine("maintenance " + onOff);
                return EXIT_OK;
        }
    }

    /// <summary>
    /// Shared ending of the commands that change one player: the flag from AdminOperations picks
    /// both the text and the exit code, so the two cannot disagree.
    /// </summary>
    private static int Done(TextWriter output, bool found, string message, string user)
    {
        output.WriteLine(found ? message : "unknown player " + user);
        return found ? EXIT_OK : EXIT_UNKNOWN_PLAYER;
    }

    /// <summary>The tool's commands, arguments and options.</summary>
    private sealed class Commands
    {
        /// <summary>
        /// A plain Command brings no help option of its own, which is why the constructor adds one.
        /// </summary>
        public readonly Command Root = new("admin", "The operator's tool on the server's database (the same --database setting as the server).");
        /// <summary>
        /// Recursive makes the option valid after a subcommand too, as in "admin show u1 --database
        /// sqlite:PATH".
        /// </summary>
        public readonly Option<string> Database = new("--database") { HelpName = "DATABASE", Description = "sqlite:PATH or \"postgres:CONNECTION STRING\" (default: the server's setting)", Recursive = true };
        public readonly Option<int> Crystals = new("--crystals") { HelpName = "N", Description = "crystals to add (a negative number takes them away)", CustomParser = OptionValueChecks.SignedWholeNumber };
        public readonly Option<int> Keys = new("--keys") { HelpName = "N", Description = "keys to add", CustomParser = OptionValueChecks.SignedWholeNumber };
        public readonly Option<int> Offerwall = new("--offerwall") { HelpName = "N", Description = "offer-wall crystals to add", CustomParser = OptionValueChecks.SignedWholeNumber };

        public Commands()
        {
            Root.Options.Add(Database);
            Root.Options.Add(new HelpOption());
            Root.SetAction(_ => EXIT_USAGE);
            Database.Validators.Add(OptionValueChecks.NotAnOption);

            // Built separately from User() because it also takes a device id, but the name must
            // stay USER_ID: Read searches for exactly that.
            var show = new Command("show", "print a player's record, found by user id or device id") { new Argument<string>("USER_ID") { HelpName = "USER_ID|DEVICE_ID", Description = "the player's user id or device id" } };
            // The amount options hang on grant alone, so "vip u1 on --crystals 5" is a parse error
            // and not a silently ignored amount.
            var grant = new Command("grant", "add crystals, keys and offer-wall crystals to a player") { User(), Crystals, Keys, Offerwall };
            var vip = new Command("vip", "switch a player's VIP status on or off") { User(), OnOff() };
            var ban = new Command("ban", "ban a player: its requests answer \"status\" 3") { User() };
            var unban = new Command("unban", "lift a player's ban") { User() };
            var maintenance = new Command("maintenance", "switch maintenance on or off: \"status\" 2 for everyone within a second") { OnOff() };
            foreach (var command in new[] { show, grant, vip, ban, unban, maintenance }) Root.Subcommands.Add(command);
            foreach (var option in new Option[] { Crystals, Keys, Offerwall }) option.Validators.Add(OptionValueChecks.NotAnOption);
            foreach (var help in Root.Options.OfType<HelpOption>())
                if (help.Action is HelpAction action) action.MaxWidth = HELP_WIDTH;
        }

        private static Argument<string> User() => new("USER_ID") { Description = "the player's user id" };

        private static Argument<string> OnOff()
        {
            var state = new Argument<string>("STATE") { HelpName = "on|off", Description = "on or off" };
            // Read treats anything but "on" as off, so it relies on this restriction to keep a
            // mistyped state from switching something off.
            state.AcceptOnlyFromAmong("on", "off");
            return state;
        }
    }
}
