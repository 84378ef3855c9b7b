namespace StoryGame.Core.Platform;

/// <summary>Opens a web address in the system's browser (help, terms, store pages).</summary>
public interface IBrowser
{
    /// <summary>True when the address was handed to the system.</summary>
    bool OpenUrl(string url);
}

/// <summary>The system clipboard.</summary>
public interface IClipboard
{
    void SetText(string text);
    string GetText();
}

/// <summary>The device's language as a culture name ("en-US", "ru-RU").</summary>
public interface IDeviceLanguage
{
    string CultureName { get; }
}

/// <summary>The platform services of this process; the host installs the desktop ones at start.</summary>
public static class PlatformServices
{
    public static IBrowser Browser { get; set; } = new NoBrowser();
    public static IClipboard Clipboard { get; set; } = new MemoryClipboard();
    public static IDeviceLanguage Language { get; set; } = new FixedDeviceLanguage("en-US");

    private sealed class NoBrowser : IBrowser
    {
        public bool OpenUrl(string url) => false;
    }
}

/// <summary>A clipboard inside the process: tests and machines without a system clipboard.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = string.Empty;
    public void SetText(string text) => _text = text ?? string.Empty;
    public string GetText() => _text;
}

public sealed class FixedDeviceLanguage : IDeviceLanguage
{
    public FixedDeviceLanguage(string cultureName) => CultureName = cultureName;
    public string CultureName { get; }
}
