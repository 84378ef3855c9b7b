using System.Diagnostics;
using StoryGame.Content.Build;
using StoryGame.Content.Texts;
using StoryGame.Content.Validation;

namespace StoryGame.Content.Cli;

/// <summary>The command line of the content pipeline: validate, build, check-texts, play.</summary>
public static class ContentCli
{
    public const int EXIT_OK = 0;
    public const int EXIT_FAILED = 1;
    public const int EXIT_USAGE = 2;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
        {
            output.Write(CliUsage.TEXT);
            return args.Length == 0 ? EXIT_USAGE : EXIT_OK;
        }
        var measure = args.Contains("--measure");
        var watch = Stopwatch.StartNew();
        int code;
        try
        {
            var options = CliOptions.Parse(args.Skip(1).Where(a => a != "--measure").ToArray());
            code = args[0] switch
            {
                "validate" => Validate(options, output),
                "build" => Build(options, output, measure),
                "check-texts" => CheckTexts(options, output),
                "play" => Play.PlayCommand.Run(Play.PlayOptions.From(options), output, error),
                _ => Usage(error, $"unknown command \"{args[0]}\""),
            };
        }
        catch (CliUsageException e)
        {
            code = Usage(error, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            error.WriteLine($"error: {e.Message}");
            code = EXIT_FAILED;
        }
        if (measure) output.WriteLine($"measure: {args[0]} took {watch.Elapsed.TotalMilliseconds:0} ms");
        return code;
    }

    private static int Validate(CliOptions options, TextWriter output)
    {
        var source = options.Positional(0, "SRC");
        options.EnsureNoMore(1);
        var diagnostics = new DiagnosticBag();
        ContentValidator.Validate(source, diagnostics);
        diagnostics.WriteReport(output);
        return diagnostics.HasErrors ? EXIT_FAILED : EXIT_OK;
    }

    private static int Build(CliOptions options, TextWriter output, bool measure)
    {
        var source = options.Positional(0, "SRC");
        var target = options.Positional(1, "OUT");
        options.EnsureNoMore(2);
        var result = ContentBuilder.Build(source, target);
        result.Diagnostics.WriteReport(output);
        if (measure)
            output.WriteLine("measure: " + string.Join(", ", result.Timings.Select(t => $"{t.Phase} {t.Milliseconds:0} ms")));
        if (!result.Succeeded)
        {
            output.WriteLine("build stopped: the content has errors; nothing was written");
            return EXIT_FAILED;
        }
        output.WriteLine($"bundles: {result.Bundles.Count} ({result.Rebuilt.Count} rebuilt, {result.Bundles.Count - result.Rebuilt.Count} unchanged)");
        foreach (var name in result.Rebuilt) output.WriteLine($"rebuilt {name}");
        foreach (var name in result.Removed) output.WriteLine($"removed {name}");
        output.WriteLine(result.ListChanged
            ? $"bundle list changed: version {result.Version}"
            : $"bundle list unchanged: version {result.Version}");
        return EXIT_OK;
    }

    private static int CheckTexts(CliOptions options, TextWriter output)
    {
        var source = options.Positional(0, "SRC");
        options.EnsureNoMore(1);
        var settings = options.Value("--boxes") is { } boxes ? TextBoxSettings.Load(boxes) : TextBoxSettings.Default;
        var report = DialogTextCheckCommand.Run(source, options.Value("--book"), options.Value("--lang"), settings,
            options.Value("--out"), output, byUsage: options.Flag("--by-usage"));
        return report.Failed ? EXIT_FAILED : EXIT_OK;
    }

    private static int Usage(TextWriter error, string message)
    {
        error.WriteLine($"error: {message}");
        error.WriteLine("run with --help for the commands");
        return EXIT_USAGE;
    }
}
