namespace StoryGame.Content.Sound;

/// <summary>
/// Renders a recipe to mono samples in -1..1. Notes of a track follow one another from beat 0; each gets an ADSR
/// envelope over its length and its release rings on past it. A track is rendered on its own, low-pass filtered
/// when asked, scaled by its gain and added to the mix; the master gain applies and the mix is clipped to -1..1.
/// Sound still ringing at the end of a loop wraps to its start, so the loop joins without a click; a sound that
/// does not loop is cut at its length. Noise comes from a fixed-seed generator: a recipe always gives the same samples.
/// </summary>
public static class SoundSynthesizer
{
    /// <summary>Part of every sound's fingerprint, so a change of the synthesis rebuilds the sounds.</summary>
    public const string VERSION = "synth-2";

    /// <summary>Renders the recipe; <paramref name="cancel"/> is looked at as it goes, so a render past its time stops.</summary>
    public static float[] Render(SoundRecipe recipe, CancellationToken cancel = default)
    {
        var length = recipe.SampleCount;
        if (length == 0) return Array.Empty<float>();
        var mix = new double[length];
        for (var t = 0; t < recipe.Tracks.Count; t++)
        {
            var track = recipe.Tracks[t];
            var buffer = RenderTrack(recipe, track, (uint)(0x9E3779B9u ^ (uint)(t + 1)), length, cancel);
            if (track.LowpassHz is { } cutoff) LowPass(buffer, cutoff, recipe.SampleRate);
            for (var i = 0; i < length; i++) mix[i] += buffer[i] * track.Gain;
        }
        var samples = new float[length];
        for (var i = 0; i < length; i++) samples[i] = (float)Math.Clamp(mix[i] * recipe.Gain, -1.0, 1.0);
        return samples;
    }

    private static double[] RenderTrack(SoundRecipe recipe, SoundTrack track, uint seed, int length, CancellationToken cancel)
    {
        var buffer = new double[length];
        var rate = recipe.SampleRate;
        var env = track.Envelope;
        var noise = seed == 0 ? 1u : seed;
        var beat = 0.0;
        foreach (var note in track.Notes)
        {
            var start = (int)Math.Round(beat * recipe.SecondsPerBeat * rate);
            beat += note.Beats;
            if (!note.Sounding) continue;
            var held = Math.Max(1, (int)Math.Round(beat * recipe.SecondsPerBeat * rate) - start);
            var total = held + (int)Math.Round(env.Release * rate);
            var voices = track.Waveform == Waveform.Noise ? new[] { 0.0 } : note.Frequencies.ToArray();
            foreach (var frequency in voices)
            {
                var phase = 0.0;
                for (var i = 0; i < total; i++)
                {
                    if ((i & 0xFFFF) == 0) cancel.ThrowIfCancellationRequested();
                    var index = start + i;
                    if (index >= length)
                    {
                        if (!recipe.Loop) break;
                        index %= length;
                    }
                    var seconds = (double)i / rate;
                    double wave;
                    if (track.Waveform == Waveform.Noise)
                    {
                        noise ^= noise << 13;
                        noise ^= noise >> 17;
                        noise ^= noise << 5;
                        wave = noise / (double)uint.MaxValue * 2 - 1;
                    }
                    else
                    {
                        var semitones = track.SlideSemitones * Math.Min(1.0, (double)i / held);
                        if (track.Vibrato is { } v) semitones += v.DepthSemitones * Math.Sin(2 * Math.PI * v.RateHz * seconds);
                        phase += frequency * Math.Pow(2, semitones / 12) / rate;
                        phase -= Math.Floor(phase);
                        wave = Wave(track.Waveform, phase, track.Duty);
                    }
                    buffer[index] += wave * Level(env, seconds, (double)held / rate) * note.Velocity;
                }
            }
        }
        return buffer;
    }

    public static double Wave(Waveform waveform, double phase, double duty = 0.5) => waveform switch
    {
        Waveform.Sine => Math.Sin(2 * Math.PI * phase),
        Waveform.Square => phase < duty ? 1 : -1,
        Waveform.Triangle => phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase,
        Waveform.Saw => 2 * phase - 1,
        _ => 0,
    };

    /// <summary>A one-pole low-pass filter in place.</summary>
    public static void LowPass(double[] buffer, double cutoffHz, int sampleRate)
    {
        var alpha = 1 - Math.Exp(-2 * Math.PI * cutoffHz / sampleRate);
        var y = 0.0;
        for (var i = 0; i < buffer.Length; i++)
        {
            y += alpha * (buffer[i] - y);
            buffer[i] = y;
        }
    }

    /// <summary>The envelope level at <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public static double Level(Envelope env, double t, double held)
    {
        double Holding(double time)
        {
            if (time < env.Attack) return env.Attack <= 0 ? 1 : time / env.Attack;
            var afterAttack = time - env.Attack;
            if (afterAttack < env.Decay) return 1 - (1 - env.Sustain) * (env.Decay <= 0 ? 1 : afterAttack / env.Decay);
            return env.Sustain;
        }

        if (t < held) return Holding(t);
        if (env.Release <= 0) return 0;
        var released = (t - held) / env.Release;
        return released >= 1 ? 0 : Holding(held) * (1 - released);
    }
}
