using System.Buffers.Binary;
using StoryGame.Content.Sound;

namespace StoryGame.Content.Tests.Sound;

public class SoundTests
{
    [Fact]
    public void TheWavHeaderDescribesMono16BitPcmOfTheRecipesLength()
    {
        // 120 beats per minute: 3 beats are 1.5 s, and the last note's release adds 0.25 s.
        var recipe = SoundRecipeParser.Parse("""
            {"sample_rate": 22050, "tempo": 120, "waveform": "square",
             "envelope": {"attack": 0.01, "decay": 0.1, "sustain": 0.5, "release": 0.25},
             "notes": [{"pitch": "A4", "beats": 1}, {"pitch": "rest", "beats": 1}, {"pitch": ["C5", "E5"], "beats": 1}]}
            """);
        var wav = WavWriter.Render(recipe);
        var samples = (int)Math.Round(1.75 * 22050);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(samples * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        Assert.Equal(WavWriter.HEADER_BYTES + samples * 2, wav.Length);
    }

    [Fact]
    public void ALoopLastsExactlyItsBeatsAndTheRestIsSilent()
    {
        var recipe = SoundRecipeParser.Parse("""
            {"tempo": 60, "loop": true, "envelope": {"release": 0.5}, "notes": [{"pitch": "rest", "beats": 1}, {"pitch": "A4", "beats": 1}]}
            """);
        var samples = SoundSynthesizer.Render(recipe);
        Assert.Equal(2 * SoundRecipeParser.DEFAULT_SAMPLE_RATE, samples.Length);
        // The note's release tail wraps to the start; past it the rest is silent.
        Assert.Contains(samples.Take(1000), s => Math.Abs(s) > 0.01f);
        Assert.All(samples.Skip(SoundRecipeParser.DEFAULT_SAMPLE_RATE / 2 + 10).Take(SoundRecipeParser.DEFAULT_SAMPLE_RATE / 2 - 20), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void ASineA4CrossesZero880TimesASecond()
    {
        var recipe = SoundRecipeParser.Parse("""
            {"tempo": 60, "waveform": "sine", "envelope": {"attack": 0, "decay": 0, "sustain": 1, "release": 0},
             "notes": [{"pitch": "A4", "beats": 1}]}
            """);
        var samples = SoundSynthesizer.Render(recipe);
        var crossings = 0;
        for (var i = 1; i < samples.Length; i++)
            if (Math.Sign(samples[i - 1]) != Math.Sign(samples[i]) && samples[i] != 0) crossings++;
        Assert.InRange(crossings, 875, 885);
        Assert.InRange(samples.Max(), 0.99f, 1.0f);
    }

    [Fact]
    public void TheSameRecipeGivesTheSameBytes()
    {
        const string json = """{"waveform": "noise", "notes": [{"pitch": "C3", "beats": 0.5, "glide_to": "C4"}]}""";
        Assert.Equal(WavWriter.Render(SoundRecipeParser.Parse(json)), WavWriter.Render(SoundRecipeParser.Parse(json)));
    }

    [Theory]
    [InlineData("C4", 261.626)]
    [InlineData("A4", 440.0)]
    [InlineData("F#3", 184.997)]
    [InlineData("Bb2", 116.541)]
    [InlineData("69", 440.0)]
    [InlineData("220hz", 220.0)]
    public void PitchesReadAsNotesMidiNumbersOrHertz(string pitch, double hertz)
    {
        var node = int.TryParse(pitch, out var midi) ? System.Text.Json.Nodes.JsonValue.Create(midi) : System.Text.Json.Nodes.JsonValue.Create(pitch);
        Assert.Equal(hertz, SoundRecipeParser.Frequency(node, "$"), 2);
    }

    [Theory]
    [InlineData("""{"notes": []}""", "$: the recipe has no notes")]
    [InlineData("""{"tempo": 0, "notes": [{"pitch": "C4"}]}""", "$.tempo")]
    [InlineData("""{"waveform": "organ", "notes": [{"pitch": "C4"}]}""", "$.waveform")]
    [InlineData("""{"notes": [{"pitch": "C4", "beats": -1}]}""", "$.notes[0].beats")]
    [InlineData("""{"tracks": [{"notes": [{"pitch": "X4"}]}]}""", "$.tracks[0].notes[0].pitch")]
    [InlineData("""{"envelope": {"sustain": 2}, "notes": [{"pitch": "C4"}]}""", "$.envelope.sustain")]
    public void ABadRecipeIsRefusedWithThePathOfTheFault(string json, string path)
    {
        var error = Assert.Throws<FormatException>(() => SoundRecipeParser.Parse(json));
        Assert.StartsWith(path, error.Message);
    }
}
