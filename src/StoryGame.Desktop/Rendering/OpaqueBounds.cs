using StoryGame.Core.Engine;

namespace StoryGame.Desktop.Rendering;

/// <summary>
/// The part of a picture that is not fully transparent, with one transparent pixel kept around it, so a
/// texture of only that part filters its edges exactly as the whole picture would. Figure layers are
/// drawn on a full-size canvas (a face is a small patch of a 900 x 1300 layer), so their textures shrink
/// to a fraction of the picture.
/// </summary>
public static class OpaqueBounds
{
    /// <summary>Pictures whose kept part is more than this share of the whole are kept whole.</summary>
    public const double WORTH_CROPPING = 0.8;

    /// <summary>The kept rectangle (x, y, width, height) of straight RGBA pixels; empty size for a fully transparent picture.</summary>
    public static (int X, int Y, int Width, int Height) Find(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int minX = width, minY = height, maxX = -1, maxY = -1;
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            var first = -1;
            for (var x = 0; x < width; x++)
            {
                if (row[x * 4 + 3] == 0) continue;
                first = x;
                break;
            }
            if (first < 0) continue;
            var last = first;
            for (var x = width - 1; x > first; x--)
            {
                if (row[x * 4 + 3] == 0) continue;
                last = x;
                break;
            }
            minY = Math.Min(minY, y);
            maxY = y;
            minX = Math.Min(minX, first);
            maxX = Math.Max(maxX, last);
        }
        if (maxY < 0) return (0, 0, 0, 0);
        var left = Math.Max(0, minX - 1);
        var top = Math.Max(0, minY - 1);
        var right = Math.Min(width - 1, maxX + 1);
        var bottom = Math.Min(height - 1, maxY + 1);
        return (left, top, right - left + 1, bottom - top + 1);
    }

    /// <summary>Whether keeping only <paramref name="kept"/> saves enough of a <paramref name="width"/> x <paramref name="height"/> picture.</summary>
    public static bool IsWorthCropping((int X, int Y, int Width, int Height) kept, int width, int height) =>
        kept.Width > 0 && (double)kept.Width * kept.Height < WORTH_CROPPING * width * height;

    /// <summary>
    /// Maps one quad (a destination rectangle drawn from a source rectangle of picture pixels) onto a
    /// texture that holds only <paramref name="kept"/>: the source is cut to the kept part and moved into
    /// the texture's pixels, the destination cut in the same proportion. False when nothing of the quad is kept.
    /// </summary>
    public static bool MapQuad(RectF dest, RectF source, (int X, int Y, int Width, int Height) kept, out RectF keptDest, out RectF keptSource)
    {
        keptDest = default;
        keptSource = default;
        if (source.Width <= 0 || source.Height <= 0) return false;
        var left = Math.Max(source.X, kept.X);
        var top = Math.Max(source.Y, kept.Y);
        var right = Math.Min(source.X + source.Width, kept.X + kept.Width);
        var bottom = Math.Min(source.Y + source.Height, kept.Y + kept.Height);
        if (right <= left || bottom <= top) return false;
        var sx = dest.Width / source.Width;
        var sy = dest.Height / source.Height;
        keptDest = new RectF(dest.X + (left - source.X) * sx, dest.Y + (top - source.Y) * sy, (right - left) * sx, (bottom - top) * sy);
        keptSource = new RectF(left - kept.X, top - kept.Y, right - left, bottom - top);
        return true;
    }
}
