using System.Xml;
using SkiaSharp;
using Svg.Skia;

namespace StoryGame.Content.Art;

/// <summary>Renders an SVG picture to PNG bytes at the size its width and height (or view box) give.</summary>
public static class SvgRasterizer
{
    /// <summary>Pictures larger than this on a side are refused: they would only be a typo in the source.</summary>
    public const int MAX_SIDE = 8192;

    /// <summary>Pictures of more pixels than this are refused: even a PNG that does not compress at all (4 bytes a
    /// pixel and a filter byte a row) stays below what the client unpacks of a bundle.</summary>
    public const long MAX_PIXELS = 12L * 1024 * 1024;

    /// <summary>Part of every rendered asset's fingerprint, so a change of the renderer rebuilds the art.</summary>
    public static string RendererVersion =>
        $"svg.skia {typeof(SKSvg).Assembly.GetName().Version}; skiasharp {typeof(SKBitmap).Assembly.GetName().Version}";

    /// <summary>The size the picture renders at; <see cref="InvalidDataException"/> for a picture without a size or
    /// beyond <see cref="MAX_SIDE"/> or <see cref="MAX_PIXELS"/>. Validate and the build both measure with this.</summary>
    public static (int Width, int Height) Measure(string svgPath)
    {
        using var svg = new SKSvg();
        var picture = Load(svg, svgPath);
        return Size(svgPath, picture.CullRect);
    }

    public static byte[] RenderPng(string svgPath, CancellationToken cancel = default)
    {
        using var svg = new SKSvg();
        var picture = Load(svg, svgPath);
        var bounds = picture.CullRect;
        var (width, height) = Size(svgPath, bounds);
        cancel.ThrowIfCancellationRequested();

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        cancel.ThrowIfCancellationRequested();
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidDataException($"{svgPath}: PNG encoding failed");
        return data.ToArray();
    }

    private static SKPicture Load(SKSvg svg, string svgPath)
    {
        if (!HasOwnSize(svgPath)) throw new InvalidDataException($"{svgPath}: the SVG has no size (give width and height or a viewBox)");
        using var stream = File.OpenRead(svgPath);
        return svg.Load(stream) ?? throw new InvalidDataException($"{svgPath}: the SVG could not be read");
    }

    private static (int Width, int Height) Size(string svgPath, SKRect bounds)
    {
        var width = Math.Ceiling(bounds.Width);
        var height = Math.Ceiling(bounds.Height);
        if (!(width > 0) || !(height > 0)) throw new InvalidDataException($"{svgPath}: the SVG has no size (give width and height or a viewBox)");
        if (width > MAX_SIDE || height > MAX_SIDE) throw new InvalidDataException($"{svgPath}: {width}x{height} is larger than {MAX_SIDE} pixels on a side");
        if (width * height > MAX_PIXELS) throw new InvalidDataException($"{svgPath}: {width}x{height} is more than {MAX_PIXELS} pixels");
        return ((int)width, (int)height);
    }

    /// <summary>Whether the root element gives width and height or a view box; without them the renderer would
    /// pick a size of its own.</summary>
    private static bool HasOwnSize(string svgPath)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        using var reader = XmlReader.Create(svgPath, settings);
        try
        {
            if (reader.MoveToContent() != XmlNodeType.Element) return false;
            return (reader.GetAttribute("width") is not null && reader.GetAttribute("height") is not null) || reader.GetAttribute("viewBox") is not null;
        }
        catch (XmlException e)
        {
            throw new InvalidDataException($"{svgPath}: {e.Message}", e);
        }
    }
}
