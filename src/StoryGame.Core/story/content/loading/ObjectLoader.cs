using System.Text;
using StoryGame.Core.Logging;
using StoryGame.Core.Platform;

namespace StoryGame.Core.Story.Content;

/// <summary>
/// The one way named assets of the story are loaded: the downloaded content bundles first (under the
/// name in lower case), then the assets built into the application (exact name). An asset type is
/// made from the found bytes by a converter; text assets, pictures and raw bytes are known here, the
/// presentation registers its own kinds (character presets, audio).
/// </summary>
public static class ObjectLoader
{
    private static readonly object ConvertersLock = new();
    private static Dictionary<Type, Func<string, byte[], object?>> _converters = DefaultConverters();

    /// <summary>The content bundle cache; none until the bundle system installs it.</summary>
    public static IAssetSource? BundleCache { get; set; }

    /// <summary>The assets built into the application.</summary>
    public static IAssetSource BuiltIn { get; set; } = new BuiltInAssetSource();

    /// <summary>Teaches the loader how to make a <typeparamref name="T"/> from an asset's bytes.</summary>
    public static void RegisterConverter<T>(Func<string, byte[], T?> convert) where T : class
    {
        ArgumentNullException.ThrowIfNull(convert);
        lock (ConvertersLock)
        {
            var copy = new Dictionary<Type, Func<string, byte[], object?>>(_converters) { [typeof(T)] = (n, b) => convert(n, b) };
            _converters = copy;
        }
    }

    /// <summary>The asset, or null when no source has it or it cannot be read.</summary>
    public static T? LoadResource<T>(string fullAssetName) where T : class
    {
        try
        {
            if (string.IsNullOrEmpty(fullAssetName)) return null;
            if (!_converters.TryGetValue(typeof(T), out var convert))
                throw new NotSupportedException("ObjectLoader: no converter for " + typeof(T).Name);

            var fromBundle = BundleCache?.FindAsset(fullAssetName.ToLowerInvariant());
            if (fromBundle is not null && convert(fullAssetName, fromBundle) is T bundled) return bundled;

            var builtIn = BuiltIn.FindAsset(fullAssetName);
            return builtIn is null ? null : convert(fullAssetName, builtIn) as T;
        }
        catch (Exception e)
        {
            AppLogger.LogError("ObjectLoader.LoadResource: error name=" + fullAssetName, e);
            return null;
        }
    }

    /// <summary>Forgets registered converters and the bundle cache (tests).</summary>
    internal static void ResetForTests()
    {
        lock (ConvertersLock) _converters = DefaultConverters();
        BundleCache = null;
        BuiltIn = new BuiltInAssetSource();
    }

    private static Dictionary<Type, Func<string, byte[], object?>> DefaultConverters() => new()
    {
        [typeof(TextAsset)] = (name, bytes) => new TextAsset(name, DecodeText(bytes)),
        [typeof(PictureAsset)] = (name, bytes) => new PictureAsset(name, bytes),
        [typeof(byte[])] = (_, bytes) => bytes,
    };

    private static string DecodeText(byte[] bytes)
    {
        // A UTF-8 byte-order mark is common in hand-edited documents.
        var skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }
}
