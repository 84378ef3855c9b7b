namespace StoryGame.Core.Logging;

/// <summary>Appends log lines to a file; the file is started afresh when it grows past its bound.</summary>
public sealed class FileLogSink : ILogSink
{
    private readonly object _lock = new();
    private readonly string _path;
    private readonly long _maxBytes;

    public FileLogSink(string path, long maxBytes = 4 * 1024 * 1024)
    {
        _path = path;
        _maxBytes = maxBytes;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    public void Write(LogLevel level, string line)
    {
        var text = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {level} {line}{Environment.NewLine}";
        lock (_lock)
        {
            var info = new FileInfo(_path);
            if (info.Exists && info.Length > _maxBytes)
                File.Move(_path, _path + ".1", overwrite: true);
            File.AppendAllText(_path, text);
        }
    }
}
