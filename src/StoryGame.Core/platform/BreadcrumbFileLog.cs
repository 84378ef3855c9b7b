using System.Text;

namespace StoryGame.Core.Platform;

/// <summary>
/// Breadcrumbs appended to a file in the user data folder. When the file passes its bound, the older
/// half is dropped, so the newest lines before a failure are always kept.
/// </summary>
public sealed class BreadcrumbFileLog : ICrashReporter
{
    private readonly object _lock = new();
    private readonly string _path;
    private readonly int _maxBytes;
    private readonly TimeProvider _time;

    /// <summary>A log at <paramref name="path"/> of at most <paramref name="maxBytes"/>, its lines stamped with the time of <paramref name="time"/> (the system's by default).</summary>
    public BreadcrumbFileLog(string path, int maxBytes = 256 * 1024, TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
        if (maxBytes < 1024) throw new ArgumentOutOfRangeException(nameof(maxBytes), "at least 1024 bytes");
        _path = path;
        _maxBytes = maxBytes;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    public string FilePath => _path;

    public void Log(string line)
    {
        var text = $"{_time.GetUtcNow().UtcDateTime:yyyy-MM-ddTHH:mm:ss.fffZ} {line.Replace('\n', ' ')}\n";
        lock (_lock)
        {
            File.AppendAllText(_path, text, Encoding.UTF8);
            var length = new FileInfo(_path).Length;
            if (length <= _maxBytes) return;
            var all = File.ReadAllText(_path, Encoding.UTF8);
            var keepFrom = all.Length / 2;
            var cut = all.IndexOf('\n', keepFrom);
            var kept = cut < 0 ? string.Empty : all[(cut + 1)..];
            var temp = _path + ".tmp";
            File.WriteAllText(temp, kept, Encoding.UTF8);
            File.Move(temp, _path, overwrite: true);
        }
    }
}
