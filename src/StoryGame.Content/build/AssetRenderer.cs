using System.Security.Cryptography;
using System.Text;
using StoryGame.Content.Art;
using StoryGame.Content.Sound;
using StoryGame.Content.Source;

namespace StoryGame.Content.Build;

/// <summary>Turns a source into the bytes packed for it, and fingerprints everything those bytes depend on.</summary>
public static class AssetRenderer
{
    /// <summary>Raised by a change of how bundles are made, so every bundle is rebuilt once.</summary>
    public const string PIPELINE_FORMAT = "bundle-2";

    /// <summary>The bytes of one asset. <see cref="OperationCanceledException"/> when <paramref name="cancel"/> ends the
    /// render; <see cref="InvalidDataException"/> when the bytes are more than the readers downstream take (<see cref="AssetLimits"/>).</summary>
    public static byte[] Render(SourceFile source, CancellationToken cancel = default)
    {
        if (source.Kind == SourceKind.Document && AssetLimits.TooLarge(source.Kind, new FileInfo(source.FullPath).Length) is { } tooLargeSource)
            throw new InvalidDataException($"{source.RelativePath}: {tooLargeSource}");
        var bytes = source.Kind switch
        {
            SourceKind.Svg => SvgRasterizer.RenderPng(source.FullPath, cancel),
            SourceKind.SoundRecipe => WavWriter.Render(SoundRecipeParser.Parse(File.ReadAllText(source.FullPath)), cancel),
            SourceKind.Document => File.ReadAllBytes(source.FullPath),
            _ => throw new InvalidOperationException($"{source.RelativePath} is not packed"),
        };
        if (AssetLimits.TooLarge(source.Kind, bytes.Length) is { } tooLarge)
            throw new InvalidDataException($"{source.RelativePath}: {tooLarge}");
        return bytes;
    }

    public static string Fingerprint(PlannedBundle bundle)
    {
        var source = bundle.Source;
        var tool = source.Kind switch
        {
            SourceKind.Svg => SvgRasterizer.RendererVersion,
            SourceKind.SoundRecipe => SoundSynthesizer.VERSION,
            _ => "copy",
        };
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes($"{PIPELINE_FORMAT}\n{bundle.EntryName}\n{source.Kind}\n{tool}\n"));
        sha.AppendData(File.ReadAllBytes(source.FullPath));
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    public static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));
}
