/*
 * Checks the process-wide AppLogger: the form and level of its lines, its filtering, and where the
 * lines go. Capture sends lines to a sink and Use sends them to a logger factory; both return a
 * handle whose disposal ends the redirection, so each test logs inside a using block and compares
 * what arrived. The breadcrumb file log is tested by itself against a real file. The private types
 * at the end count formatting calls or fail on purpose.
 */
using Microsoft.Extensions.Logging;
using StoryGame.Core.Logging;
using StoryGame.Core.Platform;

namespace StoryGame.Core.Tests.Foundation;

/// <summary>The logger's front is one per process: these tests compare whole lists of lines, so nothing else runs beside them.</summary>
[CollectionDefinition(nameof(LoggerTests), DisableParallelization = true)]
public sealed class LoggerTestsCollection;

[Collection(nameof(LoggerTests))]
public sealed class LoggerTests
{
    [Fact]
    public void Lines_have_their_fixed_forms()
    {
        var sink = new MemoryLogSink();
        var error = new InvalidOperationException("boom");
        using (AppLogger.Capture(sink))
        {
            AppLogger.Log("info");
            AppLogger.LogWarning("warn");
            AppLogger.LogError("err", error);
            AppLogger.LogError("plain");
            AppLogger.LogRequest("request line");
            var n = 3;
            AppLogger.Log($"info {n}");
            AppLogger.LogError($"err {n}", error);
        }
        // LogError writes two lines: a Warning with the "[ERROR] " prefix, then an Error with the
        // bare message, followed by the exception's text on a new line if there is one. LogWarning
        // writes just the prefixed line. The interpolated calls must give the same forms as the
        // plain strings.
        Assert.Equal(new[]
        {
            (LogLevel.Information, "info"),
            (LogLevel.Warning, "[ERROR] warn"),
            (LogLevel.Warning, "[ERROR] err"),
            (LogLevel.Error, "err\n" + error),
            (LogLevel.Warning, "[ERROR] plain"),
            (LogLevel.Error, "plain"),
            (LogLevel.Debug, "request line"),
            (LogLevel.Information, "info 3"),
            (LogLevel.Warning, "[ERROR] err 3"),
            (LogLevel.Error, "err 3\n" + error),
        }, sink.Lines);
    }

    [Fact]
    public void Without_verbose_logs_only_warnings_and_errors_are_written()
    {
        var sink = new MemoryLogSink();
        // With verbose off, the Information and Debug lines are dropped, and so is the request
        // answer; the warning alone is left.
        using (AppLogger.Capture(sink, verbose: false))
        {
            AppLogger.Log("info");
            AppLogger.LogRequest("request line");
            RequestLog.Answer(AppLogger.Requests, "http://127.0.0.1/api/user/auth", 200, "{\"user_id\":\"u-1\"}");
            AppLogger.LogWarning("warn");
        }
        Assert.Equal(new[] { (LogLevel.Warning, "[ERROR] warn") }, sink.Lines);
    }

    [Fact]
    public void A_failing_sink_does_not_break_the_caller()
    {
        var sink = new MemoryLogSink();
        // Both captures are open at once, so every line is offered to both sinks. The exception
        // from the first must reach neither the caller nor stop the second from getting its line.
        using (AppLogger.Capture(new ThrowingSink()))
        using (AppLogger.Capture(sink))
        {
            AppLogger.LogRequest("still written");
            AppLogger.LogError("and this", new InvalidOperationException("boom"));
        }
        Assert.True(sink.Contains("still written"));
        Assert.True(sink.Contains("and this"));
    }

    [Fact]
    public void A_capture_ends_when_it_is_disposed()
    {
        var sink = new MemoryLogSink();
        using (AppLogger.Capture(sink)) AppLogger.LogWarning("inside");
        AppLogger.LogWarning("outside");
        Assert.True(sink.Contains("inside"));
        Assert.False(sink.Contains("outside"));
    }

