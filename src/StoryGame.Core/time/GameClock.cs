namespace StoryGame.Core.Time;

/// <summary>
/// Game time, advanced once per frame by the host (or by a test). The host reads its own timer once a
/// frame and passes the elapsed seconds here; large gaps (a debugger stop, a minimized window) are
/// clamped so animations do not jump.
/// </summary>
public sealed class GameClock
{
    /// <summary>The fixed step of fixed-rate updates, in seconds.</summary>
    public const float FIXED_STEP = 0.02f;

    /// <summary>The longest frame the clock accepts; a longer one counts as this long.</summary>
    public double MaxFrameDelta { get; set; } = 0.25;

    /// <summary>Seconds of game time since the clock started.</summary>
    public double Time { get; private set; }

    /// <summary>The game time the last frame added.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames counted since the clock started.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Advances the clock by one frame of <paramref name="elapsedSeconds"/>.</summary>
    public void Tick(double elapsedSeconds)
    {
        if (double.IsNaN(elapsedSeconds) || elapsedSeconds < 0) elapsedSeconds = 0;
        if (elapsedSeconds > MaxFrameDelta) elapsedSeconds = MaxFrameDelta;
        DeltaTime = (float)elapsedSeconds;
        Time += elapsedSeconds;
        FrameCount++;
    }
}
