using System.Numerics;

namespace StoryGame.Core.Presentation;

/// <summary>Signed distances of simple shapes (negative inside), for painting anti-aliased interface art.</summary>
internal static class Shapes
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float RoundRect(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        var centre = (min + max) / 2f;
        var half = (max - min) / 2f - new Vector2(radius);
        var q = Vector2.Abs(p - centre) - half;
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A stroke of <paramref name="width"/> from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - width / 2f;
    }

    /// <summary>A convex polygon given clockwise or anticlockwise.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        var d = Vector2.DistanceSquared(p, points[0]);
        var sign = 1f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i, i++)
        {
            var e = points[j] - points[i];
            var w = p - points[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= points[i].Y;
            var c2 = p.Y < points[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    /// <summary>Coverage of a pixel by a shape at distance <paramref name="d"/>: 1 inside, 0 outside, smooth over one pixel.</summary>
    public static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);
}
