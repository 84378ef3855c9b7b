/*
 * Starts the play command in a child process, waits for it and returns a record with its exit
 * code, its standard output as event lines and its standard error as diagnostics. Tests call
 * Start, then query the record through Starting or print it through ToString.
 */
using System.Diagnostics;
using StoryGame.Content.Tests.SampleContent;

namespace StoryGame.Content.Tests.Play;

/// <summary>
/// Runs the content tool's play command as its own process (each run has its own global state, as on
/// the command line) on the sample book, and keeps its event lines.
/// </summary>
internal sealed record PlayRun(int ExitCode, IReadOnlyList<string> Events, string Diagnostics)
{
    private static readonly TimeSpan LIMIT = TimeSpan.FromMinutes(2);

    public static PlayRun Start(params string[] arguments)
    {
        var tool = Path.Combine(AppContext.BaseDirectory, "StoryGame.Content.dll");
        // DOTNET_HOST_PATH, when set, names the running dotnet host; otherwise the one on the PATH
        // is used.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(tool);
        start.ArgumentList.Add("play");
        start.ArgumentList.Add(ContentFolder.Content);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the play command did not start");
        // Both reads begin before the wait. A child that fills an unread pipe would block, and the
        // wait would then last until LIMIT.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(LIMIT))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the play command ran longer than " + LIMIT);
        }
        // Splitting at \n leaves a \r on Windows line ends, which is trimmed afterwards.
        var lines = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        return new PlayRun(process.ExitCode, lines, error.Result);
    }

    /// <summary>
    /// The space after the word keeps "name" from matching "named Mira"; the equality admits events
    /// without fields, such as stop_sounds.
    /// </summary>
    public IEnumerable<string> Starting(string word) => Events.Where(e => e.StartsWith(word + " ", StringComparison.Ordinal) || e == word);

    public override string ToString() => $"exit {ExitCode}\n{string.Join("\n", Events.TakeLast(30))}\n--- diagnostics ---\n{Diagnostics}";
}
