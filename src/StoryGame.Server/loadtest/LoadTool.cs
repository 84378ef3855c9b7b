/*
 * Measures a server by driving many simulated players through timed phases and prints the results.
 * Arguments select either a running loopback server or an embedded one with generated content in a
 * temporary folder. All players sign in first, then each phase runs them together while a watcher
 * samples the write-ahead log and prints interim figures. Phase results feed the ratios, the
 * failure total and, with the optional verification, the exit code: 0 for a clean run, 1 for
 * failures or mismatches, 2 for refused arguments. The embedded server and its folder are cleaned
 * up however the run ends.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using StoryGame.Server.Hosting;

namespace StoryGame.Server.LoadTest;

/// <summary>
/// A bounded load run against a server on this machine: N clients, each its own signed-in player, run the
/// phases one after another for the same time each: the trivial endpoint (ping), the save request's baseline
/// with an empty write transaction (empty, where the server maps it), save-book-progress (save) and the mixed
/// round of sign-ins, get-user, saves, purchases and rewards (mixed). The report gives each phase's throughput,
/// errors, latency percentiles, the server's resident memory at its start and end and, for SQLite, the largest
/// write-ahead log seen.
///   loadtest [--database sqlite:PATH|"postgres:..."] [--fullsync true] [--clients 32] [--seconds 10]   (starts its own server)
///   loadtest --url http://127.0.0.1:5080 --book BOOK --chapter CHAPTER [--gameid ID] [--pid PID[,PID]] [--wal PATH]
///   common: [--phases ping,empty,save,mixed] [--verify true] [--soak true --report-every 60]
///   loadtest --write-content DIR   (writes the load content a standalone server prices from, and exits)
/// Addresses outside 127.0.0.0/8 are refused; a phase lasts at most 60 seconds (a --soak phase 30 minutes).
/// </summary>
public static class LoadTool
{
    public const int MAX_SECONDS = 60;
    public const int MAX_SOAK_SECONDS = 1800;

    public static async Task<int> RunAsync(string[] args, TextWriter output)
    {
        var named = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        // Arguments are read as name and value pairs, so switches need a value too, as in --soak
        // true. Names ignore case, a repeated name keeps its last value, and a final name without
        // a value is not read.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
            {
                output.WriteLine("loadtest: unexpected argument " + args[i]);
                return 2;
            }
            named[args[i][2..]] = args[i + 1];
        }
        if (named.TryGetValue("write-content", out var contentOut))
        {
            var written = LoadContent.Write(contentOut);
            output.WriteLine($"loadtest: content written to {Path.GetFullPath(written.Folder)} (book {written.BookId}, chapter {written.ChapterId})");
            return 0;
        }
        var soak = named.GetValueOrDefault("soak") == "true";
        var clients = Math.Clamp(int.Parse(named.GetValueOrDefault("clients", "32"), CultureInfo.InvariantCulture), 1, 256);
        // Out-of-range values are clamped, not refused: --seconds 900 runs 60 seconds, or the full
        // 900 with --soak true.
        var seconds = Math.Clamp(double.Parse(named.GetValueOrDefault("seconds", "10"), CultureInfo.InvariantCulture), 1, soak ? MAX_SOAK_SECONDS : MAX_SECONDS);
        // Zero, the default, turns interim reports off.
        var reportEvery = double.Parse(named.GetValueOrDefault("report-every", "0"), CultureInfo.InvariantCulture);

        // Declared outside the try so that the finally block can clean up whatever had been
        // created when a later step returned or threw.
        EmbeddedServer? embedded = null;
        string? tempFolder = null;
        try
        {
            string baseUrl, book, chapter, gameId;
            string? walPath = named.GetValueOrDefault("wal");
            var pids = new List<int>();
            string defaultPhases;
            if (named.TryGetValue("url", out var url))
            {
                // Checked before anything is sent, so a refused address never gets a request.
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
                // Several process ids can be given when more than one process serves the address;
                // their memory is added up.
                foreach (var pid in named.GetValueOrDefault("pid", "").Split(',', StringSplitOptions.RemoveEmptyEntries))
                    pids.Add(int.Parse(pid, CultureInfo.InvariantCulture));
                // The empty phase is left out by default because a server started elsewhere may
                // not map that endpoint. It can still be asked for with --phases.
                defaultPhases = "ping,save,mixed";
            }
            else
            {
                tempFolder = Path.Combine(Path.GetTempPath(), "storygame-load-" + Guid.NewGuid().ToString("N"));
                var content = LoadContent.Write(Path.Combine(tempFolder, "content"));
                // The default database lies in the temporary folder and is deleted with it; one
                // named by --database is not.
                var database = named.GetValueOrDefault("database", "sqlite:" + Path.Combine(tempFolder, "load.db"));
                var options = new ServerOptions { Database = database, ContentFolder = content.Folder, SqliteFullSync = named.GetValueOrDefault("fullsync") == "true", LoadProbe = true };
#pragma warning disable CA2000 // stopped and disposed in the finally below
                embedded = await EmbeddedServer.StartAsync(options);
#pragma warning restore CA2000
                (baseUrl, book, chapter, gameId) = (embedded.BaseUrl, content.BookId, content.ChapterId, options.GameId);
                // SQLite names its write-ahead log after the database file: sqlite:/tmp/load.db is
                // watched at /tmp/load.db-wal. A path given with --wal takes precedence.
                if (database.StartsWith(StoryGame.Server.Storage.GameStoreFactory.SQLITE_PREFIX, StringComparison.OrdinalIgnoreCase))
                    walPath ??= database[StoryGame.Server.Storage.GameStoreFactory.SQLITE_PREFIX.Length..] + "-wal";
                pids.Add(Environment.ProcessId);
                defaultPhases = "ping,empty,save,mixed";
                output.WriteLine($"loadtest: embedded server {baseUrl} on {StoryGame.Server.Storage.GameStoreFactory.Describe(database)} (its memory is this process's, load clients included)");
            }
            var phases = named.GetValueOrDefault("phases", defaultPhases).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // Names must be checked here, because the phase switch below sends anything it doesn't
            // recognise to the mixed round.
            var unknown = phases.Where(p => p is not ("ping" or "empty" or "save" or "mixed")).ToList();
            if (unknown.Count > 0)
            {
                output.WriteLine("loadtest: unknown phase " + string.Join(", ", unknown) + " (ping, empty, save, mixed)");
                return 2;
            }

            // One connection per client. With fewer, requests would wait inside this process for a
            // free connection and the wait would count as server latency.
            using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
            // The trailing slash matters when the address has a path: relative request paths
            // replace everything after the last slash, so without it the final segment would be
            // dropped. A timeout surfaces as TaskCanceledException, which the clients handle as a
            // lost answer.
            using var http = new HttpClient(handler) { BaseAddress = new Uri(baseUrl + "/"), Timeout = TimeSpan.FromSeconds(30) };
            var players = new List<LoadClient>();
            // Players sign in one by one before any clock starts, so setup stays out of the
            // figures. A failed sign-in throws and ends the run. The new device ids give each run
            // fresh players.
            for (var i = 0; i < clients; i++)
                players.Add(await LoadClient.SignInAsync(http, gameId, book, chapter, "load-" + Guid.NewGuid().ToString("N")));

            var monitor = new ServerMonitor(pids, walPath);
            output.WriteLine($"loadtest: {clients} clients, {seconds:0.#} s per phase");
            var results = new Dictionary<string, PhaseResult>();
            foreach (var phase in phases)
            {
                Func<LoadClient, Task<bool>> request = phase switch
                {
                    "ping" => c => c.PingAsync(),
                    "empty" => c => c.EmptyWriteAsync(),
                    "save" => c => c.SaveAsync(),
                    _ => c => c.MixedAsync(),
                };
                var result = results[phase] = await Phase(players, TimeSpan.FromSeconds(seconds), request, monitor, phase, reportEvery, output);
                output.WriteLine("  " + result.Describe(phase switch
                {
                    "ping" => "ping (trivial)",
                    "empty" => "empty write (save's baseline)",
                    "save" => "save-book-progress",
                    _ => "mixed",
                }));
            }
            if (results.TryGetValue("save", out var save))
            {
                // A save rate of 500 per second against 2000 pings gives 0.250. Both phases must
                // have run, so choosing phases can leave a ratio out.
                if (results.TryGetValue("ping", out var ping))
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio save/ping throughput: {save.Throughput / ping.Throughput:0.000}; save p99 {save.P99Ms:0.00} ms"));
                if (results.TryGetValue("empty", out var empty))
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio save/empty-write throughput: {save.Throughput / empty.Throughput:0.000}"));
            }
            var failed = results.Values.Sum(r => r.Failures);
            var retries = players.Sum(p => p.Retries);
            if (retries > 0)
                output.WriteLine($"  requests sent again after a lost answer: {retries}");
            foreach (var error in LoadClient.Errors)
                output.WriteLine("  error: " + error);
            if (named.GetValueOrDefault("verify") == "true")
            {
                // The phases have finished and no request of this tool is running, so the ledgers
                // are settled when they are compared.
                var mismatches = (await Task.WhenAll(players.Select(p => p.VerifyAsync()))).Where(m => m is not null).ToList();
                output.WriteLine($"  verify: {players.Count - mismatches.Count} of {players.Count} players' stored state equals what the server acknowledged");
                foreach (var mismatch in mismatches.Take(10))
                    output.WriteLine("  mismatch: " + mismatch);
                // Each mismatched player counts like a failed request, so verification alone can
                // turn the exit code to 1.
                failed += mismatches.Count;
            }
            return failed == 0 ? 0 : 1;
        }
        finally
        {
            // The order matters: the server stops first, then the pooled SQLite connections are
            // closed, since they can hold the database files open and block the delete. A folder
            // that still can't be deleted is left behind without changing the result.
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

    /// <summary>
    /// Runs one phase with a loop per client and a watcher beside them. The histogram and failure
    /// count are shared by all the loops, hence the interlocked updates.
    /// </summary>
    private static async Task<PhaseResult> Phase(List<LoadClient> clients, TimeSpan length, Func<LoadClient, Task<bool>> request,
        ServerMonitor monitor, string name, double reportEvery, TextWriter output)
    {
        var latencies = new LatencyHistogram();
        var failures = 0;
        var rssStart = monitor.ResidentBytes();
        // The maximum belongs to a phase, so it starts again from zero; otherwise a large log from
        // an earlier phase would show up here.
        monitor.ResetWal();
        var clock = Stopwatch.StartNew();
        using var stop = new CancellationTokenSource();
        var watch = Task.Run(async () =>
        {
            // Counts in the histogram only grow, so an interim percentile needs the previous
            // snapshot to subtract. Without it the figures would cover the whole phase so far.
            var last = latencies.Snapshot();
            var lastCount = 0L;
            var lastAt = 0.0;
            var nextReport = reportEvery;
            while (!stop.IsCancellationRequested)
            {
                try { await Task.Delay(250, stop.Token); } catch (OperationCanceledException) { break; }
                monitor.SampleWal();
                if (reportEvery > 0 && clock.Elapsed.TotalSeconds >= nextReport)
                {
                    var now = latencies.Snapshot();
                    var count = latencies.Count;
                    var at = clock.Elapsed.TotalSeconds;
                    // Going from 9000 requests at 30 s to 12000 at 60 s prints 3000 / 30 = 100
                    // req/s. The failure count and WAL maximum cover the phase so far, not the
                    // interval.
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  [{name} {at:0} s] {(count - lastCount) / (at - lastAt):0} req/s, p99 {LatencyHistogram.Percentile(now, 0.99, last):0.00} ms, {Volatile.Read(ref failures)} failures so far, server RSS {Mb(monitor.ResidentBytes())}, WAL max {Mb(monitor.WalMax)}"));
                    (last, lastCount, lastAt) = (now, count, at);
                    // Advances from the planned time, not the actual one, so the delay of each 250
                    // ms tick doesn't add up over a long soak.
                    nextReport += reportEvery;
                }
            }
        });
        // Each client sends its next request only after the previous one has ended, so a slower
        // server also receives less load, and at most one request per client is in flight.
        await Task.WhenAll(clients.Select(client => Task.Run(async () =>
        {
            while (clock.Elapsed < length)
            {
                var started = Stopwatch.GetTimestamp();
                var ok = await request(client);
                // Failed requests are timed too, and in the mixed round the time includes resends
                // and the pauses between them.
                latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (!ok)
                    Interlocked.Increment(ref failures);
            }
        })));
        // Taken after all loops have ended. Requests begun just before the limit finish after it,
        // and dividing by the planned length would overstate the throughput.
        var elapsed = clock.Elapsed.TotalSeconds;
        await stop.CancelAsync();
        // The watcher has to be finished before the final sample, because the maximum is compared
        // and stored in two steps and expects one sampler at a time.
        await watch;
        monitor.SampleWal();
        var all = latencies.Snapshot();
        // A percentile is the upper edge of its 0.01 ms bucket, so 1.234 ms is reported as 1.24.
        return new PhaseResult(latencies.Count / elapsed, LatencyHistogram.Percentile(all, 0.50), LatencyHistogram.Percentile(all, 0.99), latencies.Count, failures,
            rssStart, monitor.ResidentBytes(), monitor.WalMax);
    }

    /// <summary>
    /// Uses units of 1048576 bytes, so 1572864 prints as 1.5 MB. An unknown value prints as n/a.
    /// </summary>
    internal static string Mb(long? bytes) => bytes is null ? "n/a" : string.Create(CultureInfo.InvariantCulture, $"{bytes.Value / 1048576.0:0.0} MB");

    private sealed record PhaseResult(double Throughput, double P50Ms, double P99Ms, long Requests, int Failures, long? RssStart, long? RssEnd, long? WalMax)
    {
        public string Describe(string name) => string.Create(CultureInfo.InvariantCulture,
            $"{name}: {Throughput:0} req/s, p50 {P50Ms:0.00} ms, p99 {P99Ms:0.00} ms, {Requests} requests, {Failures} errors; server RSS {Mb(RssStart)} -> {Mb(RssEnd)}")
            + (WalMax is null ? "" : "; WAL max " + Mb(WalMax));
    }

    /// <summary>The server processes' resident memory (VmRSS from /proc, summed) and the largest write-ahead log seen.</summary>
    private sealed class ServerMonitor
    {
        private readonly List<int> _pids;
        private readonly string? _walPath;
        private long _walMax;

        public ServerMonitor(List<int> pids, string? walPath) => (_pids, _walPath) = (pids, walPath);

        /// <summary>
        /// Null means no log is being watched, which drops the WAL part of the phase line. Zero
        /// means a path is watched but no log data was seen.
        /// </summary>
        public long? WalMax => _walPath is null ? null : Interlocked.Read(ref _walMax);

        public void ResetWal() => Interlocked.Exchange(ref _walMax, 0);

        public void SampleWal()
        {
            if (_walPath is null)
                return;
            // FileInfo caches what it reads, so each sample needs a new one to see the current
            // length.
            var file = new FileInfo(_walPath);
            if (file.Exists && file.Length > Interlocked.Read(ref _walMax))
                Interlocked.Exchange(ref _walMax, file.Length);
        }

        /// <summary>
        /// Null means the memory is unknown: no process ids, access denied, or a status without a
        /// VmRSS line. A process whose status can't be read for an I/O reason adds nothing, so the
        /// sum can be zero.
        /// </summary>
        public long? ResidentBytes()
        {
            if (_pids.Count == 0)
                return null;
            long total = 0;
            foreach (var pid in _pids)
            {
                try
                {
                    var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
                    if (line is null)
                        return null;
                    // The kernel gives the value in kB: a line with 51200 kB becomes 52428800
                    // bytes, printed as 50.0 MB.
                    total += long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
                }
                catch (IOException)
                {
                    // A process that is gone (an instance killed on purpose) no longer counts.
                }
                catch (UnauthorizedAccessException)
                {
                    return null;
                }
            }
            return total;
        }
    }
}
