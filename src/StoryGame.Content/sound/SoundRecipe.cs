namespace StoryGame.Content.Sound;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,
    Noise,
}

/// <summary>Attack, decay and release in seconds; sustain as a level 0..1.</summary>
public sealed record Envelope(double Attack, double Decay, double Sustain, double Release)
{
    public static readonly Envelope Default = new(0.01, 0.08, 0.7, 0.12);
}

/// <summary>One note: the frequencies sounding together (empty for a rest), its length in beats, and an optional
/// glide: each frequency slides linearly to <see cref="GlideTo"/> over the note.</summary>
public sealed record Note(IReadOnlyList<double> Frequencies, double Beats, double? GlideTo, double Volume);

public sealed record SoundTrack(Waveform Waveform, double Volume, Envelope Envelope, IReadOnlyList<Note> Notes);

/// <summary>A sound described by notes and envelopes; see the pipeline's README for the JSON form.</summary>
public sealed record SoundRecipe(int SampleRate, double Tempo, double Volume, bool Loop, IReadOnlyList<SoundTrack> Tracks)
{
    public double SecondsPerBeat => 60.0 / Tempo;

    /// <summary>Length of the sound: the longest track's notes (release tails of a loop wrap to its start).</summary>
    public double DurationSeconds => Tracks.Count == 0 ? 0 : Tracks.Max(t => t.Notes.Sum(n => n.Beats)) * SecondsPerBeat
        + (Loop ? 0 : Tracks.Max(t => t.Notes.Count == 0 ? 0 : t.Envelope.Release));

    public int SampleCount => (int)Math.Round(DurationSeconds * SampleRate);
}
