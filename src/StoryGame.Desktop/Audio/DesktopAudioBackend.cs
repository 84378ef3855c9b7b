/*
 * Turns audio file bytes into playable clips and starts voices from them. Load picks a decoder
 * from the leading bytes, not the name, and wraps the resulting sound effect in a Clip. Play then
 * makes a separate instance for each call and hands it back as a Voice, which controls that one
 * playback. Clips and voices each own a MonoGame object, released through their own Dispose.
 */
using Microsoft.Xna.Framework.Audio;
using NVorbis;
using StoryGame.Core.Engine;
using StoryGame.Desktop.Host;

namespace StoryGame.Desktop.Audio;

/// <summary>
/// Plays WAV (MonoGame's decoder) and OGG Vorbis (decoded by NVorbis to 16-bit PCM) through MonoGame's
/// sound effects. <see cref="Create"/> gives the silent backend instead when the machine has no audio device.
/// </summary>
public sealed class DesktopAudioBackend : IAudioBackend
{
    /// <summary>This backend when sound works here, otherwise a silent one.</summary>
    public static IAudioBackend Create() =>
        DesktopAudio.Available ? new DesktopAudioBackend() : new SilentAudioBackend { Accepts = b => IsWave(b) || IsOgg(b) };

    /// <summary>
    /// Returns null when the bytes match neither signature; bytes that match but fail to decode
    /// throw from the decoder instead.
    /// </summary>
    public IAudioClip? Load(string name, byte[] bytes)
    {
        if (IsWave(bytes))
        {
            using var stream = new MemoryStream(bytes, writable: false);
            return new Clip(name, SoundEffect.FromStream(stream));
        }
        if (IsOgg(bytes)) return new Clip(name, DecodeOgg(bytes));
        return null;
    }

    public IAudioVoice Play(IAudioClip clip, bool loop, float volume)
    {
        // The cast accepts only clips made by Load; another IAudioClip throws
        // InvalidCastException.
        var instance = ((Clip)clip).Effect.CreateInstance();
        instance.IsLooped = loop;
        instance.Volume = Math.Clamp(volume, 0f, 1f);
        instance.Play();
        return new Voice(instance);
    }

    /// <summary>
    /// The length test runs first so both slices stay in range; bytes 4 to 7 hold the RIFF size and
    /// are skipped.
    /// </summary>
    public static bool IsWave(ReadOnlySpan<byte> b) => b.Length > 12 && b[..4].SequenceEqual("RIFF"u8) && b.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static bool IsOgg(ReadOnlySpan<byte> b) => b.Length > 4 && b[..4].SequenceEqual("OggS"u8);

    /// <summary>The whole Vorbis stream as interleaved 16-bit little-endian samples.</summary>
    public static (byte[] Pcm, int SampleRate, int Channels) DecodeOggToPcm(byte[] bytes)
    {
        using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
        var channels = reader.Channels;
        // TotalSamples counts per channel, hence the multiplication. This only presizes the list;
        // the read loop decides the real length.
        var samples = new List<float>((int)Math.Min(int.MaxValue / 2, Math.Max(0, reader.TotalSamples * channels)));
        var buffer = new float[4096 * channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            for (var i = 0; i < read; i++) samples.Add(buffer[i]);
        var pcm = new byte[samples.Count * 2];
        for (var i = 0; i < samples.Count; i++)
        {
            // The cast truncates, so 0.5 gives 16383. Decoded peaks can pass 1.0: 1.2 gives 39320,
            // clamped to 32767, where a bare cast to short would wrap to -26216.
            var s = (short)Math.Clamp((int)(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
            pcm[2 * i] = (byte)s;
            pcm[2 * i + 1] = (byte)(s >> 8);
        }
        return (pcm, reader.SampleRate, channels);
    }

    private static SoundEffect DecodeOgg(byte[] bytes)
    {
        var (pcm, rate, channels) = DecodeOggToPcm(bytes);
        return new SoundEffect(pcm, rate, channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
    }

    private sealed class Clip : IAudioClip
    {
        public Clip(string name, SoundEffect effect)
        {
            Name = name;
            Effect = effect;
        }

        public string Name { get; }
        public SoundEffect Effect { get; }
        public void Dispose() => Effect.Dispose();
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly SoundEffectInstance _instance;

        public Voice(SoundEffectInstance instance) => _instance = instance;

        public bool IsPlaying => !_instance.IsDisposed && _instance.State == SoundState.Playing;

        public float Volume
        {
            get => _instance.Volume;
            // Setting the volume after disposal is ignored, as Stop is.
            set { if (!_instance.IsDisposed) _instance.Volume = Math.Clamp(value, 0f, 1f); }
        }

        public void Stop()
        {
            if (!_instance.IsDisposed) _instance.Stop();
        }

        public void Dispose() => _instance.Dispose();
    }
}
