using System.Security.Cryptography;

namespace StoryGame.Core.Bundles;

/// <summary>The 128-bit version of a bundle: the MD5 of its archive bytes, as 32 lower-case hex digits.</summary>
public static class BundleHash
{
    public static string Compute(ReadOnlySpan<byte> archive) => Convert.ToHexStringLower(MD5.HashData(archive));

    /// <summary>The hash in its canonical lower-case form, or null when it is not 32 hex digits.</summary>
    public static string? Normalize(string? hash)
    {
        if (hash is null || hash.Length != 32) return null;
        foreach (var c in hash)
        {
            if (!Uri.IsHexDigit(c)) return null;
        }
        return hash.ToLowerInvariant();
    }

    public static bool Matches(ReadOnlySpan<byte> archive, string expectedNormalized) =>
        string.Equals(Compute(archive), expectedNormalized, StringComparison.Ordinal);
}
