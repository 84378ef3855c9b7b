using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using Serilog;
using Serilog.Extensions.Logging;

namespace StoryGame.Core.Logging;

/// <summary>What the game's log shows and where it goes.</summary>
/// <param name="Verbose">Information lines and the request traces (bodies, user and device ids) too, as with --log;
/// without it warnings and errors only.</param>
/// <param name="FilePath">The log file, started afresh past <paramref name="FileBytes"/> (the previous one kept beside it); null writes none.</param>
/// <param name="Console">Whether the lines also go to the console (standard error).</param>
public sealed record GameLogSettings(bool Verbose = false, string? FilePath = null, bool Console = true, long FileBytes = 4 * 1024 * 1024);

/// <summary>Builds the logger factory a host gives to <see cref="AppLogger.Use"/>: the console and a file.</summary>
public static class GameLogging
{
    public static ILoggerFactory CreateFactory(GameLogSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return LoggerFactory.Create(builder =>
        {
            builder.SetMinimumLevel(settings.Verbose ? LogLevel.Debug : LogLevel.Warning);
            // Request traces carry bodies and ids: they are written with --log, and never otherwise.
            builder.AddFilter(AppLogger.REQUESTS_CATEGORY, settings.Verbose ? LogLevel.Debug : LogLevel.None);
            if (settings.Console)
            {
                // Every line on standard error: standard output belongs to what the tools print (milestones, events).
                builder.AddConsole(o => o.LogToStandardErrorThreshold = LogLevel.Trace);
                builder.AddSimpleConsole(o => o.SingleLine = true);
            }
            if (settings.FilePath is { } path)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                var file = new LoggerConfiguration()
                    .MinimumLevel.Verbose()
                    .WriteTo.File(path,
                        outputTemplate: "{Timestamp:yyyy-MM-ddTHH:mm:ss.fffzzz} {Level:u3} {Message:l}{NewLine}{Exception}",
                        fileSizeLimitBytes: settings.FileBytes, rollOnFileSizeLimit: true, retainedFileCountLimit: 2,
                        formatProvider: System.Globalization.CultureInfo.InvariantCulture)
                    .CreateLogger();
                builder.AddProvider(new SerilogLoggerProvider(file, dispose: true));
            }
        });
    }
}
