/*
 * Packs samples into a complete WAV file in memory: Write fills the fixed header and then the
 * sample data, and Render synthesizes a recipe first and writes the result at the recipe's own
 * sample rate.
 */
using System.Buffers.Binary;

namespace StoryGame.Content.Sound;

/// <summary>Writes mono 16-bit PCM WAV files (RIFF, "fmt " chunk of 16 bytes, "data" chunk).</summary>
public static class WavWriter
{
    /// <summary>
    /// SoundRecipeParser predicts the file size from this, so it must match the layout in Write.
    /// </summary>
    public const int HEADER_BYTES = 44;
    public const short BITS_PER_SAMPLE = 16;

    public static byte[] Write(float[] samples, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        var bytes = new byte[HEADER_BYTES + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: one channel of 2 bytes per sample.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], BITS_PER_SAMPLE);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping keeps the product within a short; 1 becomes 32767 and -1 becomes -32767.
            var value = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HEADER_BYTES + i * 2)..], value);
        }
        return bytes;
    }

    public static byte[] Render(SoundRecipe recipe, CancellationToken cancel = default) => Write(SoundSynthesizer.Render(recipe, cancel), recipe.SampleRate);
}
