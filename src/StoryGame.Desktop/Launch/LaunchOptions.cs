using System.Globalization;

namespace StoryGame.Desktop.Launch;

/// <summary>
/// The launch's own options, read from the host parser's unknown options: where the content is,
/// keys granted before playing, and the autoplay switches.
/// </summary>
public sealed class LaunchOptions
{
    public const string USAGE = """
          --content DIR          the content folder to build and serve (default: content/ above the executable)
          --grant-keys N         embedded server: give this device's player N more keys before playing
          --autoplay             play like a player: press what a player would press
          --until WHAT           with --autoplay: stop at "library" (after the next chapter end), "book-end",
                                 "first-line" (the first line of the story on screen), or "next-chapter"
                                 (through the library's play button to the next chapter's first line)
          --screenshots DIR      with --autoplay: save a picture at each milestone
          --stall-seconds S      with --autoplay: fail after S seconds of game time without progress (default 20)
          --speed X              with --autoplay: run game time X times faster than the clock (default 1)
          --autoplay-log         with --autoplay: print every press
        """;

    public string? ContentDir { get; private set; }
    public int GrantKeys { get; private set; }
    public bool Autoplay { get; private set; }
    public AutoplayGoal Until { get; private set; } = AutoplayGoal.Library;
    public string? ScreenshotsDir { get; private set; }
    public double StallSeconds { get; private set; } = 20;
    public double Speed { get; private set; } = 1;
    public bool Verbose { get; private set; }

    /// <summary>Parses the options the host did not know; throws <see cref="ArgumentException"/> on anything else.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> extra)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < extra.Count; i++)
        {
            var a = extra[i];
            string Value()
            {
                if (i + 1 >= extra.Count || extra[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value");
                return extra[++i];
            }
            double Positive()
            {
                var text = Value();
                if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !(n > 0) || double.IsInfinity(n))
                    throw new ArgumentException($"{a} needs a positive number, not '{text}'");
                return n;
            }
            switch (a)
            {
                case "--content": o.ContentDir = Value(); break;
                case "--grant-keys": o.GrantKeys = (int)Math.Min(int.MaxValue, Math.Floor(Positive())); break;
                case "--autoplay": o.Autoplay = true; break;
                case "--until":
                    var goal = Value();
                    o.Until = goal switch
                    {
                        "library" => AutoplayGoal.Library,
                        "book-end" => AutoplayGoal.BookEnd,
                        "first-line" => AutoplayGoal.FirstLine,
                        "next-chapter" => AutoplayGoal.NextChapter,
                        _ => throw new ArgumentException($"--until takes library, book-end, first-line or next-chapter, not '{goal}'"),
                    };
                    break;
                case "--screenshots": o.ScreenshotsDir = Value(); break;
                case "--stall-seconds": o.StallSeconds = Positive(); break;
                case "--speed": o.Speed = Positive(); break;
                case "--autoplay-log": o.Verbose = true; break;
                default: throw new ArgumentException($"unknown option {a}");
            }
        }
        return o;
    }
}

/// <summary>Where an autoplay run stops.</summary>
public enum AutoplayGoal
{
    /// <summary>The library after the next chapter end (or at once, when the run starts in the library).</summary>
    Library,
    /// <summary>The book-complete screen after the last chapter.</summary>
    BookEnd,
    /// <summary>The first line of the story on screen (a start-up measured to the story).</summary>
    FirstLine,
    /// <summary>After the next chapter end, back in the library, play pressed and the next chapter's first line on screen.</summary>
    NextChapter,
}
