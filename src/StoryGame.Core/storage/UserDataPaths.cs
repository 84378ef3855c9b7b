namespace StoryGame.Core.Storage;

/// <summary>
/// Where the game keeps preferences, logs, caches and the local database: the platform's user data
/// folder, or the folder given with --profile (every test uses a fresh one).
/// </summary>
public static class UserDataPaths
{
    private const string APP_FOLDER = "storygame";
    private static string? _root;

    /// <summary>The data folder of this run; created on first use.</summary>
    public static string Root
    {
        get
        {
            var root = _root ??= DefaultRoot();
            Directory.CreateDirectory(root);
            return root;
        }
    }

    /// <summary>Uses <paramref name="folder"/> instead of the platform's user data folder.</summary>
    public static void UseProfile(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        _root = Path.GetFullPath(folder);
    }

    public static string Combine(params string[] parts) => Path.Combine(new[] { Root }.Concat(parts).ToArray());

    public static string PreferencesFile => Combine("preferences.json");
    public static string LogFile => Combine("logs", "game.log");
    public static string BreadcrumbFile => Combine("logs", "breadcrumbs.log");

    /// <summary>$XDG_DATA_HOME/storygame or ~/.local/share/storygame on Linux, %APPDATA%\storygame on
    /// Windows, ~/Library/Application Support/storygame on macOS.</summary>
    public static string DefaultRoot()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), APP_FOLDER);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", APP_FOLDER);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, APP_FOLDER);
    }
}
