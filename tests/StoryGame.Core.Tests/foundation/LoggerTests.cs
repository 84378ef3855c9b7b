using StoryGame.Core.Logging;
using StoryGame.Core.Platform;

namespace StoryGame.Core.Tests.Foundation;

public sealed class LoggerTests : IDisposable
{
    private readonly MemoryLogSink _sink = new();

    public LoggerTests()
    {
        AppLogger.SetSinks(_sink);
        AppLogger.EnabledLogs = false;
    }

    public void Dispose()
    {
        AppLogger.EnabledLogs = false;
        AppLogger.SetSinks(new ConsoleLogSink());
    }

    [Fact]
    public void Only_requests_are_written_while_logs_are_off()
    {
        AppLogger.Log("info");
        AppLogger.LogWarning("warn");
        AppLogger.LogError("err", new InvalidOperationException("boom"));
        AppLogger.LogRequest("request line");
        Assert.Equal(new[] { (LogLevel.Warning, "request line") }, _sink.Lines);
    }

    [Fact]
    public void Lines_have_their_fixed_forms_while_logs_are_on()
    {
        AppLogger.EnabledLogs = true;
        var error = new InvalidOperationException("boom");
        AppLogger.Log("info");
        AppLogger.LogWarning("warn");
        AppLogger.LogError("err", error);
        AppLogger.LogError("plain");
        Assert.Equal(new[]
        {
            (LogLevel.Info, "info"),
            (LogLevel.Warning, "[ERROR] warn"),
            (LogLevel.Warning, "[ERROR] err"),
            (LogLevel.Error, "err\n" + error),
            (LogLevel.Warning, "[ERROR] plain"),
            (LogLevel.Error, "plain"),
        }, _sink.Lines);
    }

    [Fact]
    public void A_failing_sink_does_not_break_the_caller()
    {
        AppLogger.SetSinks(new ThrowingSink(), _sink);
        AppLogger.LogRequest("still written");
        Assert.True(_sink.Contains("still written"));
    }

    [Fact]
    public void Breadcrumbs_stay_within_their_bound_and_keep_the_newest_lines()
    {
        var dir = Directory.CreateTempSubdirectory("crumbs");
        var log = new BreadcrumbFileLog(Path.Combine(dir.FullName, "b.log"), maxBytes: 2048);
        for (var i = 0; i < 500; i++) log.Log("line number " + i);
        var text = File.ReadAllText(log.FilePath);
        Assert.True(new FileInfo(log.FilePath).Length <= 2048);
        Assert.Contains("line number 499", text);
        Assert.DoesNotContain("line number 0\n", text);
        Assert.All(text.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.Contains("line number", l));
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string line) => throw new IOException("disk full");
    }
}
