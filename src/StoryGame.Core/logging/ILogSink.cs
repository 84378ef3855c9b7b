using Microsoft.Extensions.Logging;

namespace StoryGame.Core.Logging;

/// <summary>
/// Takes the logger's lines as they would be printed, for a test or a tool that reads them back (see
/// <see cref="AppLogger.Capture"/>). A line with an exception ends with a line break and the exception.
/// </summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}
