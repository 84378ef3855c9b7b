namespace StoryGame.Content.Sound;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
}

/// <summary>Attack, decay and release in seconds; sustain as a level 0..1.</summary>
public sealed record Envelope(double Attack, double Decay, double Sustain, double Release)
{
    public static readonly Envelope Default = new(0.01, 0.1, 0.7, 0.15);
}

public sealed record Vibrato(double RateHz, double DepthSemitones);

/// <summary>One note of a track: the frequencies sounding together (a noise hit has none but sounds; a rest
/// neither), its length in beats and its velocity.</summary>
public sealed record Note(IReadOnlyList<double> Frequencies, bool Sounding, double Beats, double Velocity);

public sealed record SoundTrack(
    string Name,
    Waveform Waveform,
    double Gain,
    Envelope Envelope,
    double Duty,
    double? LowpassHz,
    Vibrato? Vibrato,
    double SlideSemitones,
    IReadOnlyList<Note> Notes)
{
    public double Beats => Notes.Sum(n => n.Beats);
}

/// <summary>A sound described by tracks of notes with envelopes; content/README.md gives the JSON form.</summary>
public sealed record SoundRecipe(string Kind, int SampleRate, double Tempo, double? LengthBeats, bool Loop, double Gain, IReadOnlyList<SoundTrack> Tracks)
{
    public double SecondsPerBeat => 60.0 / Tempo;

    /// <summary>The clip's length: "length_beats" when given; otherwise the longest track, plus the last release
    /// for a sound that does not loop.</summary>
    public double DurationSeconds
    {
        get
        {
            if (LengthBeats is { } beats) return beats * SecondsPerBeat;
            if (Tracks.Count == 0) return 0;
            return Tracks.Max(t => t.Beats) * SecondsPerBeat + (Loop ? 0 : Tracks.Max(t => t.Envelope.Release));
        }
    }

    public int SampleCount => (int)Math.Round(DurationSeconds * SampleRate);
}
