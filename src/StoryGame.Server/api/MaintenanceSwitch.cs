using StoryGame.Server.Storage;

namespace StoryGame.Server.Api;

/// <summary>The maintenance flag, stored so that the admin tool of another process can set it; read at most
/// once a second so that it costs no query per request.</summary>
public sealed class MaintenanceSwitch
{
    public const string SETTING = "maintenance";
    private const long REFRESH_MS = 1000;

    private readonly IGameStore _store;
    private readonly TimeProvider _time;
    private long _readAt = long.MinValue;
    private volatile bool _on;

    public MaintenanceSwitch(IGameStore store, TimeProvider time)
    {
        _store = store;
        _time = time;
    }

    public async ValueTask<bool> IsOnAsync()
    {
        var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        var last = Interlocked.Read(ref _readAt);
        if (last == long.MinValue || now - last >= REFRESH_MS || now < last)
        {
            _on = await _store.ReadAsync(async s => await s.GetSettingAsync(SETTING) == "on");
            Interlocked.Exchange(ref _readAt, now);
        }
        return _on;
    }

    /// <summary>Forgets the cached value (after this process changed it).</summary>
    public void Invalidate() => Interlocked.Exchange(ref _readAt, long.MinValue);
}
