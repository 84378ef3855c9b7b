namespace StoryGame.Core.Story.Content;

/// <summary>The holder of the game's interface texts.</summary>
public sealed class LibraryUILocalization
{
    public const string UI_LOCALIZATION_PATH = "localization/ui_localization";

    private LocalizationManager _uiLocalizationManager = new();

    /// <summary>Loads the interface texts of the current language (English when it has none).</summary>
    public void Initialize()
    {
        var manager = new LocalizationManager();
        manager.Init(UI_LOCALIZATION_PATH, false);
        _uiLocalizationManager = manager;
    }

    public string? GetUiLocaledText(string key) => _uiLocalizationManager.GetLocaledText(key);
}
