/*
 * Carries the parsed options as init-only properties, fixed once the object is built; an option
 * that was not given keeps its default, which is null for the strings, 30 frames and a 540 by 960
 * window.
 */
namespace StoryGame.Desktop.Host;

/// <summary>The window's and the process's options, read by <see cref="DesktopCommandLine"/>.</summary>
public sealed class CommandLineOptions
{
    public bool Help { get; init; }
    public string? ProfileDir { get; init; }
    public bool EnableLogs { get; init; }
    public string? ScreenshotFile { get; init; }
    public int Frames { get; init; } = 30;
    public bool Measure { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }
    public bool Gallery { get; init; }
    public string? GalleryName { get; init; }
    public string? Language { get; init; }
    public string? ServerUrl { get; init; }
    public string? CdnUrl { get; init; }
}
