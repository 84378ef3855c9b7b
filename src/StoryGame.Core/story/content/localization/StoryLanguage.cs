using StoryGame.Core.Storage;

namespace StoryGame.Core.Story.Content;

/// <summary>
/// The current interface language as the story texts see it. The language setting installs its own
/// rule through <see cref="Provider"/>; until then the stored choice ("LOCALIZATION_NAME") is used, or
/// English when nothing is stored.
/// </summary>
public static class StoryLanguage
{
    public const string LANGUAGE_PREFERENCE_KEY = "LOCALIZATION_NAME";
    public const string GENERIC_LANGUAGE = "en";

    private static Func<string>? _provider;

    /// <summary>Replaces the rule that decides the current language; null restores the stored-choice rule.</summary>
    public static Func<string>? Provider
    {
        get => _provider;
        set => _provider = value;
    }

    public static string Current
    {
        get
        {
            var language = _provider?.Invoke();
            if (!string.IsNullOrEmpty(language)) return language;
            var stored = Preferences.Current.GetString(LANGUAGE_PREFERENCE_KEY, string.Empty);
            return string.IsNullOrEmpty(stored) ? GENERIC_LANGUAGE : stored;
        }
    }
}
