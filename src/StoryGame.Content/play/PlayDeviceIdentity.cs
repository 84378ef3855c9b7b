using StoryGame.Core.Platform;

namespace StoryGame.Content.Play;

/// <summary>The device of a play run: an id kept in the run's folder, so a run with the same state signs in as the same player.</summary>
public sealed class PlayDeviceIdentity : IDeviceIdentity
{
    private readonly string _path;

    public PlayDeviceIdentity(string path) => _path = path;

    public string ReadDeviceId()
    {
        if (File.Exists(_path))
        {
            var stored = File.ReadAllText(_path).Trim();
            if (stored.Length > 0) return stored;
        }
        var id = "play-" + Guid.NewGuid().ToString("N");
        File.WriteAllText(_path, id);
        return id;
    }
}

/// <summary>The crash reporter's lines go to the diagnostics stream of the run.</summary>
public sealed class DiagnosticsCrashReporter : ICrashReporter
{
    private readonly TextWriter _diagnostics;

    public DiagnosticsCrashReporter(TextWriter diagnostics) => _diagnostics = diagnostics;

    public void Log(string line) => _diagnostics.WriteLine("play: crash log: " + line);
}
