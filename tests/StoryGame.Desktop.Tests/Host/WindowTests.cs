/*
 * Runs the real program as a separate process to check its first screenshot, its help text and its
 * refusal of bad arguments. PngReader turns the saved picture into RGBA bytes: Read gathers the
 * compressed chunks, inflates them and undoes the filter of each row, after which Pixel and
 * DistinctColors look into the result. The gallery screenshot tests rely on the same reader. Only
 * the screenshot test needs a window and is skipped without one.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace StoryGame.Desktop.Tests.Host;

public sealed class WindowTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("window");

    public void Dispose()
    {
        try { _dir.Delete(true); } catch (IOException) { }
    }

    [SkippableFact]
    public void The_window_draws_the_loading_cover_into_a_screenshot_of_its_size()
    {
        var why = DesktopProcess.WhyNoWindow();
        Skip.If(why is not null, why);

        var png = Path.Combine(_dir.FullName, "shot.png");
        var result = DesktopProcess.Run(TimeSpan.FromSeconds(90), "--screenshot", png, "--frames", "10", "--measure",
            "--profile", Path.Combine(_dir.FullName, "profile"));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}\n{result.Error}");
        // The process can exit with 0 without proving that a frame was shown; this milestone,
        // printed because of --measure, does so.
        Assert.Contains("measure first_frame_presented", result.Output);
        Assert.True(File.Exists(png), "no screenshot was written");
        var image = PngReader.Read(File.ReadAllBytes(png));
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(image.DistinctColors() > 50, $"the picture is nearly flat: {image.DistinctColors()} colours");
    }

    [Fact]
    public void Help_prints_the_options_and_exits()
    {
        var result = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--help");
        Assert.Equal(0, result.ExitCode);
        foreach (var option in new[] { "--screenshot", "--frames", "--measure", "--profile", "--log" })
            Assert.Contains(option, result.Output);
    }

    [Theory]
    [InlineData("--frames", "--frames", "zero")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--until", "--autoplay", "--until", "nowhere")]
    public void The_game_refuses_a_wrong_command_line_with_exit_code_2_before_opening_a_window(string named, params string[] args)
    {
        // With --measure a window that opened would show in its milestone.
        var result = DesktopProcess.Run(TimeSpan.FromSeconds(60), args.Prepend("--measure").ToArray());
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(named, result.Error);
        Assert.DoesNotContain("measure window_created", result.Output);
    }
}

/// <summary>A small PNG decoder for 8-bit RGB/RGBA pictures, enough to inspect screenshots.</summary>
public sealed class PngReader
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    public byte[] Rgba { get; private init; } = Array.Empty<byte>();

    public int DistinctColors()
    {
        var set = new HashSet<int>();
        // Packs red, green and blue into one int per pixel; alpha is left out, so pixels differing
        // only in transparency count as one colour.
        for (var i = 0; i + 3 < Rgba.Length; i += 4) set.Add(Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2]);
        return set.Count;
    }

    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        // Rows follow each other without padding: at width 540 the pixel (2, 958) starts at (958 *
        // 540 + 2) * 4 = 2069288. Keep x below Width, as a larger x lands in the next row instead
        // of failing.
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public static PngReader Read(byte[] bytes)
    {
        // Skips the 8-byte PNG signature.
        var pos = 8;
        int width = 0, height = 0, colorType = 0;
        // The compressed data may be split over several IDAT chunks that form one zlib stream, so
        // they are joined before inflating.
        using var idat = new MemoryStream();
        while (pos < bytes.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Byte 8 of IHDR is the bit depth and byte 9 the colour type. The code below
                // counts one byte per channel, so other depths are refused.
                if (data[8] != 8) throw new NotSupportedException("only 8-bit pictures");
                colorType = data[9];
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Besides its data a chunk has 12 bytes: length, type and checksum, four each.
            pos += 12 + length;
        }
        // Type 6 is RGBA and type 2 is RGB; palette and grey pictures end in the exception.
        var channels = colorType switch { 6 => 4, 2 => 3, _ => throw new NotSupportedException("colour type " + colorType) };
        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        var stride = width * channels;
        // Starts as zeros, which the filters expect as the row above the first one. After each row
        // the two buffers change places, so prev must hold the unfiltered bytes.
        var prev = new byte[stride];
        var line = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Each stored row is one filter byte followed by stride bytes. For 540 RGBA pixels the
            // stride is 2160, so row 1 begins at 2161.
            var filter = src[y * (stride + 1)];
            Array.Copy(src, y * (stride + 1) + 1, line, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // For the same channel, a is the byte one pixel to the left, b the one above and c
                // the one above left; a and c are 0 at the left edge. The loop must run from left
                // to right, because a is read from bytes already restored in this row.
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The sums are meant to wrap at 256, which the cast to byte does: 250 + 10 gives
                // 4.
                line[i] = filter switch
                {
                    0 => line[i],
                    1 => (byte)(line[i] + a),
                    2 => (byte)(line[i] + b),
                    3 => (byte)(line[i] + (a + b) / 2),
                    4 => (byte)(line[i] + Paeth(a, b, c)),
                    _ => throw new NotSupportedException("filter " + filter),
                };
            }
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = line[x * channels];
                rgba[o + 1] = line[x * channels + 1];
                rgba[o + 2] = line[x * channels + 2];
                // RGB pictures have no alpha, so their pixels become opaque.
                rgba[o + 3] = channels == 4 ? line[x * channels + 3] : (byte)255;
            }
            (prev, line) = (line, prev);
        }
        return new PngReader { Width = width, Height = height, Rgba = rgba };
    }

    /// <summary>
    /// Picks whichever neighbour lies closest to a + b - c. With a = 10, b = 20 and c = 15 the
    /// estimate is 15, so c wins with distance 0. On a tie a goes before b and b before c; another
    /// order would decode wrong bytes.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