    [Fact]
    public void A_disabled_level_never_formats_the_message()
    {
        // Two counters watch two different costs: the probe sees its own conversion to text, and
        // the logger sees calls to the formatter. Both must stay at zero while the level is off.
        var probe = new FormatProbe();
        var logger = new RecordingLogger(LogLevel.Warning);
        using (var factory = new FixedFactory(logger))
        using (AppLogger.Use(factory))
        {
            AppLogger.Log($"info {probe}");
            AppLogger.LogRequest($"request {probe}");
            RequestLog.Answer(AppLogger.Requests, "http://127.0.0.1/api", 200, "body");
            Assert.Equal(0, probe.Formatted);
            Assert.Equal(0, logger.Formatted);

            // The level is on now, and the text must be built exactly once.
            AppLogger.LogWarning($"warn {probe}");
            Assert.Equal(1, probe.Formatted);
            Assert.Equal(1, logger.Formatted);
        }
    }

    [Fact]
    public void Use_sends_the_lines_to_the_host_factory_and_gives_the_front_back_when_disposed()
    {
        // Trace lets every level through, so the request answer, which isn't a warning, reaches
        // the list as well.
        var logger = new RecordingLogger(LogLevel.Trace);
        using (var factory = new FixedFactory(logger))
        using (AppLogger.Use(factory))
        {
            AppLogger.LogWarning("to the host");
            RequestLog.Answer(AppLogger.Requests, "http://127.0.0.1/api", 200, "body");
        }
        // Logged after the handle is disposed, so it must be missing from the logger's lines.
        AppLogger.LogWarning("after");
        Assert.Equal(new[] { "[ERROR] to the host", "Request: http://127.0.0.1/api, code: 200 data: body" }, logger.Lines);
    }

    [Fact]
    public void Breadcrumbs_stay_within_their_bound_and_keep_the_newest_lines()
    {
        var dir = Directory.CreateTempSubdirectory("crumbs");
        // The 500 lines come to nearly 8 KB of text, about four times the bound, so the log has to
        // discard old lines several times over.
        var log = new BreadcrumbFileLog(Path.Combine(dir.FullName, "b.log"), maxBytes: 2048);
        for (var i = 0; i < 500; i++) log.Log("line number " + i);
        var text = File.ReadAllText(log.FilePath);
        Assert.True(new FileInfo(log.FilePath).Length <= 2048);
        Assert.Contains("line number 499", text);
        Assert.DoesNotContain("line number 0\n", text);
        // A line cut off within this phrase would fail, so trimming has to respect line starts.
        Assert.All(text.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.Contains("line number", l));
    }

    /// <summary>
    /// Stands for a sink whose every write fails, as on a full disk.
    /// </summary>
    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string line) => throw new IOException("disk full");
    }

    /// <summary>Counts how often it is turned into text.</summary>
    private sealed class FormatProbe
    {
        public int Formatted { get; private set; }

        public override string ToString()
        {
            // Counted in ToString because that is what string formatting calls on a value.
            Formatted++;
            return "probe";
        }
    }

    /// <summary>A logger on from <c>minimum</c> up that counts the formatter's calls and keeps the lines.</summary>
    private sealed class RecordingLogger(LogLevel minimum) : ILogger
    {
        public int Formatted { get; private set; }
        public List<string> Lines { get; } = new();

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Works as a threshold because LogLevel values rise with severity.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel >= minimum;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Asked to write a line of a level that is off is a fault in itself: the caller must check first.
            Assert.True(IsEnabled(logLevel), "a line of a disabled level reached the logger");
            // The formatter runs once per accepted line, so this count and the number of lines
            // grow together.
            Formatted++;
            Lines.Add(formatter(state, exception));
        }
    }

    /// <summary>
    /// Hands out the same logger for each category name, so that ordinary lines and request lines
    /// end up in one list. Dispose does nothing, which leaves the logger readable after the using
    /// block.
    /// </summary>
    private sealed class FixedFactory(ILogger logger) : ILoggerFactory
    {
        public ILogger CreateLogger(string categoryName) => logger;

        public void AddProvider(ILoggerProvider provider) { }

        public void Dispose() { }
    }
}
