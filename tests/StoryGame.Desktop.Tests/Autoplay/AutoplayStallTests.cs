using StoryGame.Core.Engine;
using StoryGame.Core.Time;
using StoryGame.Desktop.Autoplay;
using StoryGame.Desktop.Launch;

namespace StoryGame.Desktop.Tests.Autoplay;

/// <summary>A run gives up on a still screen only once the stall time has passed in game time and on the clock.</summary>
public sealed class AutoplayStallTests : IDisposable
{
    private readonly Stage _stage = new(new GameLoop());

    public void Dispose() => _stage.Dispose();

    [Theory]
    // game seconds run, clock seconds passed, fraction of the run spent starting the game, stalled?
    [InlineData(30, 2, 0, false)]     // sped-up frames outran an answer that takes clock time
    [InlineData(5, 30, 0, false)]     // slow frames: little game time passed
    [InlineData(30, 30, 0, true)]
    [InlineData(30, 30, 0.5, false)]  // the content build and the servers took the first half
    [InlineData(60, 60, 0.5, true)]
    public void A_still_screen_stalls_only_when_both_times_have_passed_after_the_start(double gameSeconds, double clockSeconds, double starting, bool stalled)
    {
        var clock = 0.0;
        var driver = new AutoplayDriver(new AutoplayScript(), new InjectedInput(), new LaunchOptions { Autoplay = true, StallSeconds = 20 },
            () => "no book", () => clock, starting: () => clock < clockSeconds * starting);
        int? code = null;
        driver.Finished += (exit, _) => code = exit;

        const int frames = 600;
        for (var i = 0; i < frames && code is null; i++)
        {
            clock += clockSeconds / frames;
            driver.Frame(_stage, gameSeconds / frames);
        }

        Assert.Equal(stalled ? 1 : null, code);
    }
}
