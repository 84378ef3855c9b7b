namespace StoryGame.Core.Platform;

/// <summary>The answer of the platform about the advertising identifier.</summary>
public readonly record struct AdvertisingIdAnswer(string AdvertisingId, bool TrackingEnabled, string Error);

/// <summary>The platform's advertising identifier, asked for asynchronously; the answer comes on the main thread.</summary>
public interface IAdvertisingIdProvider
{
    void RequestAdvertisingId(Action<AdvertisingIdAnswer> onAnswer);
}

/// <summary>
/// The desktop has no advertising identifier: tracking is reported as disabled, so the server hears
/// "denied". The answer is posted to the main thread like a platform service's answer would be.
/// </summary>
public sealed class NoAdvertisingIdProvider : IAdvertisingIdProvider
{
    public const string NOT_AVAILABLE = "advertising id is not available on this platform";

    private readonly Time.MainThreadDispatcher _dispatcher;

    /// <summary>Answers on <paramref name="dispatcher"/>, the main thread of the game that asks.</summary>
    public NoAdvertisingIdProvider(Time.MainThreadDispatcher dispatcher) =>
        _dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));

    public void RequestAdvertisingId(Action<AdvertisingIdAnswer> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        _dispatcher.Post(() => onAnswer(new AdvertisingIdAnswer(string.Empty, false, NOT_AVAILABLE)));
    }
}
