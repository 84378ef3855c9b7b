using System.IO.Compression;

namespace StoryGame.Content.Build;

/// <summary>
/// Writes bundle archives byte for byte the same for the same content: one zip entry per asset, entries in
/// ordinal name order, every entry stamped with the same fixed time, no extra fields or comments. Pictures are
/// stored (PNG is compressed already); documents and sounds are deflated.
/// </summary>
public static class BundlePacker
{
    /// <summary>The earliest time a zip entry can carry; used for every entry.</summary>
    public static readonly DateTimeOffset ENTRY_TIME = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Pack(IEnumerable<(string EntryName, byte[] Bytes)> entries)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries.OrderBy(e => e.EntryName, StringComparer.Ordinal))
            {
                var level = IsPng(bytes) ? CompressionLevel.NoCompression : CompressionLevel.Optimal;
                var entry = zip.CreateEntry(name, level);
                entry.LastWriteTime = ENTRY_TIME;
                using var stream = entry.Open();
                stream.Write(bytes);
            }
        }
        return buffer.ToArray();
    }

    private static bool IsPng(byte[] bytes) => bytes.Length >= 4 && bytes[0] == 0x89 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G';
}
