namespace StoryGame.Core.Bundles;

/// <summary>What an asset inside a bundle holds, told by its first bytes rather than by its name.</summary>
public enum BundleAssetKind
{
    Text = 0,
    Image = 1,
    Sound = 2,
}

public static class BundleAssetKinds
{
    public static BundleAssetKind Classify(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G'])) return BundleAssetKind.Image;
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF])) return BundleAssetKind.Image;
        if (bytes.StartsWith("OggS"u8)) return BundleAssetKind.Sound;
        if (bytes.Length >= 12 && bytes.StartsWith("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8)) return BundleAssetKind.Sound;
        return BundleAssetKind.Text;
    }
}
