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

/// <summary>
/// The device's services one game uses: its browser, clipboard, language and crash breadcrumbs. The desktop's
/// start-up creates the system's; without them a game opens no pages, copies into a clipboard of its own,
/// reads "en-US" and keeps no breadcrumbs.
/// </summary>
public sealed class PlatformServices
{
    public ICrashReporter Crashes { get; init; } = new NullCrashReporter();
    public IBrowser Browser { get; init; } = new NoBrowser();
    public IClipboard Clipboard { get; init; } = new MemoryClipboard();
    public IDeviceLanguage Language { get; init; } = new FixedDeviceLanguage("en-US");
}

/// <summary>A device without a browser: no address is opened.</summary>
public sealed class NoBrowser : IBrowser
{
    public bool OpenUrl(string url) => false;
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
