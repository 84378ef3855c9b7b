using System.Globalization;

namespace StoryGame.Core.Shell.Settings;

/// <summary>
/// The language codes the game knows: the stored choice's key, English, and how a device culture maps to
/// the game's code. Each game decides its current language with its own <see cref="GameLanguage"/>.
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

    /// <summary>The game's code for a device culture ("es-MX" → "es", "sv-SE" → "en").</summary>
    public static string MapDeviceLanguage(string? cultureName)
    {
        var language = TwoLetterLanguage(cultureName);
        return DeviceLanguageCodes.TryGetValue(language, out var code) ? code : GENERIC_LANGUAGE;
    }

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
}
