using StbImageSharp;
using StoryGame.Core.Logging;

namespace StoryGame.Desktop.Host;

/// <summary>
/// The game's icon (Icon/icon.png, rendered from Icon/icon.svg with the content tool's render command),
/// built into the executable and set on the window, so the task bar and the window switcher show it.
/// </summary>
public static class WindowIcon
{
    public const string RESOURCE = "StoryGame.Desktop.Icon.png";

    /// <summary>The icon's pixels (RGBA), or null when the build lacks it.</summary>
    public static ImageResult? Read()
    {
        using var stream = typeof(WindowIcon).Assembly.GetManifestResourceStream(RESOURCE);
        return stream is null ? null : ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>Sets the icon on the SDL window <paramref name="window"/>; a failure is only logged.</summary>
    public static void Apply(IntPtr window)
    {
        try
        {
            var icon = Read();
            if (icon is null || !SdlNative.SetWindowIcon(window, icon.Data, icon.Width, icon.Height))
                AppLogger.LogWarning("WindowIcon: the window's icon could not be set");
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            AppLogger.LogWarning("WindowIcon: the window's icon could not be set: " + e.Message);
        }
    }
}
