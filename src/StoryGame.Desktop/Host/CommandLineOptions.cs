using System.Globalization;

namespace StoryGame.Desktop.Host;

/// <summary>The desktop's command-line options.</summary>
public sealed class CommandLineOptions
{
    public const string USAGE = """
        Usage: dotnet run --project src/StoryGame.Desktop -- [options]

          --help                 print this text and exit
          --profile DIR          keep preferences, logs, database and caches in DIR
                                 instead of the user data folder
          --log                  turn the game's logs on (also STORYGAME_LOG=1)
          --screenshot FILE      draw frames, write the window's picture to FILE (PNG) and exit
          --frames N             frames to draw before --screenshot writes (default 30)
          --measure              print start-up milestones in milliseconds
          --width W --height H   the window's size (default 540 x 960)
          --fullscreen           start in full screen (F11 toggles it)
          --gallery [NAME]       open the component gallery (or one of its screens)
          --lang CODE            use this interface language instead of the device's
          --server URL           play against this game server instead of the embedded one
          --cdn URL              use this content server instead of the embedded one
        """;

    public bool Help { get; private set; }
    public string? ProfileDir { get; private set; }
    public bool EnableLogs { get; private set; }
    public string? ScreenshotFile { get; private set; }
    public int Frames { get; private set; } = 30;
    public bool Measure { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public bool Fullscreen { get; private set; }
    public bool Gallery { get; private set; }
    public string? GalleryName { get; private set; }
    public string? Language { get; private set; }
    public string? ServerUrl { get; private set; }
    public string? CdnUrl { get; private set; }

    /// <summary>Options this parser does not know, kept for later subsystems (autoplay and others).</summary>
    public List<string> Extra { get; } = new();

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a readable message.</summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            int Number()
            {
                var text = Value();
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    throw new ArgumentException($"{a} needs a positive whole number, not '{text}'");
                return n;
            }
            switch (a)
            {
                case "--help" or "-h" or "/?": o.Help = true; break;
                case "--profile": o.ProfileDir = Value(); break;
                case "--log": o.EnableLogs = true; break;
                case "--screenshot": o.ScreenshotFile = Value(); break;
                case "--frames": o.Frames = Number(); break;
                case "--measure": o.Measure = true; break;
                case "--width": o.Width = Number(); break;
                case "--height": o.Height = Number(); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--lang": o.Language = Value(); break;
                case "--server": o.ServerUrl = Value(); break;
                case "--cdn": o.CdnUrl = Value(); break;
                case "--gallery":
                    o.Gallery = true;
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.GalleryName = args[++i];
                    break;
                default: o.Extra.Add(a); break;
            }
        }
        return o;
    }
}
