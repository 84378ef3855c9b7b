using System.Reflection;
using StoryGame.Core.Platform;

namespace StoryGame.Core.Story.Content;

/// <summary>
/// The assets built into the application: the embedded resources of the core under "Resources".
/// An asset is named by its path below that folder with "/" separators and without the file
/// extension ("localization/ui_localization_en"); the name with its extension also works. Names are
/// matched exactly, case included.
/// </summary>
public sealed class BuiltInAssetSource : IAssetSource
{
    public const string RESOURCE_PREFIX = "StoryGame.Core.Resources.";

    private readonly Assembly _assembly;
    private readonly Dictionary<string, string> _resourceByName = new(StringComparer.Ordinal);

    public BuiltInAssetSource() : this(typeof(BuiltInAssetSource).Assembly, RESOURCE_PREFIX) { }

    public BuiltInAssetSource(Assembly assembly, string prefix)
    {
        _assembly = assembly ?? throw new ArgumentNullException(nameof(assembly));
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var withExtension = resource[prefix.Length..].Replace('\\', '/');
            _resourceByName.TryAdd(withExtension, resource);
            var slash = withExtension.LastIndexOf('/');
            var dot = withExtension.LastIndexOf('.');
            // Two files that differ only in extension: the first one listed keeps the short name.
            if (dot > slash + 1) _resourceByName.TryAdd(withExtension[..dot], resource);
        }
    }

    public IEnumerable<string> Names => _resourceByName.Keys;

    public byte[]? FindAsset(string name)
    {
        if (string.IsNullOrEmpty(name) || !_resourceByName.TryGetValue(name, out var resource)) return null;
        using var stream = _assembly.GetManifestResourceStream(resource);
        if (stream is null) return null;
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return memory.ToArray();
    }
}
