/*
 * Turns the JSON of a sound recipe into a checked SoundRecipe that SoundSynthesizer can render.
 * Parse reads the recipe's own fields, then each track through ParseTrack, which hands the note
 * text to ParseNotes, and that looks up pitch names with Frequency. Duration, WAV size and
 * synthesis work are measured last, since they depend on tempo, sample rate and notes together. No
 * state is kept between calls, and the first fault found ends the parse.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using StoryGame.Core.Json;

namespace StoryGame.Content.Sound;

/// <summary>Reads a sound recipe document; every fault is a <see cref="FormatException"/> whose message starts with
/// the JSON path of the fault.</summary>
public static partial class SoundRecipeParser
{
    public const int DEFAULT_SAMPLE_RATE = 22050;
    public const double DEFAULT_TEMPO = 120;
    public const double MAX_SECONDS = 600;
    /// <summary>A recipe mixes at most this many tracks, and a chord sounds at most this many pitches.</summary>
    public const int MAX_TRACKS = 32;
    public const int MAX_CHORD = 8;
    /// <summary>The synthesizer's work, in samples of single voices (each note's pitches over its length and release):
    /// beyond this the recipe would take the build minutes to render.</summary>
    public const long MAX_VOICE_SAMPLES = 64L * 1024 * 1024;
    public static readonly string[] Kinds = { "music", "effect" };

    public static SoundRecipe Parse(string json)
    {
        JsonNode? root;
        try { root = Source.StrictJson.Parse(json); }
        catch (JsonException e) { throw new FormatException($"$: bad JSON: {e.Message}", e); }
        // A document that is the JSON literal null arrives here as a null node and fails the same
        // way as an array or a number.
        return Parse(root as JsonObject ?? throw new FormatException("$: a sound recipe must be a JSON object"));
    }

    public static SoundRecipe Parse(JsonObject root)
    {
        var kind = root.Has("kind") ? root.ReadString("kind") : "effect";
        if (!Kinds.Contains(kind)) throw new FormatException($"$.kind: \"{kind}\" is neither \"music\" nor \"effect\"");
        var sampleRate = root.Has("sample_rate") ? root.ReadInt("sample_rate") : DEFAULT_SAMPLE_RATE;
        if (sampleRate < 8000 || sampleRate > 96000) throw new FormatException("$.sample_rate: must be 8000 to 96000");
        var tempo = root.Has("tempo") ? root.ReadDouble("tempo") : DEFAULT_TEMPO;
        if (tempo <= 0 || tempo > 1000) throw new FormatException("$.tempo: beats per minute must be above 0 and at most 1000");
        double? length = root.Has("length_beats") ? root.ReadDouble("length_beats") : null;
        // The pattern is false for null, so a recipe without "length_beats" passes and its length
        // comes from the tracks.
        if (length is <= 0) throw new FormatException("$.length_beats: must be above 0");
        var gain = Level(root, "gain", "$.gain");

        var tracks = new List<SoundTrack>();
        var array = root["tracks"] as JsonArray ?? throw new FormatException("$.tracks: the recipe has no tracks");
        if (array.Count > MAX_TRACKS) throw new FormatException($"$.tracks: {array.Count} tracks, more than {MAX_TRACKS}");
        for (var i = 0; i < array.Count; i++)
            tracks.Add(ParseTrack(array[i] as JsonObject ?? throw new FormatException($"$.tracks[{i}]: a track must be an object"), $"$.tracks[{i}]"));
        // All is true for an empty sequence, so this also rejects an empty track array and tracks
        // without notes, as well as tracks holding only rests.
        if (tracks.All(t => t.Notes.All(n => !n.Sounding))) throw new FormatException("$.tracks: the recipe has no notes");
        var recipe = new SoundRecipe(kind, sampleRate, tempo, length, root.ReadBool("loop"), gain, tracks);
        // This check comes before SampleCount is used: at 600 s and 96000 samples per second the
        // count is at most 57,600,000, which fits its int.
        if (recipe.DurationSeconds > MAX_SECONDS) throw new FormatException($"$: the sound would last {recipe.DurationSeconds:0} s, more than {MAX_SECONDS} s");
        // Two bytes per 16-bit sample, in long arithmetic. One second at 22050 gives 44 + 44100 =
        // 44144 bytes.
        var wavBytes = WavWriter.HEADER_BYTES + 2L * recipe.SampleCount;
        if (Build.AssetLimits.TooLarge(Source.SourceKind.SoundRecipe, wavBytes) is { } tooLarge)
            throw new FormatException($"$: the sound would be {tooLarge}");
        // The duration limit alone does not bound the work, because tracks, chord pitches and long
        // releases multiply the samples computed for the same clip length.
        var work = VoiceSamples(recipe);
        if (work > MAX_VOICE_SAMPLES)
            throw new FormatException($"$.tracks: the notes sound {work} voice samples in all, more than {MAX_VOICE_SAMPLES} (fewer tracks, chords or notes, or a lower sample rate)");
        return recipe;
    }

    private static SoundTrack ParseTrack(JsonObject track, string path)
    {
        var waveformText = track.Has("waveform") ? track.ReadString("waveform") : "sine";
        var waveform = waveformText switch
        {
            "sine" => Waveform.Sine,
            "triangle" => Waveform.Triangle,
            "square" => Waveform.Square,
            "saw" or "sawtooth" => Waveform.Saw,
            "noise" => Waveform.Noise,
            _ => throw new FormatException($"{path}.waveform: unknown waveform \"{waveformText}\" (sine, triangle, square, saw, noise)"),
        };
        // Stays in force when the track has no envelope object; within one, each missing key falls
        // back on its own, so {"attack": 0.5} keeps the default decay, sustain and release.
        var envelope = Envelope.Default;
        if (track["envelope"] is JsonObject e)
        {
            double Time(string key, double fallback)
            {
                var value = e.Has(key) ? e.ReadDouble(key) : fallback;
                return value >= 0 ? value : throw new FormatException($"{path}.envelope.{key}: must not be negative");
            }
            envelope = new Envelope(Time("attack", Envelope.Default.Attack), Time("decay", Envelope.Default.Decay),
                Level(e, "sustain", $"{path}.envelope.sustain", Envelope.Default.Sustain), Time("release", Envelope.Default.Release));
        }
        var duty = track.Has("duty") ? track.ReadDouble("duty") : 0.5;
        if (duty <= 0 || duty >= 1) throw new FormatException($"{path}.duty: must lie between 0 and 1");
        double? lowpass = track.Has("lowpass_hz") ? track.ReadDouble("lowpass_hz") : null;
        // Null passes here too, and the synthesizer then leaves the track unfiltered.
        if (lowpass is <= 0) throw new FormatException($"{path}.lowpass_hz: must be above 0");
        Vibrato? vibrato = null;
        if (track["vibrato"] is JsonObject v)
        {
            vibrato = new Vibrato(v.ReadDouble("rate_hz"), v.ReadDouble("depth_semitones"));
            if (vibrato.RateHz < 0) throw new FormatException($"{path}.vibrato.rate_hz: must not be negative");
        }
        // The waveform must be known before the notes are read, because it decides whether a token
        // stands for a noise hit or for pitches.
        var notes = ParseNotes(track.ReadString("notes"), path + ".notes", waveform == Waveform.Noise);
        return new SoundTrack(track.ReadString("name"), waveform, Level(track, "gain", path + ".gain"), envelope, duty, lowpass, vibrato,
            track.ReadDouble("slide_semitones"), notes);
    }

    /// <summary>The samples the synthesizer computes: for every sounding note, its pitches over its length and release.</summary>
    public static long VoiceSamples(SoundRecipe recipe)
    {
        long total = 0;
        foreach (var track in recipe.Tracks)
        {
            // The release is added to each voice below, since a note rings on after its held
            // length.
            var release = (long)Math.Round(track.Envelope.Release * recipe.SampleRate);
            foreach (var note in track.Notes)
            {
                if (!note.Sounding) continue;
                // Held length in samples, at least 1 as in the synthesizer. One beat at tempo 120
                // and rate 22050 is 11025; a three-pitch chord with a 0.5 s release then costs 3 *
                // (11025 + 11025) = 66150.
                var held = Math.Max(1L, (long)Math.Round(note.Beats * recipe.SecondsPerBeat * recipe.SampleRate));
                // A noise hit lists no frequencies yet renders as one voice; its count of 0 would
                // make it look free.
                var voices = track.Waveform == Waveform.Noise ? 1 : note.Frequencies.Count;
                total += voices * (held + release);
                // Stops at the first note past the limit, so a result above MAX_VOICE_SAMPLES is a
                // partial sum, not the full work.
                if (total > MAX_VOICE_SAMPLES) return total;
            }
        }
        return total;
    }

    /// <summary>"A4:2 C5:1 | R:1 F3+A3+C4:1@0.8": PITCH:BEATS[@VELOCITY] tokens; "|" marks bars and is skipped.</summary>
    public static List<Note> ParseNotes(string text, string path, bool noise)
    {
        var notes = new List<Note>();
        // A null separator splits on any white space. A bar must stand alone to be dropped, and
        // dropped bars do not count in the token numbers of the messages: in "A4:1 | B4:x" the bad
        // token is number 2.
        var tokens = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|").ToList();
        for (var i = 0; i < tokens.Count; i++)
        {
            var m = NoteToken().Match(tokens[i]);
            if (!m.Success) throw new FormatException($"{path}: token {i + 1} \"{tokens[i]}\" is not PITCH:BEATS or PITCH:BEATS@VELOCITY");
            var beats = double.Parse(m.Groups["beats"].Value, CultureInfo.InvariantCulture);
            // The pattern admits no sign, so only zero, such as "C4:0", can fail here.
            if (beats <= 0) throw new FormatException($"{path}: token {i + 1} \"{tokens[i]}\" lasts no time");
            var velocity = m.Groups["velocity"].Success ? double.Parse(m.Groups["velocity"].Value, CultureInfo.InvariantCulture) : 1.0;
            // Only the upper bound needs a check, as a negative velocity does not match the
            // pattern.
            if (velocity > 1) throw new FormatException($"{path}: token {i + 1} \"{tokens[i]}\" has a velocity above 1");
            var pitch = m.Groups["pitch"].Value;
            if (pitch == "R")
            {
                // A rest is kept as a note because its beats move the start of the notes after it.
                // It is tested before noise, so "R" is silent on a noise track too.
                notes.Add(new Note(Array.Empty<double>(), false, beats, velocity));
                continue;
            }
            if (noise)
            {
                // On a noise track the pitch text is not looked at: "X:1" and "C4:1" give the same
                // hit.
                notes.Add(new Note(Array.Empty<double>(), true, beats, velocity));
                continue;
            }
            if (pitch == "X") throw new FormatException($"{path}: token {i + 1}: \"X\" is a noise hit, but the track is not noise");
            // An empty piece, as in "C4++E4", is no pitch either and is rejected here.
            var frequencies = pitch.Split('+').Select(p => Frequency(p) ?? throw new FormatException($"{path}: token {i + 1}: \"{p}\" is no pitch (C4, F#3, Bb2)")).ToList();
            if (frequencies.Count > MAX_CHORD) throw new FormatException($"{path}: token {i + 1} sounds {frequencies.Count} pitches, more than {MAX_CHORD}");
            notes.Add(new Note(frequencies, true, beats, velocity));
        }
        return notes;
    }

    /// <summary>The equal-temperament frequency of a note name (A4 = 440 Hz, C4 middle C), or null.</summary>
    public static double? Frequency(string name)
    {
        var m = NoteName().Match(name);
        if (!m.Success) return null;
        int[] semitones = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G
        // The table is indexed by letter from A, while its values count semitones up from C, where
        // the octave number changes.
        var step = semitones[char.ToUpperInvariant(m.Groups[1].Value[0]) - 'A'];
        var accidental = m.Groups[2].Value switch { "#" => 1, "b" => -1, _ => 0 };
        var octave = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        // The MIDI note number: A4 is 5 * 12 + 9 = 69, hence exactly 440 Hz, and C4 is 60, about
        // 261.63 Hz. An accidental may cross the octave: Cb4 is 59, the same as B3.
        var number = (octave + 1) * 12 + step + accidental;
        return 440.0 * Math.Pow(2, (number - 69) / 12.0);
    }

    private static double Level(JsonObject node, string key, string path, double fallback = 1.0)
    {
        // The fallback goes through the same range check as a given value.
        var level = node.Has(key) ? node.ReadDouble(key) : fallback;
        return level is >= 0 and <= 1 ? level : throw new FormatException($"{path}: must be 0 to 1");
    }

    /// <summary>
    /// Takes any pitch text free of ":" and "@"; ParseNotes judges it afterwards, so a bad pitch
    /// gets its own message.
    /// </summary>
    [GeneratedRegex(@"^(?<pitch>[^:@]+):(?<beats>[0-9]+(\.[0-9]+)?)(@(?<velocity>[0-9]+(\.[0-9]+)?))?$")]
    private static partial Regex NoteToken();

    /// <summary>
    /// Upper-case letters and a single octave digit only, so "c4" and "C10" are no pitches.
    /// </summary>
    [GeneratedRegex("^([A-G])([#b]?)(-?[0-9])$")]
    private static partial Regex NoteName();
}
