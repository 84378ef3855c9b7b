using System.Numerics;

namespace StoryGame.Core.Engine;

/// <summary>
/// The flat interface glyphs (back arrow, gear, gift, photo, hanger, lock, star, key, tap, check) as signed
/// distances on a 96 px canvas, so that every screen paints the same icons. Painted white and tinted per use.
/// </summary>
public static class Glyphs
{
    /// <summary>The side of the canvas the glyphs are drawn on.</summary>
    public const int SIZE = 96;

    /// <summary>The glyph called <paramref name="name"/> ("lock", "gear" or "settings", …); null for an unknown name.</summary>
    public static Func<Vector2, float>? Named(string name) => name switch
    {
        "back" => Back,
        "gear" or "settings" => Gear,
        "gift" => Gift,
        "photo" => Photo,
        "hanger" => Hanger,
        "lock" => Lock,
        "star" => Star,
        "key" => Key,
        "tap" => Tap,
        "check" => Check,
        _ => null,
    };

    /// <summary>A white sprite of <paramref name="glyph"/> named <paramref name="spriteName"/>.</summary>
    public static Sprite Paint(string spriteName, Func<Vector2, float> glyph) => PaintedSprites.WhiteShape(spriteName, SIZE, glyph);

    public static float Back(Vector2 p) =>
        MathF.Min(Shapes.Segment(p, new(30, 48), new(52, 26), 9), MathF.Min(Shapes.Segment(p, new(30, 48), new(52, 70), 9), Shapes.Segment(p, new(32, 48), new(70, 48), 9)));

    public static float Key(Vector2 p) =>
        MathF.Min(MathF.Abs(Shapes.Circle(p, new(32, 48), 16)) - 6f,
            MathF.Min(Shapes.Segment(p, new(48, 48), new(84, 48), 10), MathF.Min(Shapes.Segment(p, new(70, 48), new(70, 64), 9), Shapes.Segment(p, new(82, 48), new(82, 60), 9))));

    public static float Tap(Vector2 p) => MathF.Min(Shapes.Circle(p, new(48, 48), 14), MathF.Abs(Shapes.Circle(p, new(48, 48), 30)) - 4);

    public static float Check(Vector2 p) =>
        MathF.Min(Shapes.Segment(p, new(19.5f, 49.5f), new(39, 69), 13.5f), Shapes.Segment(p, new(39, 69), new(76.5f, 27), 13.5f));

    public static float Gear(Vector2 p)
    {
        var c = new Vector2(48, 48);
        var r = Vector2.Distance(p, c);
        var angle = MathF.Atan2(p.Y - c.Y, p.X - c.X);
        var teeth = MathF.Cos(angle * 8f) > 0.2f ? 34f : 27f;
        var ring = r - teeth;
        return MathF.Max(ring, -(r - 11f));
    }

    public static float Gift(Vector2 p) =>
        MathF.Min(
            MathF.Max(Shapes.RoundRect(p, new(18, 40), new(78, 82), 6), -MathF.Min(Shapes.RoundRect(p, new(44, 40), new(52, 82), 0), Shapes.RoundRect(p, new(18, 52), new(78, 58), 0))),
            MathF.Min(Shapes.RoundRect(p, new(14, 30), new(82, 42), 5), MathF.Min(Shapes.Circle(p, new(38, 22), 8), Shapes.Circle(p, new(58, 22), 8))));

    public static float Photo(Vector2 p)
    {
        var frame = MathF.Abs(Shapes.RoundRect(p, new(14, 22), new(82, 76), 8)) - 4f;
        ReadOnlySpan<Vector2> hill = [new(22, 70), new(42, 46), new(58, 62), new(66, 54), new(76, 70)];
        return MathF.Min(frame, MathF.Min(Shapes.Polygon(p, hill[..3]), MathF.Min(Shapes.Polygon(p, [hill[2], hill[3], hill[4], hill[0]]), Shapes.Circle(p, new(64, 36), 6))));
    }

    public static float Hanger(Vector2 p) =>
        MathF.Min(MathF.Abs(Shapes.Circle(p, new(48, 26), 9)) - 3.5f,
            MathF.Min(Shapes.Segment(p, new(48, 36), new(12, 66), 7),
                MathF.Min(Shapes.Segment(p, new(48, 36), new(84, 66), 7), Shapes.Segment(p, new(12, 68), new(84, 68), 7))));

    public static float Lock(Vector2 p) =>
        MathF.Min(Shapes.RoundRect(p, new(22, 44), new(74, 84), 8), MathF.Max(MathF.Abs(Shapes.Circle(p, new(48, 42), 17)) - 5f, p.Y - 46f));

    public static float Star(Vector2 p)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? 40f : 17f;
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            points[i] = new Vector2(48 + r * MathF.Cos(a), 50 + r * MathF.Sin(a));
        }
        // The star is not convex: the union of five kite-shaped points around the pentagon.
        ReadOnlySpan<Vector2> core = [points[1], points[3], points[5], points[7], points[9]];
        var d = Shapes.Polygon(p, core);
        for (var i = 0; i < 10; i += 2)
        {
            ReadOnlySpan<Vector2> kite = [points[i], points[(i + 1) % 10], new Vector2(48, 50), points[(i + 9) % 10]];
            d = MathF.Min(d, Shapes.Polygon(p, kite));
        }
        return d;
    }
}
