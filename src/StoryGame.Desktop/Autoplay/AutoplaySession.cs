using StoryGame.Core.Engine;
using StoryGame.Core.Shell.Composition;
using StoryGame.Desktop.Host;
using StoryGame.Desktop.Launch;

namespace StoryGame.Desktop.Autoplay;

/// <summary>
/// Puts the autoplay on a window: its input replaces the mouse and keyboard, the driver looks at the
/// stage before every frame, pictures are saved after the frame that shows a milestone, and the run
/// ends the window with the driver's exit code.
/// </summary>
public static class AutoplaySession
{
    public static AutoplayDriver Attach(StoryGameWindow window, Func<GameParts?> game, LaunchOptions options, StartupMilestones milestones, Action<int> exitCode)
    {
        var input = new InjectedInput();
        var storyPosition = new StoryPosition(() => game()?.Book);
        var driver = new AutoplayDriver(new AutoplayScript(), input, options, storyPosition.Describe,
            starting: () => !milestones.Reached("startup_chain_started"));
        window.Injector = input;
        window.TimeScale = options.Speed;
        if (options.ScreenshotsDir is { } dir) Directory.CreateDirectory(dir);

        var pending = new List<string>();
        driver.ScreenshotWanted += pending.Add;
        driver.PlayToFirstLine += ms => milestones.Value("play_to_first_line", ms, "ms");
        driver.Finished += (code, line) =>
        {
            (code == 0 ? Console.Out : Console.Error).WriteLine(line);
            exitCode(code);
            // The last picture is written and the last saves are answered before the window closes.
            var quiet = new QuietNetwork(game);
            var exiting = false;
            window.FrameDrawn += _ =>
            {
                if (exiting || !quiet.IsQuietOrTimedOut()) return;
                exiting = true;
                if (code == 0 && LibraryReport.Describe(game()?.Gui) is { } library) Console.WriteLine(library);
                window.Exit();
            };
        };
        window.BeforeFrame += seconds => driver.Frame(Stage.Current, seconds);
        window.FrameDrawn += _ =>
        {
            foreach (var file in pending) window.SaveFrame(file);
            pending.Clear();
        };
        return driver;
    }
}
