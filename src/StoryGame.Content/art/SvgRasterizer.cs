using System.Xml;
using SkiaSharp;
using Svg.Skia;

namespace StoryGame.Content.Art;

/// <summary>Renders an SVG picture to PNG bytes at the size its width and height (or view box) give.</summary>
public static class SvgRasterizer
{
    /// <summary>Pictures larger than this on a side are refused: they would only be a typo in the source.</summary>
    public const int MAX_SIDE = 8192;

    /// <summary>Part of every rendered asset's fingerprint, so a change of the renderer rebuilds the art.</summary>
    public static string RendererVersion =>
        $"svg.skia {typeof(SKSvg).Assembly.GetName().Version}; skiasharp {typeof(SKBitmap).Assembly.GetName().Version}";

    public static byte[] RenderPng(string svgPath)
    {
        if (!HasOwnSize(svgPath)) throw new InvalidDataException($"{svgPath}: the SVG has no size (give width and height or a viewBox)");
        using var svg = new SKSvg();
        using var stream = File.OpenRead(svgPath);
        var picture = svg.Load(stream) ?? throw new InvalidDataException($"{svgPath}: the SVG could not be read");
        var bounds = picture.CullRect;
        var width = (int)Math.Ceiling(bounds.Width);
        var height = (int)Math.Ceiling(bounds.Height);
        if (width <= 0 || height <= 0) throw new InvalidDataException($"{svgPath}: the SVG has no size (give width and height or a viewBox)");
        if (width > MAX_SIDE || height > MAX_SIDE) throw new InvalidDataException($"{svgPath}: {width}x{height} is larger than {MAX_SIDE} pixels on a side");

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidDataException($"{svgPath}: PNG encoding failed");
        return data.ToArray();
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
