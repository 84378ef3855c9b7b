using StoryGame.Core.Logging;
using StoryGame.Desktop.Host;

namespace StoryGame.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLineOptions options;
        try { options = CommandLineOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CommandLineOptions.USAGE);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLineOptions.USAGE);
            return 0;
        }

        var milestones = new StartupMilestones(options.Measure);
        milestones.Mark("process_start_to_main");
        DesktopStartup.Prepare(options);

        var faces = FontLocator.Find();
        if (faces is null)
        {
            Console.Error.WriteLine(FontLocator.MISSING_FONT_MESSAGE);
            return 3;
        }

        try
        {
            using var window = new StoryGameWindow(options, milestones, faces);
            if (options.ScreenshotFile is { } screenshot)
            {
                window.FrameDrawn += frame =>
                {
                    if (frame < options.Frames) return;
                    window.SaveFrame(screenshot);
                    window.Exit();
                };
            }
            if (!DesktopAudio.Available) AppLogger.Log("Audio: silent mode");
            window.Run();
            return 0;
        }
        catch (Exception e) when (IsGraphicsFailure(e))
        {
            Console.Error.WriteLine("The game could not open its window: " + e.Message);
            Console.Error.WriteLine("It needs a display and OpenGL 2.1 or newer (on Linux: Mesa drivers, e.g. sudo apt install libgl1-mesa-dri).");
            return 4;
        }
    }

    private static bool IsGraphicsFailure(Exception e) =>
        e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or DllNotFoundException
        || e.Message.Contains("SDL", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("OpenGL", StringComparison.OrdinalIgnoreCase);
}
