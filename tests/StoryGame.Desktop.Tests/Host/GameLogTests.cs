/*
 * Sends request traces, an information line and a warning through the logging set up from the
 * command line and an environment value, then searches the console text and the log file for them.
 * Traces with ids and bodies may appear only with --log or the environment value "1"; the warning
 * must appear in every case. Console.Out and Console.Error are shared by the whole process, so
 * they are swapped for one writer during the logging and put back afterwards.
 */
using StoryGame.Core.Logging;
using StoryGame.Desktop.Host;

namespace StoryGame.Desktop.Tests.Host;

/// <summary>What the game's console and log file get, read through the game's own command line and log settings.</summary>
public sealed class GameLogTests
{
    private const string USER_ID = "u-4711-secret";
    private const string DEVICE_ID = "d-0815-secret";
    /// <summary>
    /// A piece of the JSON body with its quotes, so finding it shows that the raw body was written.
    /// </summary>
    private const string BODY_MARK = "\"crystals\":9137";

    [Theory]
    [InlineData(new string[0], null, false)]
    [InlineData(new[] { "--log" }, null, true)]
    [InlineData(new string[0], "1", true)]
    [InlineData(new string[0], "0", false)]
    public void Request_traces_with_bodies_and_ids_are_written_only_with_log(string[] args, string? environment, bool written)
    {
        var options = new DesktopCommandLine().Read(args, TextWriter.Null, TextWriter.Null).Options;
        var folder = Directory.CreateTempSubdirectory("storygame-log");
        var file = Path.Combine(folder.FullName, "logs", "game.log");
        var console = new StringWriter();
        // Kept for the finally block; without it later tests in the process would go on writing
        // into this StringWriter.
        var (stdout, stderr) = (Console.Out, Console.Error);
        Console.SetOut(console);
        Console.SetError(console);
        try
        {
            // The logger scope is closed before its factory, and both before the log file is read
            // below.
            using (var factory = GameLogging.CreateFactory(DesktopStartup.LogSettings(options, environment, file)))
            using (AppLogger.Use(factory))
            {
                // The request layer's two traces: an answer, and a body on its way out.
                RequestLog.Answer(AppLogger.Requests, "http://127.0.0.1:5080/api/user/auth", 200,
                    $"{{\"status\":1,\"result_entity\":{{\"user_id\":\"{USER_ID}\",\"device_id\":\"{DEVICE_ID}\",{BODY_MARK}}}}}");
                AppLogger.LogRequest($"UserSaveBookProgress:json={{\"id\":\"b\",\"user\":\"{USER_ID}\"}}");
                AppLogger.Log("an information line");
                AppLogger.LogWarning("a warning line");
            }
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
        // A missing file counts as empty text, so the check for the warning fails with a clear
        // message instead of a file error.
        var logFile = File.Exists(file) ? File.ReadAllText(file) : string.Empty;
        try
        {
            foreach (var where in new[] { console.ToString(), logFile })
            {
                // The warning is expected under the [ERROR] label with every setting. It also
                // proves that the destination was really written to, so missing ids below are not
                // just the result of a silent log.
                Assert.Contains("[ERROR] a warning line", where);
                Assert.Equal(written, where.Contains("an information line", StringComparison.Ordinal));
                foreach (var secret in new[] { USER_ID, DEVICE_ID, BODY_MARK })
                    Assert.Equal(written, where.Contains(secret, StringComparison.Ordinal));
            }
        }
        finally
        {
            folder.Delete(true);
        }
    }
}
