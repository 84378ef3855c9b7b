using System.Diagnostics;

namespace StoryGame.Desktop.Tests;

/// <summary>
/// Starts the built desktop executable, under xvfb-run when there is no display, and collects its
/// output. Tests that need a window skip only where neither a display nor xvfb-run exists.
/// </summary>
public static class DesktopProcess
{
    public static string? FindXvfbRun()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, "xvfb-run");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Why a window cannot be opened here, or null when it can.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux()) return HasDisplay || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? null : "no display";
        if (HasDisplay || FindXvfbRun() is not null) return null;
        return "no DISPLAY and no xvfb-run on PATH: install xvfb (sudo apt install xvfb xauth) to run the window tests";
    }

    public static string DesktopDll
    {
        get
        {
            var local = Path.Combine(AppContext.BaseDirectory, "StoryGame.Desktop.dll");
            if (File.Exists(local) && File.Exists(Path.Combine(AppContext.BaseDirectory, "StoryGame.Desktop.runtimeconfig.json"))) return local;
            throw new FileNotFoundException("The desktop executable was not built next to the tests", local);
        }
    }

    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(TimeSpan timeout, params string[] args) => RunProgram(timeout, new[] { "dotnet", DesktopDll }.Concat(args).ToArray());

    /// <summary>Runs <paramref name="command"/> (a program and its arguments) as <see cref="Run"/> runs the desktop.</summary>
    public static Result RunProgram(TimeSpan timeout, params string[] command)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Without a display the run goes under xvfb-run where it exists; without either (a machine with
        // no xvfb) it still runs plainly, so the commands that never open a window (help, refusals) work.
        var xvfbRun = OperatingSystem.IsLinux() && !HasDisplay ? FindXvfbRun() : null;
        if (xvfbRun is not null)
        {
            start.FileName = xvfbRun;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x2000x24" }.Concat(command)) start.ArgumentList.Add(a);
        }
        else
        {
            start.FileName = command[0];
            foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the desktop did not exit within {timeout}: {output.Result}{error.Result}");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}
