using SkiaSharp;
using StoryGame.Core.Platform;
using Svg.Skia;

namespace StoryGame.Desktop.Gallery;

/// <summary>
/// The sample book's assets straight from the source folder, for the gallery: pictures are rasterized from
/// their SVG sources on first use, character presets read from the book's folder. Names follow the content
/// folder's naming: picture "a/b" is "art/a/b.svg", preset "stories/&lt;book&gt;/presets/&lt;id&gt;" is
/// "books/&lt;book&gt;/presets/&lt;id&gt;.json". Nothing outside the content folder is read.
/// </summary>
public sealed class ContentFolderAssets : IAssetSource
{
    private readonly string _root;
    private readonly Dictionary<string, byte[]?> _cache = new(StringComparer.Ordinal);

    public ContentFolderAssets(string contentRoot) => _root = Path.GetFullPath(contentRoot);

    /// <summary>The repository's content folder above the running program, or null.</summary>
    public static string? FindContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "catalogue", "stories_list.json"))) return candidate;
        }
        return null;
    }

    public byte[]? FindAsset(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name)) return null;
        if (_cache.TryGetValue(name, out var known)) return known;
        var bytes = Load(name);
        _cache[name] = bytes;
        return bytes;
    }

    private byte[]? Load(string name)
    {
        var pieces = name.Split('/');
        if (pieces is ["stories", var book, "presets", var id]) return ReadInside(Path.Combine("books", book, "presets", id + ".json"));
        var svg = Inside(Path.Combine("art", name + ".svg"));
        return svg is not null && File.Exists(svg) ? Rasterize(svg) : null;
    }

    private byte[]? ReadInside(string relative)
    {
        var path = Inside(relative);
        return path is not null && File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    private string? Inside(string relative)
    {
        var full = Path.GetFullPath(Path.Combine(_root, relative));
        return full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    private static byte[]? Rasterize(string path)
    {
        using var svg = new SKSvg();
        using var stream = File.OpenRead(path);
        var picture = svg.Load(stream);
        if (picture is null) return null;
        var bounds = picture.CullRect;
        var width = (int)Math.Ceiling(bounds.Width);
        var height = (int)Math.Ceiling(bounds.Height);
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096) return null;
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data?.ToArray();
    }
}
