using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Support;

/// <summary>
/// Runs frames of the current game loop until a condition holds. Answers come from a real socket, so
/// between frames the pump waits a little real time for the network; game time does not move.
/// </summary>
public static class MainThreadPump
{
    private const int MAX_FRAMES = 2000;
    private const int NETWORK_WAIT_MS = 2;

    public static void Until(Func<bool> condition, string what)
    {
        for (var frame = 0; frame < MAX_FRAMES; frame++)
        {
            GameLoop.Current.RunFrame(0);
            if (condition()) return;
            Thread.Sleep(NETWORK_WAIT_MS);
        }
        throw new Xunit.Sdk.XunitException("Gave up waiting for " + what);
    }

    /// <summary>Runs a few more frames, so a second, wrong completion would have its chance to arrive.</summary>
    public static void Settle(int frames = 20)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            GameLoop.Current.RunFrame(0);
            Thread.Sleep(NETWORK_WAIT_MS);
        }
    }
}
