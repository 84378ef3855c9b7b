/*
 * Measures durability by killing a real server process under load. Eight players save in parallel,
 * and the saver that receives the 400th acknowledgement kills the server. A second process then
 * starts on the same database and port, and each player's stored step is compared with the last
 * one acknowledged. The derived class repeats the run with the Postgres switch on.
 */
using System.Text.Json.Nodes;
using StoryGame.Server.Tests.Support;
using static StoryGame.Server.Tests.Support.GameClient;

namespace StoryGame.Server.Tests;

/// <summary>The server killed with SIGKILL while it acknowledges saves loses none of the acknowledged ones.</summary>
public class CrashTests
{
    protected virtual bool Postgres => false;
    private const int PLAYERS = 8;
    private const int ACKS_BEFORE_KILL = 400;

    /// <summary>
    /// Puts the player and step into the name too, so player 3 at step 17 saves "crash_3_17". After
    /// the restart this shows whether name and step come from the same save.
    /// </summary>
    private static JsonObject Save(int player, int step)
    {
        var record = BookContractTests.Record("book_a_ch1", step, "opt_ch1_free");
        record["hero_name"] = $"crash_{player}_{step}";
        return BookContractTests.SaveBody("book_a", record);
    }

    [SkippableFact]
    public async Task Every_acknowledged_save_survives_a_kill()
    {
        await using var backend = await TestBackend.CreateAsync(Postgres);
        var port = ServerProcess.FreePort();
        // Each saver writes only its own slot, and the slots are read after all savers have ended,
        // so no lock is needed.
        var lastAcked = new int[PLAYERS];
        var clients = new GameClient[PLAYERS];
        using (var server = await ServerProcess.StartAsync(backend.Database, port))
        {
            using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl + "/") };
            for (var p = 0; p < PLAYERS; p++)
            {
                clients[p] = new GameClient(http, TestServer.GAME_ID, $"crash_device_{p}");
                await clients[p].SignInAsync();
                await clients[p].FormAsync("api/buy/chapter-for-keys", ("id", "book_a_ch1"));
                Assert.Equal(1, Result(await clients[p].JsonAsync("api/user/start-book", new() { ["book_id"] = "book_a", ["chapter_id"] = "book_a_ch1" })));
            }
            var acks = 0;
            var killed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var savers = Enumerable.Range(0, PLAYERS).Select(p => Task.Run(async () =>
            {
                for (var step = 1; !killed.Task.IsCompleted; step++)
                {
                    try
                    {
                        // A failure before the kill escapes the filter below and fails the test
                        // through WhenAll; after the kill, a broken request is expected and ends
                        // the saver.
                        if (Result(await clients[p].JsonAsync("api/user/save-book-progress", Save(p, step))) != 1)
                            throw new Xunit.Sdk.XunitException("save refused");
                    }
                    catch (Exception) when (killed.Task.IsCompleted)
                    {
                        return;
                    }
                    // Set only once the answer has arrived, so a save cut off in flight never
                    // counts as acknowledged.
                    lastAcked[p] = step;
                    // The atomic increment hands the value 400 to exactly one saver, so the kill
                    // happens once.
                    if (Interlocked.Increment(ref acks) == ACKS_BEFORE_KILL)
                    {
                        // Marked first, so that the savers whose requests the kill cuts off know why.
                        killed.SetResult();
                        server.Kill();
                    }
                }
            })).ToArray();
            await Task.WhenAll(savers);
            Assert.True(killed.Task.IsCompleted);
        }

        using var restarted = await ServerProcess.StartAsync(backend.Database, port);
        using var again = new HttpClient { BaseAddress = new Uri(restarted.BaseUrl + "/") };
        for (var p = 0; p < PLAYERS; p++)
        {
            // The old HTTP client is gone with the first server, so a new one takes over the
            // device and user ids without signing in again.
            var reader = new GameClient(again, TestServer.GAME_ID, clients[p].DeviceId) { UserId = clients[p].UserId };
            var record = (await reader.PlayerAsync())["histories"]!["book_a"]!;
            var step = record["last_step_id"]!.GetValue<int>();
            // A greater step is allowed because a save may be stored while its answer is lost:
            // acknowledged 51 and stored 52 passes, stored 50 fails.
            Assert.True(step >= lastAcked[p], $"player {p}: stored step {step}, acknowledged {lastAcked[p]}");
            Assert.Equal($"crash_{p}_{step}", record["hero_name"]!.GetValue<string>());
        }
    }
}

public sealed class PostgresCrashTests : CrashTests
{
    protected override bool Postgres => true;
}
