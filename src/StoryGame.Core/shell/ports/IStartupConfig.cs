namespace StoryGame.Core.Shell.Ports;

/// <summary>The parts of the content configuration document "config" the shell reads.</summary>
public interface IStartupConfig
{
    /// <summary>Language codes the configuration offers, in document order.</summary>
    IReadOnlyList<string> AvailableLanguages { get; }

    IReadOnlyList<string> MustPlayBooks { get; }
}

/// <summary>Reads the configuration document after the start-up content arrived.</summary>
public interface IStartupConfigLoader
{
    /// <summary>Loads "config" (downloaded bundles first, then the built-in resources) and parses it.</summary>
    IStartupConfig LoadConfig(string path);
}

/// <summary>A configuration held in memory.</summary>
public sealed class StartupConfig : IStartupConfig
{
    public StartupConfig(IEnumerable<string>? languages = null, IEnumerable<string>? mustPlayBooks = null)
    {
        AvailableLanguages = languages?.ToList() ?? new List<string>();
        MustPlayBooks = mustPlayBooks?.ToList() ?? new List<string>();
    }

    public IReadOnlyList<string> AvailableLanguages { get; }
    public IReadOnlyList<string> MustPlayBooks { get; }
}
