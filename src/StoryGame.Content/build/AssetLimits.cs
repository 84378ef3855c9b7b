using StoryGame.Content.Source;
using StoryGame.Core.Bundles;
using StoryGame.Server.Content;

namespace StoryGame.Content.Build;

/// <summary>
/// The size of what one bundle may carry and the time one asset may take to make. The sizes are those of the
/// readers downstream: the game server reads documents up to <see cref="ContentLimits.MAX_DOCUMENT_BYTES"/> and
/// the client unpacks a bundle up to <see cref="LoadedBundle.MAX_UNPACKED_BYTES"/>, so a larger asset is refused
/// here, by validate where the size can be known from the source, and by the build on the bytes it made.
/// </summary>
public static class AssetLimits
{
    public const long MAX_DOCUMENT_BYTES = ContentLimits.MAX_DOCUMENT_BYTES;
    public const long MAX_ASSET_BYTES = LoadedBundle.MAX_UNPACKED_BYTES;

    /// <summary>How long the build spends on one picture or sound before it gives up on it.</summary>
    public static readonly TimeSpan DefaultRenderTime = TimeSpan.FromSeconds(120);

    public static long MaxBytes(SourceKind kind) => kind == SourceKind.Document ? MAX_DOCUMENT_BYTES : MAX_ASSET_BYTES;

    /// <summary>Why <paramref name="bytes"/> bytes of an asset of <paramref name="kind"/> are too many, or null.</summary>
    public static string? TooLarge(SourceKind kind, long bytes) =>
        bytes > MaxBytes(kind)
            ? $"{bytes} bytes is more than {MaxBytes(kind)}, the most the {(kind == SourceKind.Document ? "game server reads of a document" : "client unpacks of a bundle")}"
            : null;
}
