/*
 * Turns an image's size, sprite and settings into quads that pair a destination rectangle with a
 * source rectangle in sprite pixels. Build empties the caller's list, then adds one quad for a
 * plain colour or simple sprite, or up to nine for a sliced one. The horizontal fill runs last, on
 * the finished quads, so it cuts them all by the same rule.
 */
namespace StoryGame.Core.Engine;

/// <summary>One textured quad: where it goes in the node's space and which pixels of the sprite it shows (empty source: plain colour).</summary>
public readonly record struct ImageQuad(RectF Destination, RectF Source);

/// <summary>The geometry of images: preserve-aspect, 9-slice and horizontal fill, computed headless.</summary>
public static class ImageGeometry
{
    public static void Build(Image image, List<ImageQuad> output)
    {
        output.Clear();
        var size = image.Size;
        var rect = new RectF(0, 0, size.X, size.Y);
        var sprite = image.Sprite;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        if (sprite is null)
        {
            output.Add(new ImageQuad(rect, default));
        }
        else if (image.Type == ImageType.Sliced && !sprite.Border.IsEmpty)
        {
            AddSliced(rect, sprite, output);
        }
        else
        {
            var dest = image.PreserveAspect ? FitAspect(rect, sprite.Width, sprite.Height) : rect;
            output.Add(new ImageQuad(dest, new RectF(0, 0, sprite.Width, sprite.Height)));
        }
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill < 1f) ClipRight(output, FillEdge(output, fill));
    }

    /// <summary>The largest rectangle of the sprite's aspect centred in <paramref name="rect"/>.</summary>
    public static RectF FitAspect(RectF rect, float width, float height)
    {
        if (width <= 0 || height <= 0) return rect;
        // The smaller ratio fits both axes: a 100 x 50 sprite in a 200 x 200 rectangle scales by 2
        // to 200 x 100, placed 50 down.
        var scale = MathF.Min(rect.Width / width, rect.Height / height);
        var w = width * scale;
        var h = height * scale;
        return new RectF(rect.X + (rect.Width - w) / 2f, rect.Y + (rect.Height - h) / 2f, w, h);
    }

    private static void AddSliced(RectF rect, Sprite sprite, List<ImageQuad> output)
    {
        var b = sprite.Border;
        // Corners keep their pixel size unless the rectangle is too small for both, then they shrink evenly.
        var sx = MathF.Min(1f, rect.Width / MathF.Max(1e-3f, b.Left + b.Right));
        // Borders of 30 and 10 on a length of 20 give a scale of 20 / 40 = 0.5, so corners of 15
        // and 5. The 1e-3 floor avoids dividing by zero when an axis has no border.
        var sy = MathF.Min(1f, rect.Height / MathF.Max(1e-3f, b.Top + b.Bottom));
        Span<float> dx = stackalloc float[] { rect.X, rect.X + b.Left * sx, rect.Right - b.Right * sx, rect.Right };
        Span<float> dy = stackalloc float[] { rect.Y, rect.Y + b.Top * sy, rect.Bottom - b.Bottom * sy, rect.Bottom };
        Span<float> px = stackalloc float[] { 0, b.Left, sprite.Width - b.Right, sprite.Width };
        Span<float> py = stackalloc float[] { 0, b.Top, sprite.Height - b.Bottom, sprite.Height };
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                var dw = dx[col + 1] - dx[col];
                var dh = dy[row + 1] - dy[row];
                var pw = px[col + 1] - px[col];
                var ph = py[row + 1] - py[row];
                // Skips cells with no area, such as the middle column once the corners have shrunk
                // to meet.
                if (dw <= 0 || dh <= 0 || pw <= 0 || ph <= 0) continue;
                output.Add(new ImageQuad(new RectF(dx[col], dy[row], dw, dh), new RectF(px[col], py[row], pw, ph)));
            }
    }

    /// <summary>
    /// Measures over the quads, not the image's rectangle: a sprite fitted to 50..150 in a 200 wide
    /// image is cut at 100 for a fill of 0.5.
    /// </summary>
    private static float FillEdge(List<ImageQuad> quads, float fill)
    {
        if (quads.Count == 0) return 0;
        var left = float.MaxValue;
        var right = float.MinValue;
        foreach (var q in quads)
        {
            left = MathF.Min(left, q.Destination.X);
            right = MathF.Max(right, q.Destination.Right);
        }
        return left + (right - left) * fill;
    }

    /// <summary>Cuts every quad at x = <paramref name="edge"/>, shrinking its source in proportion.</summary>
    private static void ClipRight(List<ImageQuad> quads, float edge)
    {
        // Runs backwards so that RemoveAt does not shift quads still to be visited.
        for (var i = quads.Count - 1; i >= 0; i--)
        {
            var (d, s) = quads[i];
            if (d.X >= edge) { quads.RemoveAt(i); continue; }
            if (d.Right <= edge) continue;
            // A quad from 0 to 100 showing 40 source pixels, cut at 25, keeps 0.25 of both: 25
            // wide, 10 pixels.
            var keep = (edge - d.X) / d.Width;
            quads[i] = new ImageQuad(d with { Width = d.Width * keep }, s.Width > 0 ? s with { Width = s.Width * keep } : s);
        }
    }
}
