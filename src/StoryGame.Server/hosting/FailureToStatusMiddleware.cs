using StoryGame.Server.Api;

namespace StoryGame.Server.Hosting;

/// <summary>Any fault inside a request is logged here and answered as "status" 0: clients never see an HTTP
/// 500 or a stack trace, and treat the answer as "nothing changed" (every write is one transaction).</summary>
public sealed class FailureToStatusMiddleware
{
    private readonly RequestDelegate _next;
    private readonly ILogger<FailureToStatusMiddleware> _logger;

    public FailureToStatusMiddleware(RequestDelegate next, ILogger<FailureToStatusMiddleware> logger)
    {
        _next = next;
        _logger = logger;
    }

    public async Task InvokeAsync(HttpContext context)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            await _next(context);
            if (_logger.IsEnabled(LogLevel.Debug))
                _logger.LogDebug("{Method} {Path} answered HTTP {Code} in {ElapsedMs:0.000} ms", context.Request.Method, context.Request.Path.Value,
                    context.Response.StatusCode, System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        catch (Exception ex) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
        {
            _logger.LogError(ex, "Request {Method} {Path} failed", context.Request.Method, context.Request.Path.Value);
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status200OK;
            await Reply.Malformed().ExecuteAsync(context);
        }
    }
}
