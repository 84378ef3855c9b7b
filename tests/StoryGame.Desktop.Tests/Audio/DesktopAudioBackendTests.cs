/*
 * Checks that DesktopAudioBackend recognises sound formats by their leading bytes, and that an
 * AudioChannel on the created backend plays a generated tone and refuses data that is not a sound.
 * The clips come from an in-memory asset source, so no sound files are needed.
 */
using System.Text;
using StoryGame.Core.Engine;
using StoryGame.Core.Platform;
using StoryGame.Desktop.Audio;

namespace StoryGame.Desktop.Tests.Audio;

public class DesktopAudioBackendTests
{
    private sealed class Assets : IAssetSource
    {
        /// <summary>
        /// A name missing here makes FindAsset return null.
        /// </summary>
        public Dictionary<string, byte[]> Files { get; } = new();
        public byte[]? FindAsset(string name) => Files.GetValueOrDefault(name);
    }

    /// <summary>A tenth of a second of a 440 Hz tone as 16-bit mono WAV.</summary>
    private static byte[] Tone()
    {
        // At 22050 samples a second this gives 2205 samples, so the data chunk holds 4410 bytes
        // and the RIFF size is 36 + 4410 = 4446.
        const int rate = 22050;
        var samples = rate / 10;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        // The peak of 8000 stays well inside the 16-bit range, so the cast cannot overflow.
        for (var i = 0; i < samples; i++) w.Write((short)(Math.Sin(2 * Math.PI * 440 * i / rate) * 8000));
        w.Flush();
        return ms.ToArray();
    }

    [Theory]
    [InlineData("RIFF....WAVEfmt ", true, false)]
    [InlineData("OggS\0\u0002......", false, true)]
    [InlineData("ID3\u0004.........", false, false)]
    public void Formats_are_told_apart_by_their_first_bytes(string header, bool wave, bool ogg)
    {
        var bytes = Encoding.Latin1.GetBytes(header);
        Assert.Equal(wave, DesktopAudioBackend.IsWave(bytes));
        Assert.Equal(ogg, DesktopAudioBackend.IsOgg(bytes));
    }

    [Fact]
    public void A_channel_on_the_desktop_backend_plays_a_wav_or_stays_silent_without_a_device()
    {
        var assets = new Assets();
        assets.Files["tone"] = Tone();
        // These bytes start with neither RIFF nor OggS, and Play must answer false for them.
        assets.Files["noise"] = Encoding.ASCII.GetBytes("not a sound at all");
        var channel = new AudioChannel("effects", DesktopAudioBackend.Create(), assets);
        Assert.True(channel.Play("tone", loop: true));
        Assert.Equal("tone", channel.CurrentClip);
        channel.Mute = true;
        channel.Stop();
        Assert.False(channel.IsPlaying);
        Assert.False(channel.Play("noise"));
        channel.UnloadClips();
    }
}
