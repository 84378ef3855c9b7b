using System.Collections.Concurrent;
using System.Text;

namespace StoryGame.Core.Bundles;

/// <summary>
/// How an asset of a bundle becomes an object of the type a caller asks for. "The first asset of type T"
/// of a bundle is its first asset whose kind the converter of T accepts. Raw bytes accept every asset;
/// text accepts text assets. Other subsystems register their own types (text assets, images, sounds,
/// character presets) once at start.
/// </summary>
public static class BundleAssetConverters
{
    private sealed record Converter(Func<BundleAssetKind, bool> Accepts, Func<string, byte[], object?> Convert);

    private static readonly ConcurrentDictionary<Type, Converter> Converters = new();

    static BundleAssetConverters()
    {
        RegisterBuiltIns();
    }

    /// <summary>Registers (or replaces) the converter of <typeparamref name="T"/> for assets of <paramref name="kind"/>.</summary>
    public static void Register<T>(BundleAssetKind kind, Func<string, byte[], T?> convert) where T : class
    {
        ArgumentNullException.ThrowIfNull(convert);
        Converters[typeof(T)] = new Converter(k => k == kind, (name, bytes) => convert(name, bytes));
    }

    public static bool IsRegistered<T>() => Converters.ContainsKey(typeof(T));

    internal static bool TryGet(Type type, out Func<BundleAssetKind, bool> accepts, out Func<string, byte[], object?> convert)
    {
        if (Converters.TryGetValue(type, out var converter))
        {
            accepts = converter.Accepts;
            convert = converter.Convert;
            return true;
        }
        accepts = _ => false;
        convert = (_, _) => null;
        return false;
    }

    private static void RegisterBuiltIns()
    {
        Converters[typeof(byte[])] = new Converter(_ => true, (_, bytes) => bytes);
        Converters[typeof(string)] = new Converter(k => k == BundleAssetKind.Text, (_, bytes) => DecodeText(bytes));
    }

    /// <summary>UTF-8 text without a byte-order mark.</summary>
    public static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}
