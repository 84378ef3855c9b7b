using StoryGame.Core.Platform;

namespace StoryGame.Core.Story.Content;

/// <summary>The holder of the game's interface texts.</summary>
public sealed class LibraryUILocalization
{
    public const string UI_LOCALIZATION_PATH = "localization/ui_localization";

    private readonly ICrashReporter _crashes;
    private LocalizationManager _uiLocalizationManager = new();

    /// <summary>Interface texts whose missing documents leave a line in <paramref name="crashes"/>.</summary>
    public LibraryUILocalization(ICrashReporter? crashes = null) => _crashes = crashes ?? new NullCrashReporter();

    /// <summary>Loads the interface texts of the current language (English when it has none).</summary>
    public void Initialize()
    {
        var manager = new LocalizationManager(_crashes);
        manager.Init(UI_LOCALIZATION_PATH, false);
        _uiLocalizationManager = manager;
    }

    public string? GetUiLocaledText(string key) => _uiLocalizationManager.GetLocaledText(key);
}
