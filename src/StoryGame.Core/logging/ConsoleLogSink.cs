/*
 * Writes Info lines to standard output and lines of other levels to standard error.
 */
namespace StoryGame.Core.Logging;

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Info) Console.Out.WriteLine(line);
        else Console.Error.WriteLine(line);
    }
}
