using System.Globalization;
using StoryGame.Core.Platform;
using StoryGame.Core.Storage;

namespace StoryGame.Core.Shell.Settings;

/// <summary>
/// Decides the interface language: the player's stored choice, else the device's language when the
/// configuration offers it, else English.
/// </summary>
public static class LanguageHelper
{
    public const string LOCALIZATION_NAME_KEY = "LOCALIZATION_NAME";
    public const string GENERIC_LANGUAGE = "en";

    // The device languages the game has texts for; every other language reads as English.
    private static readonly Dictionary<string, string> DeviceLanguageCodes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["fr"] = "fr",
        ["de"] = "de",
        ["it"] = "it",
        ["pl"] = "pl",
        ["pt"] = "pt",
        ["ru"] = "ru",
        ["es"] = "es",
        ["tr"] = "tr",
    };

    /// <summary>The offered languages; the root's configuration unless a test sets another source.</summary>
    public static Func<IReadOnlyList<string>> AvailableLanguages { get; set; } = NoLanguages;

    /// <summary>The device's language; the root's platform unless a test sets another source.</summary>
    public static Func<IDeviceLanguage> DeviceLanguage { get; set; } = NoDeviceLanguage;

    /// <summary>
    /// Reads the offered languages from <paramref name="root"/>'s configuration and the device's language from
    /// its platform; without a root none is offered and the device reads "en-US".
    /// </summary>
    public static void UseRootConfiguration(GameManager? root = null)
    {
        AvailableLanguages = root is null ? NoLanguages : () => root.AvailableLanguages;
        DeviceLanguage = root is null ? NoDeviceLanguage : () => root.Gui.Platform.Language;
    }

    private static readonly IDeviceLanguage DefaultDeviceLanguage = new FixedDeviceLanguage("en-US");

    private static IDeviceLanguage NoDeviceLanguage() => DefaultDeviceLanguage;

    /// <summary>The stored choice when there is one, else the device's language (not stored).</summary>
    public static string CurrentLanguage
    {
        get
        {
            var stored = Preferences.Current.GetString(LOCALIZATION_NAME_KEY, string.Empty);
            return string.IsNullOrEmpty(stored) ? GetSystemLanguage() : stored;
        }
        set
        {
            Preferences.Current.SetString(LOCALIZATION_NAME_KEY, value ?? string.Empty);
            Preferences.Current.Save();
        }
    }

    /// <summary>The device's language when the configuration offers it; "en" otherwise and while no configuration is loaded.</summary>
    public static string GetSystemLanguage()
    {
        var code = MapDeviceLanguage(DeviceLanguage().CultureName);
        return AvailableLanguages().Contains(code, StringComparer.Ordinal) ? code : GENERIC_LANGUAGE;
    }

    /// <summary>The game's code for a device culture ("es-MX" → "es", "sv-SE" → "en").</summary>
    public static string MapDeviceLanguage(string? cultureName)
    {
        var language = TwoLetterLanguage(cultureName);
        return DeviceLanguageCodes.TryGetValue(language, out var code) ? code : GENERIC_LANGUAGE;
    }

    public static bool LanguageIsGeneric() => CurrentLanguage == GENERIC_LANGUAGE;

    /// <summary>The neutral language of a culture name, tolerating POSIX forms such as "pt_BR.UTF-8".</summary>
    private static string TwoLetterLanguage(string? cultureName)
    {
        if (string.IsNullOrWhiteSpace(cultureName)) return string.Empty;
        var name = cultureName.Trim();
        var cut = name.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) name = name[..cut];
        name = name.Replace('_', '-');
        try
        {
            return CultureInfo.GetCultureInfo(name).TwoLetterISOLanguageName;
        }
        catch (CultureNotFoundException)
        {
            var dash = name.IndexOf('-');
            return (dash >= 0 ? name[..dash] : name).ToLowerInvariant();
        }
    }

    private static IReadOnlyList<string> NoLanguages() => Array.Empty<string>();
}
