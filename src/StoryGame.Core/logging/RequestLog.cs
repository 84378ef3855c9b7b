using Microsoft.Extensions.Logging;

namespace StoryGame.Core.Logging;

/// <summary>The request layer's traces, written to <see cref="AppLogger.Requests"/> and formatted only when it is on.</summary>
public static partial class RequestLog
{
    /// <summary>One finished exchange: the address, the HTTP code and the answer's text.</summary>
    [LoggerMessage(EventId = 1, Level = LogLevel.Debug, Message = "Request: {Url}, code: {Code} data: {Body}")]
    public static partial void Answer(ILogger logger, string url, long code, string body);
}
