using System.Diagnostics;

namespace StoryGame.Content.Graph;

/// <summary>
/// Lays out DOT text with Graphviz's <c>dot</c>, run as a process: the program and its arguments are fixed
/// (an argument list, no shell), the DOT text goes in on standard input, the picture is written to an absolute
/// path. The process gets <see cref="TimeLimit"/>; past it the process is killed.
/// </summary>
public static class Graphviz
{
    public const string PROGRAM = "dot";
    public const string INSTALL_HINT = "Graphviz's dot is not installed: install the Debian package graphviz (apt-get install graphviz)";
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(120);

    /// <summary>The dot executable on PATH, or null.</summary>
    public static string? Find()
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, PROGRAM);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Renders <paramref name="dot"/> to <paramref name="outFile"/> in <paramref name="format"/> ("svg" or "png"); null on success, the failure otherwise.</summary>
    public static string? Render(string program, string dot, string format, string outFile)
    {
        if (format is not ("svg" or "png")) throw new ArgumentException("only svg and png are drawn", nameof(format));
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-T" + format);
        start.ArgumentList.Add("-o");
        // Absolute, so that a file name starting with "-" is never read as an option.
        start.ArgumentList.Add(Path.GetFullPath(outFile));
        using var process = Process.Start(start) ?? throw new IOException("dot did not start");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        process.StandardInput.Write(dot);
        process.StandardInput.Close();
        if (!process.WaitForExit(TimeLimit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return $"dot took longer than {TimeLimit.TotalSeconds:0} s and was stopped";
        }
        process.WaitForExit();
        var stderr = errors.GetAwaiter().GetResult().Trim();
        _ = output.GetAwaiter().GetResult();
        return process.ExitCode == 0 ? null : $"dot failed with exit code {process.ExitCode}: {stderr}";
    }
}
