/*
 * Keeps the whole preference set in an in-memory dictionary that mirrors one JSON file. The
 * constructor fills the dictionary through Load; after that reads are answered from memory alone,
 * and the file is not read again. Setters and deletes change the dictionary and then call
 * WriteFile, which rewrites the complete document. One lock covers both the dictionary and the
 * file write, so concurrent setters cannot interleave on the shared temporary file.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using StoryGame.Core.Json;
using StoryGame.Core.Logging;
using StoryGame.Core.Platform;

namespace StoryGame.Core.Storage;

/// <summary>
/// Preferences kept as one JSON file. Every change is written at once and atomically (a temporary file,
/// flushed, then renamed over the old one), so a crash never leaves half a file. A missing file is an
/// empty store; a corrupt one is moved aside as "*.corrupt-TIMESTAMP" and the store starts empty.
/// </summary>
public sealed class JsonFilePreferences : IPreferences
{
    private readonly object _lock = new();
    private readonly string _path;
    /// <summary>
    /// A key may map to null when the file holds a JSON null: HasKey then answers true, while the
    /// typed getters return their default.
    /// </summary>
    private readonly Dictionary<string, JsonNode?> _values = new(StringComparer.Ordinal);

    private readonly TimeProvider _time;

    /// <summary>The store at <paramref name="path"/>; a corrupt file is moved aside under the time of <paramref name="time"/> (the system's by default).</summary>
    public JsonFilePreferences(string path, TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
        _path = Path.GetFullPath(path);
        Load();
    }

    public string FilePath => _path;

    public bool HasKey(string key) { lock (_lock) return _values.ContainsKey(key); }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock)
        {
            // A missing key and a value of another JSON kind both give the default, so text stored
            // as "5" is not converted to 5.
            if (!_values.TryGetValue(key, out var node) || node is not JsonValue v) return defaultValue;
            return v.GetValueKind() == JsonValueKind.Number ? JsonRead.AsInt(v) : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_lock)
        {
            if (!_values.TryGetValue(key, out var node) || node is not JsonValue v) return defaultValue;
            return v.GetValueKind() == JsonValueKind.Number ? (float)JsonRead.AsDouble(v) : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_lock)
        {
            if (!_values.TryGetValue(key, out var node) || node is not JsonValue v) return defaultValue;
            return v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    public void SetFloat(string key, float value) => Set(key, JsonValue.Create(value));
    public void SetString(string key, string value) => Set(key, JsonValue.Create(value ?? string.Empty));

    public void DeleteKey(string key)
    {
        lock (_lock)
        {
            if (_values.Remove(key)) WriteFile();
        }
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            _values.Clear();
            WriteFile();
        }
    }

    /// <summary>
    /// Setters have already written, so this matters mainly after a failed write: it tries again
    /// with everything held in memory.
    /// </summary>
    public void Save()
    {
        lock (_lock) WriteFile();
    }

    private void Set(string key, JsonNode node)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            _values[key] = node;
            WriteFile();
        }
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        string text;
        try { text = File.ReadAllText(_path); }
        catch (IOException e)
        {
            AppLogger.LogError("JsonFilePreferences: cannot read " + _path, e);
            return;
        }

        // Valid JSON that is not an object, such as [1], takes the corrupt path below as well.
        if (JsonTree.TryParse(text) is JsonObject obj)
        {
            // A JsonNode can have only one parent, so the values are cloned to free them from the
            // parsed document.
            foreach (var (key, value) in obj) _values[key] = value?.DeepClone();
            return;
        }

        var aside = _path + ".corrupt-" + _time.GetUtcNow().UtcDateTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try { File.Move(_path, aside, overwrite: true); }
        catch (IOException e) { AppLogger.LogError("JsonFilePreferences: cannot move the corrupt file aside", e); }
        AppLogger.LogWarning("JsonFilePreferences: the preferences file was corrupt and was kept as " + aside);
    }

    /// <summary>
    /// Callers must hold the lock. A failed write is only logged; the dictionary keeps the change,
    /// and the next successful write carries it to disk.
    /// </summary>
    private void WriteFile()
    {
        var obj = new JsonObject();
        // Without the clone the stored nodes would become children of this object, and the next
        // write would throw on adding them to another.
        foreach (var (key, value) in _values) obj[key] = value?.DeepClone();
        var temp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(JsonTree.ToIndented(obj));
                writer.Flush();
                // The writer's text must reach the stream before the stream is forced to disk, and
                // both must happen before the rename exposes the new file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLogger.LogError("JsonFilePreferences: cannot write " + _path, e);
        }
    }
}
