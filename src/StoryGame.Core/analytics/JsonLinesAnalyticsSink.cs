using System.Globalization;
using System.Text.Json.Nodes;
using StoryGame.Core.Json;

namespace StoryGame.Core.Analytics;

/// <summary>
/// The desktop's analytics: each event is appended as one JSON line ({"time", "event", "params"}) to a
/// file in the user data folder, where an operator or a test can read it.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    private readonly object _lock = new();
    private readonly string _path;
    private readonly TimeProvider _time;

    /// <summary>Appends to <paramref name="path"/>; each event is stamped with the time of <paramref name="time"/> (the system's by default).</summary>
    public JsonLinesAnalyticsSink(string path, TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
        _path = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
    }

    public string FilePath => _path;

    public void Send(string eventName, IReadOnlyDictionary<string, object?> parameters)
    {
        var values = new JsonObject();
        foreach (var (key, value) in parameters) values[key] = ToNode(value);
        var line = new JsonObject
        {
            ["time"] = _time.GetUtcNow().UtcDateTime.ToString("O", CultureInfo.InvariantCulture),
            ["event"] = eventName,
            ["params"] = values,
        };
        lock (_lock) File.AppendAllText(_path, JsonTree.ToCompact(line) + "\n");
    }

    private static JsonNode? ToNode(object? value) => value switch
    {
        null => null,
        JsonNode node => node.DeepClone(),
        string s => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        float f => JsonValue.Create(f),
        double d => JsonValue.Create(d),
        Enum e => JsonValue.Create(e.ToString()),
        IEnumerable<string> list => new JsonArray(list.Select(x => (JsonNode?)JsonValue.Create(x)).ToArray()),
        _ => JsonValue.Create(Convert.ToString(value, CultureInfo.InvariantCulture)),
    };
}
