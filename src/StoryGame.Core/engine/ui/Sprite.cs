using System.Buffers.Binary;
using StoryGame.Core.Platform;

namespace StoryGame.Core.Engine;

/// <summary>9-slice borders in pixels of the sprite (left, top, right, bottom).</summary>
public readonly record struct SliceBorder(float Left, float Top, float Right, float Bottom)
{
    public static SliceBorder All(float pixels) => new(pixels, pixels, pixels, pixels);
    public bool IsEmpty => Left <= 0 && Top <= 0 && Right <= 0 && Bottom <= 0;
}

/// <summary>
/// A picture asset: its PNG bytes and pixel size, and optional 9-slice borders. The renderer makes a
/// texture the first time the sprite is drawn and frees it when the sprite is unloaded.
/// </summary>
public sealed class Sprite
{
    private static readonly byte[] PngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    private Sprite(string name, byte[] bytes, int width, int height, SliceBorder border)
    {
        Name = name;
        Bytes = bytes;
        Width = width;
        Height = height;
        Border = border;
    }

    /// <summary>Raised when any sprite is unloaded, so renderers free its texture.</summary>
    public static event Action<Sprite>? Unloaded;

    /// <summary>The asset name.</summary>
    public string Name { get; }

    /// <summary>The PNG file's bytes.</summary>
    public byte[] Bytes { get; }

    public int Width { get; }
    public int Height { get; }
    public SliceBorder Border { get; }
    public bool IsUnloaded { get; private set; }

    /// <summary>A sprite from PNG bytes; the size is read from the file's header. Throws on a non-PNG.</summary>
    public static Sprite FromPng(string name, byte[] bytes, SliceBorder border = default)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!TryReadPngSize(bytes, out var w, out var h)) throw new FormatException($"{nameof(FromPng)}: '{name}' is not a PNG picture");
        return new Sprite(name ?? "", bytes, w, h, border);
    }

    /// <summary>The sprite of asset <paramref name="name"/> from <paramref name="assets"/>, or null when absent or not a PNG.</summary>
    public static Sprite? FromAsset(IAssetSource assets, string name, SliceBorder border = default)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var bytes = assets.FindAsset(name);
        if (bytes is null || !TryReadPngSize(bytes, out var w, out var h)) return null;
        return new Sprite(name, bytes, w, h, border);
    }

    /// <summary>The same picture with other 9-slice borders.</summary>
    public Sprite WithBorder(SliceBorder border) => new(Name, Bytes, Width, Height, border);

    /// <summary>Marks the sprite unloaded; renderers free its texture.</summary>
    public void Unload()
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        Unloaded?.Invoke(this);
    }

    /// <summary>Reads the width and height from a PNG header.</summary>
    public static bool TryReadPngSize(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        if (bytes.Length < 24 || !bytes[..8].SequenceEqual(PngSignature)) return false;
        if (!bytes.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        width = BinaryPrimitives.ReadInt32BigEndian(bytes.Slice(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(bytes.Slice(20, 4));
        return width > 0 && height > 0;
    }
}
