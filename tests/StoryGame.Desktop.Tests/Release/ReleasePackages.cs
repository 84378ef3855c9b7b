using System.Diagnostics;

namespace StoryGame.Desktop.Tests.Release;

/// <summary>
/// The release script run once for the tests: the Linux package as a player gets it, and the Windows and
/// macOS archives cross-published beside it. <see cref="WhyNot"/> says why none could be made here (not a
/// Linux x64 machine, no bash, tar or zip, or a runtime pack the package feed does not serve).
/// </summary>
public sealed class ReleasePackages : IDisposable
{
    public static readonly string[] RIDS = { "linux-x64", "win-x64", "osx-arm64" };
    private static readonly TimeSpan LIMIT = TimeSpan.FromMinutes(6);
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("release");

    public ReleasePackages()
    {
        Root = RepositoryRoot();
        Version = Assert.Single(System.Xml.Linq.XDocument.Load(Path.Combine(Root, "Directory.Build.props")).Descendants("Version")).Value.Trim();
        Output = Path.Combine(_dir.FullName, "out");
        WhyNot = Missing();
        if (WhyNot is not null) return;

        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = Root };
        foreach (var a in new[] { Path.Combine(Root, "tools", "release", "release.sh"), "--out", Output }.Concat(RIDS)) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(LIMIT))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the release script did not finish within {LIMIT}: {output.Result}{error.Result}");
        }
        Log = output.Result + error.Result;
        if (process.ExitCode == 0) return;
        // A runtime or ReadyToRun pack the feed does not serve: nothing here can publish for that runtime.
        if (Log.Contains("NU1101", StringComparison.Ordinal) || Log.Contains("NU1102", StringComparison.Ordinal) || Log.Contains("NETSDK1094", StringComparison.Ordinal))
            WhyNot = "publishing cannot run here (a runtime pack is not served): " + Log;
        else
            throw new InvalidOperationException($"the release script failed with exit code {process.ExitCode}:\n{Log}");
    }

    public string Root { get; }
    public string Version { get; }
    public string Output { get; }
    public string Log { get; } = string.Empty;

    /// <summary>Why the packages could not be made here, or null when they were.</summary>
    public string? WhyNot { get; }

    public string Archive(string rid) => Path.Combine(Output, $"lanterns-of-larkspur-{Version}-{rid}" + (rid.StartsWith("linux", StringComparison.Ordinal) ? ".tar.gz" : ".zip"));

    public string NewFolder(string name) => Directory.CreateDirectory(Path.Combine(_dir.FullName, name)).FullName;

    private static string? Missing()
    {
        if (!OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64)
            return "the packages are made and played on Linux x64";
        foreach (var tool in new[] { "bash", "tar", "zip" })
            if (!(Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(dir => File.Exists(Path.Combine(dir, tool))))
                return $"the release script needs {tool} (sudo apt install {tool})";
        return null;
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "StoryGame.sln"))) folder = folder.Parent;
        return folder?.FullName ?? throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        try
        {
            // The unpacked game was made read-only; give the folders back their write bit so they can go.
            if (!OperatingSystem.IsWindows())
                foreach (var dir in Directory.EnumerateDirectories(_dir.FullName, "*", SearchOption.AllDirectories).Prepend(_dir.FullName))
                    File.SetUnixFileMode(dir, File.GetUnixFileMode(dir) | UnixFileMode.UserWrite);
            _dir.Delete(true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
