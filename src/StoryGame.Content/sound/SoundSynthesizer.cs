namespace StoryGame.Content.Sound;

/// <summary>
/// Renders a recipe to mono samples in -1..1. Each note gets an ADSR envelope over its length with the release
/// after it; chords are summed; the mix is scaled down when it would clip. A looping recipe folds the release tails
/// past its end back onto its start, so the loop joins without a click. Noise comes from a fixed-seed generator:
/// the same recipe always gives the same samples.
/// </summary>
public static class SoundSynthesizer
{
    /// <summary>Part of every sound's fingerprint, so a change of the synthesis rebuilds the sounds.</summary>
    public const string VERSION = "synth-1";

    public static float[] Render(SoundRecipe recipe)
    {
        var length = recipe.SampleCount;
        var mix = new double[length];
        if (length == 0) return Array.Empty<float>();
        for (var t = 0; t < recipe.Tracks.Count; t++) RenderTrack(recipe, recipe.Tracks[t], (uint)(0x9E3779B9 ^ (t + 1)), mix);

        var peak = 0.0;
        foreach (var s in mix) peak = Math.Max(peak, Math.Abs(s));
        var scale = recipe.Volume * (peak > 1 ? 1 / peak : 1);
        var samples = new float[length];
        for (var i = 0; i < length; i++) samples[i] = (float)(mix[i] * scale);
        return samples;
    }

    private static void RenderTrack(SoundRecipe recipe, SoundTrack track, uint seed, double[] mix)
    {
        var rate = recipe.SampleRate;
        var env = track.Envelope;
        var noise = seed == 0 ? 1u : seed;
        var startBeat = 0.0;
        foreach (var note in track.Notes)
        {
            var start = (int)Math.Round(startBeat * recipe.SecondsPerBeat * rate);
            startBeat += note.Beats;
            if (note.Frequencies.Count == 0) continue;
            var end = (int)Math.Round(startBeat * recipe.SecondsPerBeat * rate);
            var held = Math.Max(1, end - start);
            var total = held + (int)Math.Round(env.Release * rate);
            foreach (var frequency in note.Frequencies)
            {
                var phase = 0.0;
                for (var i = 0; i < total; i++)
                {
                    var index = start + i;
                    if (index >= mix.Length)
                    {
                        if (!recipe.Loop) break;
                        index %= mix.Length;
                    }
                    var seconds = (double)i / rate;
                    var f = note.GlideTo is { } to ? frequency + (to - frequency) * Math.Min(1, (double)i / held) : frequency;
                    phase += f / rate;
                    phase -= Math.Floor(phase);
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
                        wave = Wave(track.Waveform, phase);
                    }
                    mix[index] += wave * Level(env, seconds, (double)held / rate) * track.Volume * note.Volume;
                }
            }
        }
    }

    public static double Wave(Waveform waveform, double phase) => waveform switch
    {
        Waveform.Sine => Math.Sin(2 * Math.PI * phase),
        Waveform.Square => phase < 0.5 ? 1 : -1,
        Waveform.Triangle => phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase,
        Waveform.Sawtooth => 2 * phase - 1,
        _ => 0,
    };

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
