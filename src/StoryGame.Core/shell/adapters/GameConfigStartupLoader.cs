using StoryGame.Core.Shell.Ports;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Shell.Adapters;

/// <summary>The content configuration "config" as the story's reader parses it.</summary>
public sealed class GameConfigStartup : IStartupConfig
{
    public GameConfigStartup(GameConfig config)
    {
        Config = config ?? throw new ArgumentNullException(nameof(config));
        AvailableLanguages = config.AvailableLanguages.Keys.ToList();
    }

    /// <summary>The whole document, for the book-list operations of the catalogue.</summary>
    public GameConfig Config { get; }

    public IReadOnlyList<string> AvailableLanguages { get; }

    public IReadOnlyList<string> MustPlayBooks => Config.MustPlayBook;
}

/// <summary>Loads "config" from the downloaded bundles, else from the built-in assets; a missing document reads as empty.</summary>
public sealed class GameConfigStartupLoader : IStartupConfigLoader
{
    public IStartupConfig LoadConfig(string path)
    {
        var config = new GameConfig();
        ConfigParser.Parse(config, JsonProcessor.LoadFromTextAsset(path));
        return new GameConfigStartup(config);
    }
}
