using System.Globalization;
using StoryGame.Core.Config;
using StoryGame.Core.Logging;

namespace StoryGame.Core.Shell;

/// <summary>The store pages of the next game and of this game.</summary>
public sealed partial class GameManager
{
    /// <summary>The phone build's store address; the package name follows it.</summary>
    public const string MARKET_URL_PREFIX = "market://details?id=";

    /// <summary>This application's package name (the phone build's store id).</summary>
    public string ApplicationIdentifier { get; set; } = string.Empty;

    /// <summary>The store page of a package as the phone build addresses it.</summary>
    public static string MarketUrl(string packageName) => MARKET_URL_PREFIX + packageName;

    /// <summary>
    /// The page a desktop opens instead: the configured desktop store address, with "{0}" replaced by
    /// the package name when the address has it; empty when none is configured.
    /// </summary>
    public static string DesktopStoreUrl(GameConfiguration configuration, string packageName)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var url = configuration.DesktopStoreUrl;
        if (string.IsNullOrEmpty(url)) return string.Empty;
        return url.Contains("{0}", StringComparison.Ordinal) ? string.Format(CultureInfo.InvariantCulture, url, Uri.EscapeDataString(packageName)) : url;
    }

    public void OpenNextGameMarket() => OpenStorePage(Configuration.NextGameAndroidId);

    public void OpenCurrentGameMarket() => OpenStorePage(ApplicationIdentifier);

    /// <summary>A desktop has no store application: the configured web page opens in the system browser.</summary>
    private void OpenStorePage(string packageName)
    {
        var url = DesktopStoreUrl(Configuration, packageName);
        if (string.IsNullOrEmpty(url))
        {
            AppLogger.LogWarning("GameManager: no desktop store address for " + MarketUrl(packageName));
            return;
        }
        if (!Gui.Platform.Browser.OpenUrl(url)) AppLogger.LogWarning("GameManager: the browser did not open " + url);
    }
}
