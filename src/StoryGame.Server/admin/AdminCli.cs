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
/// Exit code 0 on success, 1 for an unknown player, 2 for a usage error.
/// </summary>
public static class AdminCli
{
    public const string USAGE = """
        usage: admin [--database sqlite:PATH|"postgres:CONNECTION STRING"] COMMAND
          show USER_ID|DEVICE_ID
          grant USER_ID [--crystals N] [--keys N] [--offerwall N]
          vip USER_ID on|off
          ban USER_ID
          unban USER_ID
          maintenance on|off
        """;

    public static async Task<int> RunAsync(string[] args, TextWriter output)
    {
        var (positional, named) = Split(args);
        var configuration = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
            .AddEnvironmentVariables(StandaloneServer.ENV_PREFIX)
            .AddInMemoryCollection(named.Where(p => p.Key == "database").Select(p => new KeyValuePair<string, string?>("Database", p.Value)))
            .Build();
        var options = StandaloneServer.ReadOptions(configuration);
        if (positional.Count == 0)
            return Usage(output);

        await using var store = GameStoreFactory.Create(options.Database, NullLoggerFactory.Instance);
        await store.MigrateAsync();
        var command = positional[0];
        string? user = positional.Count > 1 ? positional[1] : null;
        string? Arg(int i) => positional.Count > i ? positional[i] : null;
        switch (command)
        {
            case "show" when user is not null:
                var shown = await AdminOperations.ShowPlayerAsync(store, user);
                output.WriteLine(shown ?? "unknown player " + user);
                return shown is null ? 1 : 0;
            case "grant" when user is not null:
                if (!TryInt(named, "crystals", out var crystals) || !TryInt(named, "keys", out var keys) || !TryInt(named, "offerwall", out var offerwall))
                    return Usage(output);
                return Done(output, await AdminOperations.GrantAsync(store, user, crystals, keys, offerwall), $"granted {crystals} crystals, {keys} keys, {offerwall} offer-wall crystals to {user}", user);
            case "vip" when user is not null && Arg(2) is "on" or "off":
                return Done(output, await AdminOperations.SetVipAsync(store, user, Arg(2) == "on"), $"vip {Arg(2)} for {user}", user);
            case "ban" when user is not null:
                return Done(output, await AdminOperations.SetBannedAsync(store, user, true), "banned " + user, user);
            case "unban" when user is not null:
                return Done(output, await AdminOperations.SetBannedAsync(store, user, false), "unbanned " + user, user);
            case "maintenance" when Arg(1) is "on" or "off":
                await AdminOperations.SetMaintenanceAsync(store, Arg(1) == "on");
                output.WriteLine("maintenance " + Arg(1));
                return 0;
            default:
                return Usage(output);
        }
    }

    private static int Done(TextWriter output, bool found, string message, string user)
    {
        output.WriteLine(found ? message : "unknown player " + user);
        return found ? 0 : 1;
    }

    private static int Usage(TextWriter output)
    {
        output.WriteLine(USAGE);
        return 2;
    }

    private static bool TryInt(Dictionary<string, string> named, string name, out int value)
    {
        value = 0;
        return !named.TryGetValue(name, out var text) || int.TryParse(text, out value);
    }

    private static (List<string> Positional, Dictionary<string, string> Named) Split(string[] args)
    {
        var positional = new List<string>();
        var named = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i].StartsWith("--", StringComparison.Ordinal) && i + 1 < args.Length)
                named[args[i][2..]] = args[++i];
            else
                positional.Add(args[i]);
        }
        return (positional, named);
    }
}
