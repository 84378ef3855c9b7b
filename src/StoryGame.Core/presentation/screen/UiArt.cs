/*
 * Paints sprites from distance functions and hands them to a SpriteCache under "ui/..." names.
 * RegisterAll asks Painted for the shared dictionary; the first call builds it under a lock, later
 * calls reuse it. Each picture is a function from a point to a colour, which Paint samples pixel
 * by pixel into PNG bytes for Sprite.FromPng. Icons and panels are white with the shape in their
 * alpha, so that the image showing them gives the colour, while the shadow, the crystal and the
 * emotion faces carry their own colours. Coordinates are canvas pixels with y pointing down.
 */
using System.Numerics;
using StoryGame.Core.Engine;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Presentation;

/// <summary>
/// The interface art of the story screen, painted in code in the game's palette: rounded panels and pills
/// (white, tinted by the images that use them, 9-sliced), the soft shadow, the crystal and the flat icons of
/// the top group and of the emotions. Painted once per process.
/// </summary>
public static class UiArt
{
    /// <summary>
    /// These names are the keys that views pass in a SpriteRef, and Painted needs an entry for
    /// each: for a name that was not registered, SpriteCache.Get turns to the content's assets and
    /// may remember it as missing.
    /// </summary>
    public const string ROUND_RECT = "ui/round_rect";
    public const string PILL = "ui/pill";
    public const string SHADOW = "ui/shadow";
    public const string CIRCLE = "ui/circle";
    public const string CRYSTAL = "ui/crystal";
    public const string ICON_BACK = "ui/icon_back";
    public const string ICON_SETTINGS = "ui/icon_settings";
    public const string ICON_GIFT = "ui/icon_gift";
    public const string ICON_PHOTO = "ui/icon_photo";
    public const string ICON_HANGER = "ui/icon_hanger";
    public const string ICON_LOCK = "ui/icon_lock";
    public const string ICON_STAR = "ui/icon_star";
    public const string ICON_TAP = "ui/icon_tap";
    public const string ICON_KEY = "ui/icon_key";

    /// <summary>
    /// Shadow, Crystal and EmotionFace mix these colours into their pixels, so changing one here
    /// repaints that art too; the white shapes do not depend on them.
    /// </summary>
    public static readonly ColorRgba Ink = ColorRgba.FromBytes(0x2A, 0x22, 0x33);
    public static readonly ColorRgba Plum = ColorRgba.FromBytes(0x2B, 0x1B, 0x3D);
    public static readonly ColorRgba Cream = ColorRgba.FromBytes(0xFF, 0xF4, 0xE6);
    public static readonly ColorRgba Rose = ColorRgba.FromBytes(0xE8, 0x6A, 0x92);
    public static readonly ColorRgba Peach = ColorRgba.FromBytes(0xFF, 0xB4, 0x8A);
    public static readonly ColorRgba Teal = ColorRgba.FromBytes(0x2E, 0xC4, 0xB6);
    public static readonly ColorRgba Gold = ColorRgba.FromBytes(0xF5, 0xC5, 0x42);
    public static readonly ColorRgba Sage = ColorRgba.FromBytes(0x8F, 0xB9, 0x96);

    private static readonly object PaintLock = new();
    /// <summary>
    /// Null until the first Painted call has finished; read and written under PaintLock.
    /// </summary>
    private static Dictionary<string, Sprite>? _painted;

    /// <summary>The name of an emotion's icon.</summary>
    public static string EmotionIcon(EmotionType emotion) => "ui/emotion_" + emotion;

    /// <summary>Registers every piece of interface art in <paramref name="cache"/>.</summary>
    public static void RegisterAll(SpriteCache cache)
    {
        // Register overwrites an entry of the same name, so painted art wins over a picture
        // already looked up. The sprites themselves are shared by the caches that register them.
        foreach (var (name, sprite) in Painted()) cache.Register(name, sprite);
    }

