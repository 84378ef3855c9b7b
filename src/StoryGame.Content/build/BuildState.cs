using System.Text.Json.Nodes;
using StoryGame.Core.Json;

namespace StoryGame.Content.Build;

/// <summary>
/// What the last build of an output folder made: per bundle the fingerprint of its inputs and the MD5 of the
/// archive written, and the list version. Kept in OUT/.pipeline_state.json; a bundle whose fingerprint is
/// unchanged and whose file still has the recorded hash is not rebuilt.
/// </summary>
public sealed class BuildState
{
    public const string FILE_NAME = ".pipeline_state.json";
    public const int FORMAT = 1;

    public Dictionary<string, (string Fingerprint, string Hash)> Bundles { get; } = new(StringComparer.Ordinal);
    public int Version { get; set; }

    public static BuildState Load(string outputFolder)
    {
        var state = new BuildState();
        var path = Path.Combine(outputFolder, FILE_NAME);
        if (!File.Exists(path)) return state;
        try
        {
            var root = Source.StrictJson.Parse(File.ReadAllText(path));
            if (root.ReadInt("format") != FORMAT) return state;
            state.Version = root.ReadInt("version");
            foreach (var (name, entry) in root.ReadObject("bundles"))
                state.Bundles[name] = (entry.ReadString("fingerprint"), entry.ReadString("hash"));
        }
        catch (System.Text.Json.JsonException)
        {
            // A damaged state only costs a full rebuild; the version is then read from info_version.json.
            state.Bundles.Clear();
            state.Version = 0;
        }
        return state;
    }

    public void Save(string outputFolder)
    {
        var bundles = new JsonObject();
        foreach (var (name, (fingerprint, hash)) in Bundles.OrderBy(p => p.Key, StringComparer.Ordinal))
            bundles[name] = new JsonObject { ["fingerprint"] = fingerprint, ["hash"] = hash };
        var root = new JsonObject { ["format"] = FORMAT, ["version"] = Version, ["bundles"] = bundles };
        OutputFiles.WriteIfChanged(Path.Combine(outputFolder, FILE_NAME), System.Text.Encoding.UTF8.GetBytes(JsonTree.ToIndented(root) + "\n"));
    }
}
