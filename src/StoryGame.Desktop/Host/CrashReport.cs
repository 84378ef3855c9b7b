using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace StoryGame.Desktop.Host;

/// <summary>
/// What a player sees when the game fails with an exception nobody caught: a report in the user data
/// folder's "crashes" folder (the version, the system, the last breadcrumbs and the exception) and a short
/// message naming it. The report is written beside and moved into place, so a full disk leaves no half report.
/// </summary>
public sealed class CrashReport
{
    public const string FOLDER = "crashes";
    public const int BREADCRUMBS = 40;
    /// <summary>The game's exit code after a failure it reported.</summary>
    public const int EXIT_CODE = 7;

    private readonly string _folder;
    private readonly string? _breadcrumbFile;
    private readonly Func<string, Stream> _create;

    /// <param name="userDataFolder">The folder the report goes into (in its "crashes" folder).</param>
    /// <param name="breadcrumbFile">The breadcrumb log whose last lines the report carries, if any.</param>
    /// <param name="create">Opens a new file for writing; File.Create unless a test gives another.</param>
    public CrashReport(string userDataFolder, string? breadcrumbFile, Func<string, Stream>? create = null)
    {
        _folder = Path.Combine(userDataFolder, FOLDER);
        _breadcrumbFile = breadcrumbFile;
        _create = create ?? (path => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None));
    }

    public string Folder => _folder;

    /// <summary>Reports exceptions no thread caught (the process ends after them) into <paramref name="userDataFolder"/>,
    /// and returns the report for the main thread's own last catch.</summary>
    public static CrashReport Install(string userDataFolder, string? breadcrumbFile, bool interactive)
    {
        var report = new CrashReport(userDataFolder, breadcrumbFile);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception exception) PlayerNotice.Show(report.Report(exception, DateTimeOffset.UtcNow), interactive);
        };
        return report;
    }

    /// <summary>The report's text.</summary>
    public string Compose(Exception exception, DateTimeOffset time)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"Lanterns of Larkspur {GameVersion.Current} stopped at {time.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC");
        text.AppendLine(CultureInfo.InvariantCulture, $"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"Last breadcrumbs ({_breadcrumbFile ?? "none kept"}):");
        foreach (var line in LastBreadcrumbs()) text.AppendLine("  " + line);
        text.AppendLine();
        text.AppendLine("Exception:");
        text.AppendLine(exception.ToString());
        return text.ToString();
    }

    /// <summary>Writes the report and returns its path; throws the write's IOException or UnauthorizedAccessException,
    /// with nothing left under the report's name.</summary>
    public string Write(Exception exception, DateTimeOffset time)
    {
        var text = Compose(exception, time);
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, $"crash-{time.UtcDateTime.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.txt");
        var temp = path + ".part";
        try
        {
            using (var stream = _create(temp))
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                stream.Write(bytes);
                stream.Flush();
            }
            File.Move(temp, path);
            return path;
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Writes the report and returns the message for the player: where the report is, or why none could be written.</summary>
    public string Report(Exception exception, DateTimeOffset time)
    {
        try
        {
            var path = Write(exception, time);
            return $"Lanterns of Larkspur stopped because of an error.\nA report was saved to {path}\nPlease send it along when you tell us what happened.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Lanterns of Larkspur stopped because of an error ({exception.GetType().Name}: {exception.Message}).\n"
                + $"Its report could not be saved in {_folder}: {e.Message}\n"
                + "Free some space on that disk or make the folder writable, or start the game with --profile DIR to keep its data elsewhere.";
        }
    }

    private IEnumerable<string> LastBreadcrumbs()
    {
        if (_breadcrumbFile is null || !File.Exists(_breadcrumbFile)) return new[] { "(none)" };
        try
        {
            var lines = File.ReadAllLines(_breadcrumbFile, Encoding.UTF8);
            return lines.Length == 0 ? new[] { "(none)" } : lines.TakeLast(BREADCRUMBS);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new[] { "(the breadcrumbs could not be read: " + e.Message + ")" };
        }
    }
}