    private static Dictionary<string, Sprite> Painted()
    {
        lock (PaintLock)
        {
            if (_painted is not null) return _painted;
            // The slice borders must contain the rounded corners, as the strip between them is
            // what stretches. The round rectangle has radius 36 inside a border of 44, leaving 96
            // - 2 * 44 = 8 pixels to stretch; the pill is a full circle with borders of 39,
            // leaving 2. The circle's radius is 63 rather than 64, which keeps a pixel free for
            // its smooth edge.
            var art = new Dictionary<string, Sprite>
            {
                [ROUND_RECT] = Sprite.FromPng(ROUND_RECT, Paint(96, 96, p => White(Shapes.RoundRect(p, new(0, 0), new(96, 96), 36))), SliceBorder.All(44)),
                [PILL] = Sprite.FromPng(PILL, Paint(80, 80, p => White(Shapes.RoundRect(p, new(0, 0), new(80, 80), 40))), SliceBorder.All(39)),
                [SHADOW] = Sprite.FromPng(SHADOW, Paint(160, 160, Shadow), SliceBorder.All(76)),
                [CIRCLE] = Sprite.FromPng(CIRCLE, Paint(128, 128, p => White(Shapes.Circle(p, new(64, 64), 63)))),
                [CRYSTAL] = Sprite.FromPng(CRYSTAL, Paint(96, 96, Crystal)),
                [ICON_BACK] = Icon(ICON_BACK, p => MathF.Min(Shapes.Segment(p, new(30, 48), new(52, 26), 9), MathF.Min(Shapes.Segment(p, new(30, 48), new(52, 70), 9), Shapes.Segment(p, new(32, 48), new(70, 48), 9)))),
                [ICON_SETTINGS] = Icon(ICON_SETTINGS, Gear),
                [ICON_GIFT] = Icon(ICON_GIFT, Gift),
                [ICON_PHOTO] = Icon(ICON_PHOTO, Photo),
                [ICON_HANGER] = Icon(ICON_HANGER, Hanger),
                [ICON_LOCK] = Icon(ICON_LOCK, Lock),
                [ICON_STAR] = Icon(ICON_STAR, Star),
                [ICON_KEY] = Icon(ICON_KEY, p => MathF.Min(MathF.Abs(Shapes.Circle(p, new(32, 48), 16)) - 6f,
                    MathF.Min(Shapes.Segment(p, new(48, 48), new(84, 48), 10), MathF.Min(Shapes.Segment(p, new(70, 48), new(70, 64), 9), Shapes.Segment(p, new(82, 48), new(82, 60), 9))))),
                [ICON_TAP] = Icon(ICON_TAP, p => MathF.Min(Shapes.Circle(p, new(48, 48), 14), MathF.Abs(Shapes.Circle(p, new(48, 48), 30)) - 4)),
            };
            // Going through the enum gives a newly added emotion an icon without a change here;
            // until it has its own cases it gets the default skin, eyes and mouth.
            foreach (var emotion in Enum.GetValues<EmotionType>())
            {
                var name = EmotionIcon(emotion);
                art[name] = Sprite.FromPng(name, Paint(96, 96, p => EmotionFace(p, emotion)));
            }
            // Stored last, so if painting throws, the field stays null and the next call starts
            // again instead of returning half a set.
            _painted = art;
            return art;
        }
    }

    /// <summary>
    /// Samples at pixel centres, hence the 0.5. The leftmost pixel of a shape starting at x = 0 is
    /// measured at 0.5, giving distance -0.5 and full coverage; sampling at whole numbers would
    /// give 0 there and a half-transparent edge.
    /// </summary>
    private static byte[] Paint(int w, int h, Func<Vector2, ColorRgba> pixel) =>
        PngWriter.Paint(w, h, (x, y) => pixel(new Vector2(x + 0.5f, y + 0.5f)));

    private static ColorRgba White(float d) => ColorRgba.White.WithAlpha(Shapes.Coverage(d));

