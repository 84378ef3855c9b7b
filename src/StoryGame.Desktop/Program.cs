/*
 * Runs one launch from the command line to the exit code. Checks that can end it early come first:
 * arguments, gallery name, user data folder, fonts. The text metrics are then installed and a
 * window gets either one gallery screen or the full game, whose start and autoplay report back
 * through callbacks that set the shared exit code. The window's loop blocks until exit, memory
 * figures are recorded, and the game is disposed on success and failure alike.
 */
using StoryGame.Core.Engine;
using StoryGame.Core.Logging;
using StoryGame.Core.Storage;
using StoryGame.Core.Time;
using StoryGame.Desktop.Autoplay;
using StoryGame.Desktop.Gallery;
using StoryGame.Desktop.Host;
using StoryGame.Desktop.Launch;
using StoryGame.Desktop.Rendering;

namespace StoryGame.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var reading = new DesktopCommandLine().Read(args, Console.Out, Console.Error);
        if (reading.ExitCode is { } code) return code;
        var options = reading.Options;
        var launch = reading.Launch;

        // Both calls run before the check below because each also yields the state its screen is
        // built with. A name is refused only when neither of them nor GalleryScreen knows it.
        var storyGallery = StoryGalleryScreen.Handles(options.GalleryName, out var storyState);
        var wardrobeGallery = WardrobeGalleryScreen.Handles(options.GalleryName, out var wardrobeState);
        if (options.GalleryName is { } page && !storyGallery && !wardrobeGallery && !GalleryScreen.HasPage(page))
        {
            Console.Error.WriteLine($"Unknown gallery screen '{page}'. Screens: {string.Join(", ", GalleryScreen.Pages.Select(p => p.Name))}");
            return 2;
        }

        var milestones = new StartupMilestones(options.Measure);
        milestones.Mark("process_start_to_main");
        var interactive = PlayerNotice.Interactive(options, launch.Autoplay);
        if (UserDataCheck.Problem(options.ProfileDir is { } profile ? Path.GetFullPath(profile) : UserDataPaths.DefaultRoot()) is { } unwritable)
        {
            PlayerNotice.Show(unwritable, interactive);
            return UserDataCheck.EXIT_CODE;
        }
        var (configuration, device, platform, logging) = DesktopStartup.Prepare(options);
        // Declared outside the try, so logging is released after the finally block and stays open
        // while the server stops.
        using var loggingScope = logging;
        var crashes = CrashReport.Install(UserDataPaths.Root, UserDataPaths.BreadcrumbFile, interactive);

        var faces = FontLocator.Find();
        if (faces is null)
        {
            PlayerNotice.Show(FontLocator.MISSING_FONT_MESSAGE, interactive);
            return 3;
        }

        // The game's texts measure with the real font from the start, before anything is drawn.
        Stage.Current.Metrics = new FontStashMetrics(new GameFonts(faces));

        // Callbacks below change this while the window runs, so it is read only at the end.
        var exitCode = 0;
        // Stays null for the gallery screens, and the finally block then has nothing to dispose.
        // It is declared out here so that block can reach it.
        GameLaunch? game = null;
        try
        {
            using var window = new StoryGameWindow(options, milestones, faces);
            if (storyGallery) window.Screen = new StoryGalleryScreen(storyState, options.Measure);
            else if (wardrobeGallery) window.Screen = new WardrobeGalleryScreen(wardrobeState);
            else if (options.Gallery) window.Screen = new GalleryScreen(options.GalleryName);
            else
            {
                game = new GameLaunch(options, launch, milestones, configuration, device);
                var session = new DesktopGame(window, milestones, configuration, device, platform);
                // The last argument handles a start that ends in a message: it sets code 5 and
                // asks the window to exit, so Run returns and the normal clean-up follows instead
                // of a process exit here.
                game.Start(GameLoop.Current.Dispatcher, session.Start, message =>
                {
                    PlayerNotice.Show(message, interactive);
                    exitCode = 5;
                    window.Exit();
                });
                if (options.Measure) FirstLineWatch.Attach(window, milestones);
                // Parts is passed as a function, so it is read when autoplay asks for it and not
                // at this moment, before the window runs.
                if (launch.Autoplay) AutoplaySession.Attach(window, () => session.Parts, launch, milestones, code => exitCode = code);
            }
            if (options.ScreenshotFile is { } screenshot)
            {
                // A picture after N frames shows N sixtieths of a second of game time, however long the frames took.
                window.FixedFrameSeconds = 1.0 / 60;
                window.FrameDrawn += frame =>
                {
                    // With Frames at 30, calls for lower frame numbers return; the call for frame
                    // 30 saves the picture and exits.
                    if (frame < options.Frames) return;
                    window.SaveFrame(screenshot);
                    window.Exit();
                };
            }
            if (!DesktopAudio.Available) AppLogger.Log("Audio: silent mode");
            window.Run();
            // Measured after the loop but before the window is disposed, so what it still holds is
            // counted. Bytes are divided by 1024 x 1024: 104857600 gives 100 MB.
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            milestones.Value("resident_memory_at_exit", process.WorkingSet64 / (1024.0 * 1024.0), "MB");
            milestones.Value("resident_memory_peak", process.PeakWorkingSet64 / (1024.0 * 1024.0), "MB");
            milestones.Value("managed_heap_at_exit", GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0), "MB");
            milestones.Value("texture_pixels_at_exit", StoryGame.Desktop.Rendering.TextureCache.LivePixelBytes / (1024.0 * 1024.0), "MB");
        }
        catch (Exception e) when (IsGraphicsFailure(e))
        {
            PlayerNotice.Show("The game could not open its window: " + e.Message + Environment.NewLine
                + "It needs a display and OpenGL 2.1 or newer (on Linux: Mesa drivers, e.g. sudo apt install libgl1-mesa-dri).", interactive);
            exitCode = 4;
        }
        catch (Exception e)
        {
            PlayerNotice.Show(crashes.Report(e, DateTimeOffset.UtcNow), interactive);
            exitCode = CrashReport.EXIT_CODE;
        }
        finally
        {
            // The embedded server stops cleanly, its database closed, before the process ends.
            game?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        return exitCode;
    }

    /// <summary>
    /// Decides between exit code 4 with the display hint and a crash report. The message test
    /// ignores case and covers the whole try block, so an exception during play whose text mentions
    /// SDL or OpenGL also counts as a graphics failure.
    /// </summary>
    private static bool IsGraphicsFailure(Exception e) =>
        e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or DllNotFoundException
        || e.Message.Contains("SDL", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("OpenGL", StringComparison.OrdinalIgnoreCase);
}
