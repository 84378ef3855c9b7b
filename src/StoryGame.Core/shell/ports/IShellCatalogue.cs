namespace StoryGame.Core.Shell.Ports;

/// <summary>The book catalogue as the start-up uses it.</summary>
public interface IShellCatalogue
{
    /// <summary>Reads the catalogue document ("stories_list") and the catalogue texts.</summary>
    void Initialize(string pathToJson);

    /// <summary>Starts the main book; <paramref name="preRunActions"/> runs before the book opens.</summary>
    void RunDefaultBook(Action? preRunActions);

    /// <summary>Reloads the catalogue texts in the current language.</summary>
    void LoadLocalizaiton();
}
