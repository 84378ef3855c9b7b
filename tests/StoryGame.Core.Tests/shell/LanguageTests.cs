/*
 * Checks how GameLanguage picks the language: a stored choice first, then the device language if
 * it can be used, otherwise English. The offered languages and the device are passed in as
 * functions, and preferences live in memory.
 */
using StoryGame.Core.Platform;
using StoryGame.Core.Shell.Settings;
using StoryGame.Core.Storage;

namespace StoryGame.Core.Tests.Shell;

public sealed class LanguageTests : IDisposable
{
    /// <summary>
    /// Starts with empty preferences, as a stored choice would override the device language under
    /// test.
    /// </summary>
    public LanguageTests() => Preferences.Current = new MemoryPreferences();

    public void Dispose()
    {
    }

    /// <summary>
    /// Region and encoding are cut off, so pt_BR.UTF-8 counts as pt. Being offered is not enough:
    /// ro and th are in the offered list and still give en, because the game must know the language
    /// too.
    /// </summary>
    [Theory]
    [InlineData("sv-SE", "en,es", "en")]
    [InlineData("es-ES", "en,es", "es")]
    [InlineData("es-MX", "en", "en")]
    [InlineData("pt_BR.UTF-8", "en,pt", "pt")]
    [InlineData("ru-RU", "en,ru", "ru")]
    [InlineData("de", "en,de,fr", "de")]
    [InlineData("fr-CA", "en,de,fr", "fr")]
    [InlineData("it-IT", "it", "it")]
    [InlineData("pl-PL", "pl,en", "pl")]
    [InlineData("tr-TR", "tr", "tr")]
    [InlineData("ro-RO", "en,ro", "en")]
    [InlineData("th-TH", "en,th", "en")]
    [InlineData("sk-SK", "en", "en")]
    [InlineData("", "en,es", "en")]
    [InlineData("C", "en,es", "en")]
    public void The_device_language_counts_only_when_the_game_has_it_and_is_offered(string device, string offered, string expected)
    {
        var language = new GameLanguage(() => offered.Split(','), () => new FixedDeviceLanguage(device));

        Assert.Equal(expected, language.SystemLanguage);
        Assert.Equal(expected, language.Current);
        // Reading the language must not save it, or a later change of the device language would be
        // ignored.
        Assert.False(Preferences.Current.HasKey(LanguageHelper.LOCALIZATION_NAME_KEY));
    }

    [Fact]
    public void Without_a_configuration_the_device_language_gives_english()
    {
        Assert.Equal("en", new GameLanguage(device: () => new FixedDeviceLanguage("es-ES")).SystemLanguage);
    }

    [Fact]
    public void The_stored_choice_wins_over_the_device()
    {
        var language = new GameLanguage(() => new[] { "en", "es", "ru" }, () => new FixedDeviceLanguage("es-ES"));
        language.Current = "ru";

        Assert.Equal("ru", language.Current);
        Assert.Equal("ru", Preferences.Current.GetString(LanguageHelper.LOCALIZATION_NAME_KEY));
        Assert.False(language.IsGeneric);
    }
}
