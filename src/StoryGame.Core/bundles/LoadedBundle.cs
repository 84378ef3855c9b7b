using System.IO.Compression;

namespace StoryGame.Core.Bundles;

/// <summary>
/// A bundle held in memory: the named assets of its archive in archive order. Objects made from its
/// assets are kept with it, so unloading the bundle lets go of them too.
/// </summary>
public sealed class LoadedBundle
{
    /// <summary>No bundle unpacks to more than this (the largest picture or sound the pipeline makes is far smaller);
    /// a larger archive is refused as malformed before anything of it is held in memory.</summary>
    public const long MAX_UNPACKED_BYTES = 64L * 1024 * 1024;

    /// <summary>No bundle holds more assets than this (the pipeline packs one per bundle).</summary>
    public const int MAX_ASSETS = 64;

    private readonly List<KeyValuePair<string, byte[]>> _assets;
    private readonly Dictionary<string, int> _indexByName;
    private readonly Dictionary<(Type, int), object> _converted = new();

    private LoadedBundle(string name, string hash, List<KeyValuePair<string, byte[]>> assets)
    {
        Name = name;
        Hash = hash;
        _assets = assets;
        _indexByName = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < assets.Count; i++) _indexByName[assets[i].Key] = i;
    }

    public string Name { get; }
    public string Hash { get; }
    public bool IsUnloaded { get; private set; }
    public int AssetCount => _assets.Count;
    public IEnumerable<string> AssetNames => _assets.Select(a => a.Key);

    /// <summary>
    /// Unpacks an archive. Null when the bytes are not a zip archive, hold no asset, hold an asset whose
    /// name is not a safe lower-case path, hold the same name twice, hold more than <see cref="MAX_ASSETS"/> entries,
    /// or unpack beyond <see cref="MAX_UNPACKED_BYTES"/> (as declared, or as actually unpacked).
    /// </summary>
    public static LoadedBundle? Open(string name, string hash, byte[] archive)
    {
        try
        {
            using var zip = new ZipArchive(new MemoryStream(archive, writable: false), ZipArchiveMode.Read);
            if (zip.Entries.Count > MAX_ASSETS) return null;
            var assets = new List<KeyValuePair<string, byte[]>>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            long total = 0;
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName.EndsWith('/')) continue;
                if (!BundleNames.IsSafeAssetPath(entry.FullName) || !seen.Add(entry.FullName)) return null;
                total += entry.Length;
                if (entry.Length > int.MaxValue || total > MAX_UNPACKED_BYTES) return null;
                var bytes = ReadExactly(entry);
                if (bytes is null) return null;
                assets.Add(new KeyValuePair<string, byte[]>(entry.FullName, bytes));
            }
            return assets.Count == 0 ? null : new LoadedBundle(name, hash, assets);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
        {
            return null;
        }
    }

    private static byte[]? ReadExactly(ZipArchiveEntry entry)
    {
        var bytes = new byte[entry.Length];
        using var stream = entry.Open();
        var read = 0;
        while (read < bytes.Length)
        {
            var n = stream.Read(bytes, read, bytes.Length - read);
            if (n == 0) return null;
            read += n;
        }
        // An entry that unpacks to more than it declares is a malformed (or hostile) archive.
        return stream.ReadByte() == -1 ? bytes : null;
    }

    /// <summary>The bytes of the asset of that full name, or null.</summary>
    public byte[]? GetAssetBytes(string assetName) =>
        !IsUnloaded && _indexByName.TryGetValue(assetName, out var i) ? _assets[i].Value : null;

    public byte[]? FirstAssetBytes => IsUnloaded || _assets.Count == 0 ? null : _assets[0].Value;

    /// <summary>The first asset that converts to <typeparamref name="T"/>, or null.</summary>
    public T? FirstAsset<T>() where T : class
    {
        if (IsUnloaded || !BundleAssetConverters.TryGet(typeof(T), out var accepts, out var convert)) return null;
        for (var i = 0; i < _assets.Count; i++)
        {
            if (_converted.TryGetValue((typeof(T), i), out var cached)) return (T)cached;
            var (assetName, bytes) = (_assets[i].Key, _assets[i].Value);
            if (!accepts(BundleAssetKinds.Classify(bytes))) continue;
            if (convert(assetName, bytes) is T made)
            {
                _converted[(typeof(T), i)] = made;
                return made;
            }
        }
        return null;
    }

    /// <summary>Drops the assets and every object made from them.</summary>
    public void Unload()
    {
        IsUnloaded = true;
        _converted.Clear();
        _assets.Clear();
        _indexByName.Clear();
    }
}
