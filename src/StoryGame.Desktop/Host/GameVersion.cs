using System.Reflection;

namespace StoryGame.Desktop.Host;

/// <summary>The game's version, set once for the whole build in Directory.Build.props.</summary>
public static class GameVersion
{
    /// <summary>"MAJOR.MINOR.PATCH" (with a pre-release suffix when the build has one).</summary>
    public static string Current { get; } = Read();

    private static string Read()
    {
        var assembly = typeof(GameVersion).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational)) return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = informational.IndexOf('+');
        return plus < 0 ? informational : informational[..plus];
    }
}