    /// <summary>
    /// Shapes are combined by arithmetic on distances, negative inside: Min joins two shapes, Max
    /// with a negated distance cuts one out of another, and Abs(d) - n turns an outline into a
    /// stroke 2n wide.
    /// </summary>
    private static Sprite Icon(string name, Func<Vector2, float> shape) =>
        Sprite.FromPng(name, Paint(96, 96, p => White(shape(p))));

    private static ColorRgba Shadow(Vector2 p)
    {
        var d = Shapes.RoundRect(p, new(24, 24), new(136, 136), 36);
        // Full strength inside the rectangle, then a Gaussian fall-off with a spread of 10 pixels.
        // At the canvas edge, 24 pixels out, a is about 0.06 and the final alpha about 0.02, so
        // the shadow ends without a visible border; a wider spread needs a larger margin.
        var a = d <= 0 ? 1f : MathF.Exp(-(d * d) / (2f * 10f * 10f));
        return Ink.WithAlpha(0.35f * a);
    }

    private static ColorRgba Crystal(Vector2 p)
    {
        ReadOnlySpan<Vector2> gem = [new(48, 8), new(84, 36), new(48, 90), new(12, 36)];
        var d = Shapes.Polygon(p, gem);
        // Coverage is already 0 from distance 0.5 on, so leaving early changes no visible pixel.
        if (d > 1.5f) return ColorRgba.Clear;
        var edge = Shapes.Coverage(d);
        // Facets: a lighter crown above the girdle, a darker left half below it.
        var shade = p.Y < 36 ? ColorRgba.Lerp(Teal, ColorRgba.White, 0.35f) : p.X < 48 ? Teal : ColorRgba.Lerp(Teal, Ink, 0.25f);
        // Pixels less than 3 inside the edge, and the smooth rim outside it, take the dark outline
        // colour; deeper ones keep their facet's shade.
        var outline = d > -3f ? ColorRgba.Lerp(Teal, Ink, 0.55f) : shade;
        return outline.WithAlpha(edge);
    }

    private static float Gear(Vector2 p)
    {
        var c = new Vector2(48, 48);
        var r = Vector2.Distance(p, c);
        var angle = MathF.Atan2(p.Y - c.Y, p.X - c.X);
        // The cosine peaks eight times per turn, giving eight teeth of radius 34 with gaps at 27.
        // At r = 30 a tooth yields -4 (painted) and a gap 3 (empty).
        var teeth = MathF.Cos(angle * 8f) > 0.2f ? 34f : 27f;
        var ring = r - teeth;
        // The second term cuts out the hub, a hole of radius 11.
        return MathF.Max(ring, -(r - 11f));
    }

    /// <summary>
    /// The box minus its two ribbon bands, joined with the lid and the two circles of the bow. At
    /// (48, 60) the box gives -20 but the vertical band -4, so Max(-20, 4) = 4 leaves the ribbon
    /// transparent.
    /// </summary>
    private static float Gift(Vector2 p) =>
        MathF.Min(
            MathF.Max(Shapes.RoundRect(p, new(18, 40), new(78, 82), 6), -MathF.Min(Shapes.RoundRect(p, new(44, 40), new(52, 82), 0), Shapes.RoundRect(p, new(18, 52), new(78, 58), 0))),
            MathF.Min(Shapes.RoundRect(p, new(14, 30), new(82, 42), 5), MathF.Min(Shapes.Circle(p, new(38, 22), 8), Shapes.Circle(p, new(58, 22), 8))));

    private static float Photo(Vector2 p)
    {
        var frame = MathF.Abs(Shapes.RoundRect(p, new(14, 22), new(82, 76), 8)) - 4f;
        // The outline of two peaks, drawn as a triangle for the left one and a quadrilateral for
        // the right. Both use the edge from hill[0] to hill[2], so moving either point keeps them
        // joined.
        ReadOnlySpan<Vector2> hill = [new(22, 70), new(42, 46), new(58, 62), new(66, 54), new(76, 70)];
        return MathF.Min(frame, MathF.Min(Shapes.Polygon(p, hill[..3]), MathF.Min(Shapes.Polygon(p, [hill[2], hill[3], hill[4], hill[0]]), Shapes.Circle(p, new(64, 36), 6))));
    }

