using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using StoryGame.Core.Json;

namespace StoryGame.Content.Sound;

/// <summary>Reads a sound recipe document; every fault is a <see cref="FormatException"/> naming its JSON path.</summary>
public static partial class SoundRecipeParser
{
    public const int DEFAULT_SAMPLE_RATE = 22050;
    public const double DEFAULT_TEMPO = 120;
    public const double MAX_SECONDS = 600;

    public static SoundRecipe Parse(string json) =>
        Parse(JsonTree.Parse(json) as JsonObject ?? throw new FormatException("$: a sound recipe must be a JSON object"));

    public static SoundRecipe Parse(JsonObject root)
    {
        var sampleRate = root.Has("sample_rate") ? root.ReadInt("sample_rate") : DEFAULT_SAMPLE_RATE;
        if (sampleRate < 8000 || sampleRate > 96000) throw new FormatException("$.sample_rate: must be 8000 to 96000");
        var tempo = root.Has("tempo") ? root.ReadDouble("tempo") : DEFAULT_TEMPO;
        if (tempo <= 0 || tempo > 1000) throw new FormatException("$.tempo: beats per minute must be above 0 and at most 1000");
        var volume = root.Has("volume") ? root.ReadDouble("volume") : 1.0;
        CheckLevel(volume, "$.volume");

        var tracks = new List<SoundTrack>();
        if (root["tracks"] is JsonArray trackArray)
        {
            for (var i = 0; i < trackArray.Count; i++)
                tracks.Add(ParseTrack(trackArray[i] as JsonObject ?? throw new FormatException($"$.tracks[{i}]: a track must be an object"), $"$.tracks[{i}]"));
        }
        else
        {
            tracks.Add(ParseTrack(root, "$"));
        }
        if (tracks.All(t => t.Notes.Count == 0)) throw new FormatException("$: the recipe has no notes");
        var recipe = new SoundRecipe(sampleRate, tempo, volume, root.ReadBool("loop"), tracks);
        if (recipe.DurationSeconds > MAX_SECONDS) throw new FormatException($"$: the sound would last {recipe.DurationSeconds:0} s, more than {MAX_SECONDS} s");
        return recipe;
    }

    private static SoundTrack ParseTrack(JsonObject track, string path)
    {
        var waveformText = track.Has("waveform") ? track.ReadString("waveform") : "sine";
        if (!Enum.TryParse<Waveform>(waveformText, ignoreCase: true, out var waveform) || int.TryParse(waveformText, out _))
            throw new FormatException($"{path}.waveform: unknown waveform \"{waveformText}\" (sine, square, triangle, sawtooth, noise)");
        var volume = track.Has("volume") ? track.ReadDouble("volume") : 1.0;
        CheckLevel(volume, path + ".volume");
        var envelope = Envelope.Default;
        if (track["envelope"] is JsonObject e)
        {
            envelope = new Envelope(
                e.Has("attack") ? e.ReadDouble("attack") : Envelope.Default.Attack,
                e.Has("decay") ? e.ReadDouble("decay") : Envelope.Default.Decay,
                e.Has("sustain") ? e.ReadDouble("sustain") : Envelope.Default.Sustain,
                e.Has("release") ? e.ReadDouble("release") : Envelope.Default.Release);
            if (envelope.Attack < 0 || envelope.Decay < 0 || envelope.Release < 0) throw new FormatException($"{path}.envelope: times must not be negative");
            CheckLevel(envelope.Sustain, path + ".envelope.sustain");
        }
        var notes = new List<Note>();
        var array = track.ReadArray("notes");
        for (var i = 0; i < array.Count; i++) notes.Add(ParseNote(array[i], $"{path}.notes[{i}]"));
        return new SoundTrack(waveform, volume, envelope, notes);
    }

    private static Note ParseNote(JsonNode? node, string path)
    {
        if (node is not JsonObject note) throw new FormatException($"{path}: a note must be an object");
        var beats = note.Has("beats") ? note.ReadDouble("beats") : 1.0;
        if (beats <= 0) throw new FormatException($"{path}.beats: must be above 0");
        var frequencies = new List<double>();
        switch (note["pitch"])
        {
            case JsonArray chord:
                for (var i = 0; i < chord.Count; i++) frequencies.Add(Frequency(chord[i], $"{path}.pitch[{i}]"));
                break;
            case null:
                break;
            case var single:
                if (JsonRead.AsString(single) != "rest") frequencies.Add(Frequency(single, path + ".pitch"));
                break;
        }
        double? glide = note.Has("glide_to") ? Frequency(note["glide_to"], path + ".glide_to") : null;
        var volume = note.Has("volume") ? note.ReadDouble("volume") : 1.0;
        CheckLevel(volume, path + ".volume");
        return new Note(frequencies, beats, glide, volume);
    }

    /// <summary>A note name ("A4", "C#3", "Eb5"), a MIDI number, or a frequency in hertz written "440hz".</summary>
    public static double Frequency(JsonNode? node, string path)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
        {
            var midi = double.Parse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture);
            if (midi < 0 || midi > 127) throw new FormatException($"{path}: a MIDI note must be 0 to 127");
            return 440.0 * Math.Pow(2, (midi - 69) / 12.0);
        }
        var text = JsonRead.AsString(node).Trim();
        if (text.EndsWith("hz", StringComparison.OrdinalIgnoreCase)
            && double.TryParse(text[..^2], NumberStyles.Float, CultureInfo.InvariantCulture, out var hz) && hz > 0 && hz < 20000)
            return hz;
        var m = NoteName().Match(text);
        if (!m.Success) throw new FormatException($"{path}: \"{text}\" is no pitch (a note such as \"C4\", \"F#3\", \"Bb2\", a MIDI number or \"220hz\")");
        int[] semitones = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G
        var step = semitones[char.ToUpperInvariant(m.Groups[1].Value[0]) - 'A'];
        var accidental = m.Groups[2].Value switch { "#" => 1, "b" => -1, _ => 0 };
        var octave = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        var number = (octave + 1) * 12 + step + accidental;
        return 440.0 * Math.Pow(2, (number - 69) / 12.0);
    }

    private static void CheckLevel(double level, string path)
    {
        if (level < 0 || level > 1) throw new FormatException($"{path}: must be 0 to 1");
    }

    [GeneratedRegex("^([A-Ga-g])([#b]?)(-?[0-9])$")]
    private static partial Regex NoteName();
}
