using StoryGame.Core.Platform;
using StoryGame.Core.Storage;

namespace StoryGame.Core.Shell.Settings;

/// <summary>
/// One game's interface language: the player's stored choice ("LOCALIZATION_NAME"), else the device's
/// language when the game's configuration offers it, else English.
/// </summary>
public sealed class GameLanguage
{
    private static readonly IDeviceLanguage DefaultDevice = new FixedDeviceLanguage("en-US");
    private readonly Func<IReadOnlyList<string>> _offered;
    private readonly Func<IDeviceLanguage> _device;

    /// <summary>The language over the languages <paramref name="offered"/> reads (none when it is not given) and the
    /// device's language <paramref name="device"/> reads ("en-US" when it is not given).</summary>
    public GameLanguage(Func<IReadOnlyList<string>>? offered = null, Func<IDeviceLanguage>? device = null)
    {
        _offered = offered ?? (() => Array.Empty<string>());
        _device = device ?? (() => DefaultDevice);
    }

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
            var code = LanguageHelper.MapDeviceLanguage(_device().CultureName);
            return Offered.Contains(code, StringComparer.Ordinal) ? code : LanguageHelper.GENERIC_LANGUAGE;
        }
    }

    public bool IsGeneric => Current == LanguageHelper.GENERIC_LANGUAGE;
}