    private static float Hanger(Vector2 p) =>
        MathF.Min(MathF.Abs(Shapes.Circle(p, new(48, 26), 9)) - 3.5f,
            MathF.Min(Shapes.Segment(p, new(48, 36), new(12, 66), 7),
                MathF.Min(Shapes.Segment(p, new(48, 36), new(84, 66), 7), Shapes.Segment(p, new(12, 68), new(84, 68), 7))));

    /// <summary>
    /// The shackle is a ring cut off below y = 46, two pixels under the body's top at 44, so its
    /// ends are hidden in the body. Move the two values together.
    /// </summary>
    private static float Lock(Vector2 p) =>
        MathF.Min(Shapes.RoundRect(p, new(22, 44), new(74, 84), 8), MathF.Max(MathF.Abs(Shapes.Circle(p, new(48, 42), 17)) - 5f, p.Y - 46f));

    private static float Star(Vector2 p)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? 40f : 17f;
            // Starts at -90 degrees, which is up as y points down, and steps by 36: even indices
            // are tips, odd ones the notches between them. Point 0 is (48, 10).
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            points[i] = new Vector2(48 + r * MathF.Cos(a), 50 + r * MathF.Sin(a));
        }
        // The star is not convex: the union of five kite-shaped points around the pentagon.
        ReadOnlySpan<Vector2> core = [points[1], points[3], points[5], points[7], points[9]];
        // Neighbouring kites meet on lines from the centre to the notches, where both distances
        // are 0 and coverage would be one half. The pentagon covers those seams.
        var d = Shapes.Polygon(p, core);
        for (var i = 0; i < 10; i += 2)
        {
            // The tip, the next notch, the centre and the previous notch; for tip 0 the index (0 +
            // 9) % 10 wraps round to notch 9.
            ReadOnlySpan<Vector2> kite = [points[i], points[(i + 1) % 10], new Vector2(48, 50), points[(i + 9) % 10]];
            d = MathF.Min(d, Shapes.Polygon(p, kite));
        }
        return d;
    }

    private static ColorRgba EmotionFace(Vector2 p, EmotionType emotion)
    {
        var face = Shapes.Circle(p, new(48, 48), 44);
        if (face > 1f) return ColorRgba.Clear;
        var skin = emotion switch
        {
            EmotionType.angry => ColorRgba.Lerp(Rose, Peach, 0.3f),
            EmotionType.sad => ColorRgba.Lerp(Cream, Teal, 0.35f),
            EmotionType.flirty or EmotionType.horny => ColorRgba.Lerp(Peach, Rose, 0.45f),
            EmotionType.shocked or EmotionType.surprised => ColorRgba.Lerp(Cream, Gold, 0.55f),
            EmotionType.suspicious => ColorRgba.Lerp(Cream, Sage, 0.6f),
            _ => ColorRgba.Lerp(Cream, Peach, 0.6f),
        };
        var features = FaceFeatures(p, emotion);
        var color = Shapes.Coverage(features) > 0f ? ColorRgba.Lerp(skin, Ink, Shapes.Coverage(features)) : skin;
        // A band from 4 pixels inside the face's edge to the edge itself, radius 40 to 44, blended
        // at 80 percent over skin and features. The alpha comes from the face alone, so features
        // cannot paint outside it.
        var ring = Shapes.Coverage(MathF.Abs(face + 2f) - 2f);
        return ColorRgba.Lerp(color, Ink, ring * 0.8f).WithAlpha(Shapes.Coverage(face));
    }

    private static float FaceFeatures(Vector2 p, EmotionType emotion)
    {
        Vector2 le = new(33, 40), re = new(63, 40);
        var eyes = emotion switch
        {
            EmotionType.shocked or EmotionType.surprised => MathF.Min(Shapes.Circle(p, le, 6), Shapes.Circle(p, re, 6)),
            EmotionType.flirty => MathF.Min(Shapes.Circle(p, le, 4.5f), Shapes.Segment(p, re - new Vector2(6, 0), re + new Vector2(6, 0), 4)),
            EmotionType.suspicious => MathF.Min(Shapes.Segment(p, le - new Vector2(7, 0), le + new Vector2(7, 0), 5), Shapes.Segment(p, re - new Vector2(7, 0), re + new Vector2(7, 0), 5)),
            _ => MathF.Min(Shapes.Circle(p, le, 4.5f), Shapes.Circle(p, re, 4.5f)),
        };
        // float.MaxValue stands for "no such feature": it never wins a Min against a real
        // distance, and alone it would have zero coverage.
        var brows = emotion switch
        {
            EmotionType.angry => MathF.Min(Shapes.Segment(p, new(24, 26), new(40, 32), 4), Shapes.Segment(p, new(72, 26), new(56, 32), 4)),
            EmotionType.sad => MathF.Min(Shapes.Segment(p, new(24, 32), new(40, 26), 4), Shapes.Segment(p, new(72, 32), new(56, 26), 4)),
            EmotionType.suspicious => Shapes.Segment(p, new(56, 28), new(72, 24), 4),
            _ => float.MaxValue,
        };
        // With y down, angles between 0 and pi are the lower half of a circle, so that arc smiles;
        // those between pi and 2 pi are the upper half, a frown, whose centre therefore lies
        // lower, at y = 78.
        var mouth = emotion switch
        {
            EmotionType.happy or EmotionType.flirty or EmotionType.horny => Arc(p, new(48, 52), 18, 0.2f, MathF.PI - 0.2f),
            EmotionType.sad => Arc(p, new(48, 78), 15, MathF.PI + 0.5f, 2 * MathF.PI - 0.5f),
            EmotionType.angry => Shapes.Segment(p, new(36, 68), new(60, 66), 5),
            EmotionType.shocked or EmotionType.surprised => MathF.Abs(Shapes.Circle(p, new(48, 66), 8)) - 2.5f,
            EmotionType.suspicious => Shapes.Segment(p, new(38, 66), new(60, 62), 4),
            _ => Shapes.Segment(p, new(38, 66), new(58, 66), 4),
        };
        // Adding 1.5 shrinks both circles from radius 5 to 3.5.
        var cheeks = emotion is EmotionType.horny or EmotionType.flirty
            ? MathF.Min(Shapes.Circle(p, new(24, 56), 5), Shapes.Circle(p, new(72, 56), 5)) + 1.5f
            : float.MaxValue;
        return MathF.Min(MathF.Min(eyes, brows), MathF.Min(mouth, cheeks));
    }

    /// <summary>A stroke along a circle's arc from angle <paramref name="from"/> to <paramref name="to"/> (y down).</summary>
    private static float Arc(Vector2 p, Vector2 centre, float radius, float from, float to)
    {
        var v = p - centre;
        var a = MathF.Atan2(v.Y, v.X);
        // Atan2 returns -pi to pi; the shift brings it to 0 to 2 pi, the range the callers use.
        // Without it the sad mouth, from about 3.64 to 5.78, would never match. An arc must have
        // from <= to and cannot cross angle 0.
        if (a < 0) a += 2 * MathF.PI;
        if (a >= from && a <= to) return MathF.Abs(v.Length() - radius) - 2.5f;
        // Beyond the arc's ends the nearer end point counts, which rounds off the 5-pixel stroke.
        var pa = centre + radius * new Vector2(MathF.Cos(from), MathF.Sin(from));
        var pb = centre + radius * new Vector2(MathF.Cos(to), MathF.Sin(to));
        return MathF.Min(Vector2.Distance(p, pa), Vector2.Distance(p, pb)) - 2.5f;
    }
}
