/*
 * Represents a colour as four floats and converts it to and from 8-bit channels, packed integers
 * and HTML-style text. The arithmetic leaves results unclamped, so a channel can leave the 0 to 1
 * range between steps; only packing through ToRgba32 forces it back. Parsing looks names up in a
 * fixed table and turns hex digits into bytes, and both routes build their colours through
 * FromBytes. Values are immutable, so each operation returns a new colour.
 */
using System.Globalization;

namespace StoryGame.Core.Engine;

/// <summary>A colour with straight (not premultiplied) alpha; each channel runs from 0 to 1.</summary>
public readonly record struct ColorRgba(float R, float G, float B, float A = 1f)
{
    public static readonly ColorRgba White = new(1f, 1f, 1f);
    public static readonly ColorRgba Black = new(0f, 0f, 0f);
    public static readonly ColorRgba Clear = new(0f, 0f, 0f, 0f);

    /// <summary>The same colour with another alpha.</summary>
    public ColorRgba WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Channel-wise product (a tint applied over a colour).</summary>
    public static ColorRgba operator *(ColorRgba a, ColorRgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Straight interpolation of every channel, <paramref name="t"/> not clamped (easings overshoot).</summary>
    public static ColorRgba Lerp(ColorRgba a, ColorRgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>A colour from 8-bit channels.</summary>
    public static ColorRgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The colour as 0xRRGGBBAA.</summary>
    public uint ToRgba32() => (uint)(Byte(R) << 24 | Byte(G) << 16 | Byte(B) << 8 | Byte(A));

    /// <summary>
    /// Clamping comes first so that an overshot channel cannot spill into its neighbour's bits when
    /// packed: 1.2 gives 255 and -0.1 gives 0. Rounding makes 0.5 (127.5) become 128.
    /// </summary>
    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>
    /// Keys ignore case, so "Red" and "red" match. "green" is the half-bright 128 and "lime" the
    /// full 255.
    /// </summary>
    private static readonly Dictionary<string, ColorRgba> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = FromBytes(0, 0, 0),
        ["white"] = FromBytes(255, 255, 255),
        ["red"] = FromBytes(255, 0, 0),
        ["green"] = FromBytes(0, 128, 0),
        ["lime"] = FromBytes(0, 255, 0),
        ["blue"] = FromBytes(0, 0, 255),
        ["yellow"] = FromBytes(255, 255, 0),
        ["cyan"] = FromBytes(0, 255, 255),
        ["aqua"] = FromBytes(0, 255, 255),
        ["magenta"] = FromBytes(255, 0, 255),
        ["fuchsia"] = FromBytes(255, 0, 255),
        ["grey"] = FromBytes(128, 128, 128),
        ["gray"] = FromBytes(128, 128, 128),
        ["orange"] = FromBytes(255, 165, 0),
        ["purple"] = FromBytes(128, 0, 128),
        ["brown"] = FromBytes(165, 42, 42),
        ["maroon"] = FromBytes(128, 0, 0),
        ["navy"] = FromBytes(0, 0, 128),
        ["olive"] = FromBytes(128, 128, 0),
        ["teal"] = FromBytes(0, 128, 128),
        ["silver"] = FromBytes(192, 192, 192),
        ["darkblue"] = FromBytes(0, 0, 160),
        ["lightblue"] = FromBytes(173, 216, 230),
        ["pink"] = FromBytes(255, 192, 203),
        ["transparent"] = Clear,
    };

    /// <summary>
    /// Reads an HTML-style colour: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name ("red", "white").
    /// </summary>
    public static bool TryParseHtml(ReadOnlySpan<char> text, out ColorRgba color)
    {
        // A failed parse leaves all four channels at 0, which equals Clear and not opaque black,
        // because the alpha default of 1 applies only through the constructor.
        color = default;
        text = text.Trim();
        if (text.Length == 0) return false;
        if (text[0] != '#')
        {
            return Named.TryGetValue(text.ToString(), out color);
        }
        var hex = text[1..];
        // Rejects a lone "#", signs, inner spaces and values beyond 32 bits.
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // The digit count picks the layout, since the value loses leading zeros: "#00F" and
        // "#00000F" both parse to 15.
        switch (hex.Length)
        {
            // "#F80" gives digits F, 8, 0 and so 255, 136, 0, the same as "#FF8800".
            case 3: color = FromBytes(Nibble(v >> 8), Nibble(v >> 4), Nibble(v)); return true;
            case 4: color = FromBytes(Nibble(v >> 12), Nibble(v >> 8), Nibble(v >> 4), Nibble(v)); return true;
            case 6: color = FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v); return true;
            case 8: color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v); return true;
            default: return false;
        }
    }

    /// <summary>
    /// The mask drops the higher digits left by the shift; multiplying by 17 repeats the digit, so
    /// A (10) becomes AA (170).
    /// </summary>
    private static byte Nibble(uint v) => (byte)((v & 0xF) * 17);
}
