/*
 * Checks how the device language is resolved and which addresses the desktop browser refuses to
 * open.
 */
using StoryGame.Desktop.Platform;

namespace StoryGame.Desktop.Tests.Platform;

public class PlatformTests
{
    /// <summary>
    /// Encoding and modifier suffixes are dropped and the underscore becomes a hyphen: "de_DE@euro"
    /// gives "de-DE". "C.UTF-8" names no language, so LANG decides.
    /// </summary>
    [Theory]
    [InlineData(null, "ru_RU.UTF-8", null, "ru-RU")]
    [InlineData(null, "de_DE@euro", null, "de-DE")]
    [InlineData("en", "ru_RU.UTF-8", null, "en")]
    [InlineData(null, "C.UTF-8", "ru_RU.UTF-8", "ru-RU")]
    public void The_device_language_comes_from_the_override_then_the_locale_variables(string? overrideCode, string? lcAll, string? lang, string expected)
    {
        // Lookups go to this dictionary, so the machine's own locale cannot affect the result.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LANG"] = lang };
        Assert.Equal(expected, EnvironmentLanguage.Resolve(overrideCode, k => env.GetValueOrDefault(k)));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://details?id=x")]
    [InlineData("not a url")]
    [InlineData("javascript:alert(1)")]
    public void The_browser_opens_only_web_addresses(string url) => Assert.False(new DesktopBrowser().OpenUrl(url));
}
