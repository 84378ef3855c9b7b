/*
 * Sorts a command's arguments into positionals, options with a value and flags, and turns misuse
 * into a CliUsageException. Parse fills one instance in a single pass from left to right;
 * Positional, Value and Flag then read it, and EnsureNoMore rejects positionals beyond the number
 * a command takes.
 */
namespace StoryGame.Content.Cli;

public sealed class CliUsageException(string message) : Exception(message);

/// <summary>Positional arguments and "--name value" options of one command.</summary>
public sealed class CliOptions
{
    private readonly List<string> _positional = new();
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    /// <summary>
    /// One list for all commands: Parse does not know which command it reads for.
    /// </summary>
    public static readonly string[] ValueOptions =
    {
        "--book", "--lang", "--boxes", "--out",
        "--chapter", "--choose", "--name", "--crystals", "--keys", "--state", "--max-steps",
    };
    public static readonly string[] FlagOptions = { "--by-usage" };
    private readonly HashSet<string> _flags = new(StringComparer.Ordinal);

    public static CliOptions Parse(string[] args)
    {
        var options = new CliOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                if (FlagOptions.Contains(arg))
                {
                    options._flags.Add(arg);
                    continue;
                }
                if (!ValueOptions.Contains(arg)) throw new CliUsageException($"unknown option \"{arg}\"");
                if (i + 1 >= args.Length) throw new CliUsageException($"the option {arg} needs a value");
                // Steps over the value, so the loop does not read it again as a positional. A
                // repeated option keeps its last value: "--lang en --lang fr" gives fr.
                options._values[arg] = args[++i];
            }
            else
            {
                options._positional.Add(arg);
            }
        }
        return options;
    }

    public string Positional(int index, string name) =>
        index < _positional.Count ? _positional[index] : throw new CliUsageException($"missing {name}");

    /// <summary>
    /// With count 1 and the positionals a and b, the message names b, the first one too many.
    /// </summary>
    public void EnsureNoMore(int count)
    {
        if (_positional.Count > count) throw new CliUsageException($"unexpected argument \"{_positional[count]}\"");
    }

    /// <summary>
    /// Null when the option was not given.
    /// </summary>
    public string? Value(string option) => _values.GetValueOrDefault(option);

    public bool Flag(string option) => _flags.Contains(option);
}
