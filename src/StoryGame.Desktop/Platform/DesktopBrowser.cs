using System.Diagnostics;
using StoryGame.Core.Logging;
using StoryGame.Core.Platform;

namespace StoryGame.Desktop.Platform;

/// <summary>Opens http(s) addresses with the system's handler; other schemes are refused.</summary>
public sealed class DesktopBrowser : IBrowser
{
    public bool OpenUrl(string url)
    {
        // Only web addresses: a content-provided text must never become a command or a local file.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            AppLogger.LogWarning("DesktopBrowser: refused to open " + url);
            return false;
        }
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) start.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e)
        {
            AppLogger.LogError("DesktopBrowser: cannot open " + url, e);
            return false;
        }
    }
}
