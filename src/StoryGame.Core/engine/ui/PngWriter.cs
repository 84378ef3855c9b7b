/*
 * Builds a PNG file in memory from raw pixels or from a function that colours each pixel. Paint
 * fills an RGBA buffer and passes it to Encode, which writes the signature and then the header,
 * one compressed data chunk and the end chunk, in that order. WriteChunk frames each chunk with
 * its length and a checksum from the shared table.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace StoryGame.Core.Engine;

/// <summary>
/// Writes 8-bit RGBA pictures as PNG files: pictures drawn in code (rounded panels, gradients) become
/// sprites the same way asset files do.
/// </summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>A PNG of <paramref name="width"/> x <paramref name="height"/> from RGBA bytes, row by row from the top.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "the picture needs a size");
        if (rgba.Length != width * height * 4) throw new ArgumentException("expected 4 bytes per pixel", nameof(rgba));
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(output, "IHDR", header);

        using var raw = new MemoryStream();
        // Disposing the compressor writes its last data and checksum, so this block must end
        // before raw is read.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            var stride = width * 4;
            for (var y = 0; y < height; y++)
            {
                // Each PNG row starts with a filter type byte; 0 means the row's bytes are stored
                // unfiltered.
                z.WriteByte(0);
                z.Write(rgba.Slice(y * stride, stride));
            }
        }
        WriteChunk(output, "IDAT", raw.ToArray());
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>A PNG painted by <paramref name="pixel"/>, which gives each (x, y) its colour.</summary>
    public static byte[] Paint(int width, int height, Func<int, int, ColorRgba> pixel)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var c = pixel(x, y).ToRgba32();
                // At width 10, pixel (3, 2) starts at byte (2 * 10 + 3) * 4 = 92.
                var i = (y * width + x) * 4;
                rgba[i] = (byte)(c >> 24);
                rgba[i + 1] = (byte)(c >> 16);
                rgba[i + 2] = (byte)(c >> 8);
                rgba[i + 3] = (byte)c;
            }
        return Encode(width, height, rgba);
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data only, not the type or the checksum.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (var i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length. Feeding the first result into the
        // second call treats both as one run of bytes; the inversion comes only at the start and
        // the end.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Each entry is the effect of eight single-bit steps on one byte value, lowest bit
            // first, so Crc can take a whole byte per lookup.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
