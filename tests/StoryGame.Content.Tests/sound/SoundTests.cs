/*
 * Follows a sound from its JSON recipe to samples and WAV bytes. SoundRecipeParser.Parse gives a
 * recipe, which SoundSynthesizer.Render turns into float samples and WavWriter.Render into a
 * complete file. Tests that depend on duration mostly use a tempo of 60, where one beat is one
 * second. The last theory covers refusal: a bad recipe throws a FormatException whose message
 * starts with the JSON path of the fault.
 */
using System.Buffers.Binary;
using StoryGame.Content.Sound;

namespace StoryGame.Content.Tests.Sound;

public class SoundTests
{
    [Fact]
    public void TheWavHeaderDescribesMono16BitPcmOfTheRecipesLength()
    {
        // 120 beats per minute: 3.5 beats are 1.75 s.
        var recipe = SoundRecipeParser.Parse("""
            {"kind": "effect", "sample_rate": 22050, "tempo": 120, "length_beats": 3.5, "tracks": [
              {"waveform": "square", "envelope": {"attack": 0.01, "decay": 0.1, "sustain": 0.5, "release": 0.25},
               "notes": "A4:1 | R:1 C5+E5:1"}]}
            """);
        var wav = WavWriter.Render(recipe);
        // 1.75 × 22050 is 38587.5, which rounds to 38588 samples, or 77176 bytes of data at two
        // bytes each.
        var samples = (int)Math.Round(1.75 * 22050);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the 8 bytes of its own tag and size field.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(16)));
        // Format 1 is uncompressed PCM; the next field is the channel count.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second: 22050 samples of 2 bytes in one channel.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(samples * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        Assert.Equal(WavWriter.HEADER_BYTES + samples * 2, wav.Length);
    }

    [Fact]
    public void WithoutALengthASoundLastsItsNotesAndTheLastRelease()
    {
        // The note and the rest take 1.5 s and the release adds 0.5 s, giving 2.0 s. The release
        // is added after the trailing rest, not after the last sounding note.
        var recipe = SoundRecipeParser.Parse("""{"tempo": 60, "tracks": [{"envelope": {"release": 0.5}, "notes": "C4:1 R:0.5"}]}""");
        Assert.Equal((int)Math.Round(2.0 * SoundRecipeParser.DEFAULT_SAMPLE_RATE), SoundSynthesizer.Render(recipe).Length);
    }

    [Fact]
    public void ALoopWrapsItsTailToTheStartAndTheRestIsSilent()
    {
        // The A4 sounds from 1 s to 2 s, so its release of 0.5 s falls past the end of the loop
        // and has to be mixed into the start.
        var recipe = SoundRecipeParser.Parse("""
            {"kind": "music", "tempo": 60, "length_beats": 2, "loop": true,
             "tracks": [{"envelope": {"release": 0.5}, "notes": "R:1 A4:1"}]}
            """);
        var samples = SoundSynthesizer.Render(recipe);
        var rate = SoundRecipeParser.DEFAULT_SAMPLE_RATE;
        Assert.Equal(2 * rate, samples.Length);
        // The first beat is a rest, so sound here can only be the wrapped tail.
        Assert.Contains(samples.Take(1000), s => Math.Abs(s) > 0.01f);
        // Covers the gap from 0.5 s to 1 s, between the tail's end and the note's start, with 10
        // samples left out at either side.
        Assert.All(samples.Skip(rate / 2 + 10).Take(rate / 2 - 20), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void ASineA4CrossesZero880TimesASecond()
    {
        // The flat envelope keeps the amplitude constant, so the count depends on pitch alone: 440
        // periods with two crossings each.
        var recipe = SoundRecipeParser.Parse("""
            {"tempo": 60, "length_beats": 1, "tracks": [{"waveform": "sine", "envelope": {"attack": 0, "decay": 0, "sustain": 1, "release": 0},
             "notes": "A4:1"}]}
            """);
        var samples = SoundSynthesizer.Render(recipe);
        var crossings = 0;
        // A sample of exactly zero is not counted itself; the step away from it is. The sequence
        // +, 0, - therefore gives one crossing, not two.
        for (var i = 1; i < samples.Length; i++)
            if (Math.Sign(samples[i - 1]) != Math.Sign(samples[i]) && samples[i] != 0) crossings++;
        Assert.InRange(crossings, 875, 885);
        Assert.InRange(samples.Max(), 0.99f, 1.0f);
    }

    [Fact]
    public void TheMixIsClippedAndTheSameRecipeGivesTheSameBytes()
    {
        // Four square voices and noise at full gain are meant to add up beyond ±1.
        const string json = """
            {"gain": 1, "tracks": [{"waveform": "noise", "lowpass_hz": 800, "notes": "X:0.5"},
              {"waveform": "square", "slide_semitones": -12, "vibrato": {"rate_hz": 5, "depth_semitones": 0.5}, "notes": "C3+E3+G3+C4:1"}]}
            """;
        var samples = SoundSynthesizer.Render(SoundRecipeParser.Parse(json));
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        // A sample exactly at a limit shows that clipping took place, so the range check above is
        // not met merely by a quiet mix.
        Assert.Contains(samples, s => s == 1f || s == -1f);
        // Parsing and rendering twice also requires the noise to repeat from run to run.
        Assert.Equal(WavWriter.Render(SoundRecipeParser.Parse(json)), WavWriter.Render(SoundRecipeParser.Parse(json)));
    }

    /// <summary>
    /// Frequencies are counted in semitones from A4: C4 lies nine below, 440 × 2^(-9/12) = 261.626.
    /// In "C-1" the minus belongs to the octave, five below C4, so 261.626 / 32 = 8.176.
    /// </summary>
    [Theory]
    [InlineData("C4", 261.626)]
    [InlineData("A4", 440.0)]
    [InlineData("F#3", 184.997)]
    [InlineData("Bb2", 116.541)]
    [InlineData("C-1", 8.176)]
    public void NoteNamesGiveEqualTemperedFrequencies(string pitch, double hertz)
    {
        Assert.Equal(hertz, SoundRecipeParser.Frequency(pitch)!.Value, 2);
    }

    [Fact]
    public void NotesReadPitchBeatsVelocityChordsRestsAndBars()
    {
        // The bar line adds no entry, while the rest is kept as a note that does not sound.
        var notes = SoundRecipeParser.ParseNotes("A4:2 | R:0.5 F3+A3+C4:1@0.8", "$", noise: false);
        Assert.Equal(3, notes.Count);
        Assert.Equal(2, notes[0].Beats);
        Assert.False(notes[1].Sounding);
        Assert.Equal(3, notes[2].Frequencies.Count);
        Assert.Equal(0.8, notes[2].Velocity);
    }

    /// <summary>
    /// Token numbers start at 1, so the bad H9 after a good C4 is token 2. X is refused here
    /// because the track is not noise; the clipping test uses it with the noise waveform.
    /// </summary>
    [Theory]
    [InlineData("""{"notes": "C4:1"}""", "$.tracks: the recipe has no tracks")]
    [InlineData("""{"tracks": [{"notes": "R:1"}]}""", "$.tracks: the recipe has no notes")]
    [InlineData("""{"tempo": 0, "tracks": [{"notes": "C4:1"}]}""", "$.tempo")]
    [InlineData("""{"kind": "jingle", "tracks": [{"notes": "C4:1"}]}""", "$.kind")]
    [InlineData("""{"tracks": [{"waveform": "organ", "notes": "C4:1"}]}""", "$.tracks[0].waveform")]
    [InlineData("""{"tracks": [{"notes": "C4"}]}""", "$.tracks[0].notes: token 1")]
    [InlineData("""{"tracks": [{"notes": "C4:1 H9:1"}]}""", "$.tracks[0].notes: token 2")]
    [InlineData("""{"tracks": [{"notes": "X:1"}]}""", "$.tracks[0].notes: token 1")]
    [InlineData("""{"tracks": [{"envelope": {"sustain": 2}, "notes": "C4:1"}]}""", "$.tracks[0].envelope.sustain")]
    [InlineData("""{"tracks": [{"waveform": "square", "duty": 1.5, "notes": "C4:1"}]}""", "$.tracks[0].duty")]
    [InlineData("""{"gain": 3, "tracks": [{"notes": "C4:1"}]}""", "$.gain")]
    public void ABadRecipeIsRefusedWithThePathOfTheFault(string json, string path)
    {
        var error = Assert.Throws<FormatException>(() => SoundRecipeParser.Parse(json));
        // Only the start of the message is fixed, so the wording after it may change.
        Assert.StartsWith(path, error.Message);
    }
}
