using System.Diagnostics;
using System.Globalization;
using System.Net;
using StoryGame.Server.Hosting;

namespace StoryGame.Server.LoadTest;

/// <summary>
/// A bounded load run against a server on this machine: N clients, each its own signed-in player, first
/// hammer the trivial endpoint, then save-book-progress, for the same time each; the report gives both
/// throughputs, their ratio and the latency percentiles.
///   loadtest [--database sqlite:PATH|"postgres:..."] [--fullsync true] [--clients 32] [--seconds 10]   (starts its own server)
///   loadtest --url http://127.0.0.1:5080 --book BOOK --chapter CHAPTER [--gameid ID] [--clients 32] [--seconds 10]
/// Addresses outside 127.0.0.0/8 are refused; a phase lasts at most 60 seconds.
/// </summary>
public static class LoadTool
{
    public const int MAX_SECONDS = 60;

    public static async Task<int> RunAsync(string[] args, TextWriter output)
    {
        var named = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
            {
                output.WriteLine("loadtest: unexpected argument " + args[i]);
                return 2;
            }
            named[args[i][2..]] = args[i + 1];
        }
        var clients = Math.Clamp(int.Parse(named.GetValueOrDefault("clients", "32"), CultureInfo.InvariantCulture), 1, 256);
        var seconds = Math.Clamp(double.Parse(named.GetValueOrDefault("seconds", "10"), CultureInfo.InvariantCulture), 1, MAX_SECONDS);

        EmbeddedServer? embedded = null;
        string? tempFolder = null;
        try
        {
            string baseUrl, book, chapter, gameId;
            if (named.TryGetValue("url", out var url))
            {
                if (!IsLoopback(url))
                {
                    output.WriteLine("loadtest: refused " + url + ": only addresses in 127.0.0.0/8 may be loaded");
                    return 2;
                }
                if (!named.TryGetValue("book", out book!) || !named.TryGetValue("chapter", out chapter!))
                {
                    output.WriteLine("loadtest: --url needs --book and --chapter of its content");
                    return 2;
                }
                baseUrl = url.TrimEnd('/');
                gameId = named.GetValueOrDefault("gameid", new ServerOptions().GameId);
            }
            else
            {
                tempFolder = Path.Combine(Path.GetTempPath(), "storygame-load-" + Guid.NewGuid().ToString("N"));
                var content = LoadContent.Write(Path.Combine(tempFolder, "content"));
                var database = named.GetValueOrDefault("database", "sqlite:" + Path.Combine(tempFolder, "load.db"));
                var options = new ServerOptions { Database = database, ContentFolder = content.Folder, SqliteFullSync = named.GetValueOrDefault("fullsync") == "true" };
#pragma warning disable CA2000 // stopped and disposed in the finally below
                embedded = await EmbeddedServer.StartAsync(options);
#pragma warning restore CA2000
                (baseUrl, book, chapter, gameId) = (embedded.BaseUrl, content.BookId, content.ChapterId, options.GameId);
                output.WriteLine($"loadtest: embedded server {baseUrl} on {StoryGame.Server.Storage.GameStoreFactory.Describe(database)}");
            }

            using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
            using var http = new HttpClient(handler) { BaseAddress = new Uri(baseUrl + "/"), Timeout = TimeSpan.FromSeconds(30) };
            var players = new List<LoadClient>();
            for (var i = 0; i < clients; i++)
                players.Add(await LoadClient.SignInAsync(http, gameId, book, chapter, "load-" + Guid.NewGuid().ToString("N")));

            var ping = await Phase(players, TimeSpan.FromSeconds(seconds), c => c.PingAsync());
            var save = await Phase(players, TimeSpan.FromSeconds(seconds), c => c.SaveAsync());
            output.WriteLine($"loadtest: {clients} clients, {seconds:0.#} s per phase");
            output.WriteLine("  " + ping.Describe("ping (trivial)"));
            output.WriteLine("  " + save.Describe("save-book-progress"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio save/ping throughput: {save.Throughput / ping.Throughput:0.000}; save p99 {save.P99Ms:0.00} ms"));
            return save.Failures == 0 && ping.Failures == 0 ? 0 : 1;
        }
        finally
        {
            if (embedded is not null)
                await embedded.StopAsync();
            if (tempFolder is not null)
            {
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                try { Directory.Delete(tempFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }

    /// <summary>True for http(s) addresses whose host is an IPv4 literal in 127.0.0.0/8 (a name, even "localhost",
    /// could resolve elsewhere).</summary>
    public static bool IsLoopback(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return false;
        return IPAddress.TryParse(uri.Host, out var address)
            && address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork
            && address.GetAddressBytes()[0] == 127;
    }

    private static async Task<PhaseResult> Phase(List<LoadClient> clients, TimeSpan length, Func<LoadClient, Task<bool>> request)
    {
        var latencies = new List<double>[clients.Count];
        var failures = 0;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(clients.Select((client, index) => Task.Run(async () =>
        {
            var mine = latencies[index] = new List<double>();
            while (clock.Elapsed < length)
            {
                var started = Stopwatch.GetTimestamp();
                var ok = await request(client);
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (!ok)
                    Interlocked.Increment(ref failures);
            }
        })));
        var elapsed = clock.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).OrderBy(l => l).ToArray();
        return new PhaseResult(all.Length / elapsed, Percentile(all, 0.50), Percentile(all, 0.99), all.Length, failures);
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    private sealed record PhaseResult(double Throughput, double P50Ms, double P99Ms, int Requests, int Failures)
    {
        public string Describe(string name) => string.Create(CultureInfo.InvariantCulture,
            $"{name}: {Throughput:0} req/s, p50 {P50Ms:0.00} ms, p99 {P99Ms:0.00} ms, {Requests} requests, {Failures} failures");
    }
}
