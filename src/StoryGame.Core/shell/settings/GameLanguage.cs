using StoryGame.Core.Platform;
using StoryGame.Core.Storage;

namespace StoryGame.Core.Shell.Settings;

/// <summary>
/// One game's interface language: the player's stored choice ("LOCALIZATION_NAME"), else the device's
/// language when the game's configuration offers it, else English.
/// </summary>
public sealed class GameLanguage
{
    private readonly Func<IReadOnlyList<string>> _offered;

    /// <summary>The language over the languages <paramref name="offered"/> reads; none offered when it is not given.</summary>
    public GameLanguage(Func<IReadOnlyList<string>>? offered = null) => _offered = offered ?? (() => Array.Empty<string>());

    /// <summary>The languages the game's configuration offers; none while no configuration is loaded.</summary>
    public IReadOnlyList<string> Offered => _offered();

    /// <summary>The stored choice when there is one, else the device's language (not stored).</summary>
    public string Current
    {
        get
        {
            var stored = Preferences.Current.GetString(LanguageHelper.LOCALIZATION_NAME_KEY, string.Empty);
            return string.IsNullOrEmpty(stored) ? SystemLanguage : stored;
        }
        set
        {
            Preferences.Current.SetString(LanguageHelper.LOCALIZATION_NAME_KEY, value ?? string.Empty);
            Preferences.Current.Save();
        }
    }

    /// <summary>The device's language when the configuration offers it; "en" otherwise and while no configuration is loaded.</summary>
    public string SystemLanguage
    {
        get
        {
            var code = LanguageHelper.MapDeviceLanguage(PlatformServices.Language.CultureName);
            return Offered.Contains(code, StringComparer.Ordinal) ? code : LanguageHelper.GENERIC_LANGUAGE;
        }
    }

    public bool IsGeneric => Current == LanguageHelper.GENERIC_LANGUAGE;
}
