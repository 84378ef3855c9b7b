/*
 * Turns colour text into an RgbaColor with channels from 0 to 1. TryParse looks the trimmed text
 * up among the names first, then reads it as hexadecimal, with Short handling one-digit channels
 * and Long two-digit ones. Text it cannot read gives false and the default colour, not an
 * exception.
 */
using System.Globalization;
using StoryGame.Core.Config;

namespace StoryGame.Core.Story.Content;

/// <summary>
/// Parses HTML-style colours: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" (hexadecimal after a number sign)
/// and a few common colour names.
/// </summary>
public static class HtmlColor
{
    private static readonly Dictionary<string, RgbaColor> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new(0f, 0f, 0f, 1f),
        ["white"] = new(1f, 1f, 1f, 1f),
        ["red"] = new(1f, 0f, 0f, 1f),
        ["green"] = new(0f, 128f / 255f, 0f, 1f),
        ["lime"] = new(0f, 1f, 0f, 1f),
        ["blue"] = new(0f, 0f, 1f, 1f),
        ["yellow"] = new(1f, 1f, 0f, 1f),
        ["cyan"] = new(0f, 1f, 1f, 1f),
        ["magenta"] = new(1f, 0f, 1f, 1f),
        ["grey"] = new(128f / 255f, 128f / 255f, 128f / 255f, 1f),
        ["gray"] = new(128f / 255f, 128f / 255f, 128f / 255f, 1f),
        ["clear"] = new(0f, 0f, 0f, 0f),
    };

    public static bool TryParse(string? text, out RgbaColor color)
    {
        color = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (Named.TryGetValue(text, out color)) return true;
        if (text[0] != '#') return false;
        var hex = text[1..];
        // Checking every digit here is what keeps int.Parse in Short and Long from throwing.
        foreach (var c in hex)
        {
            if (!Uri.IsHexDigit(c)) return false;
        }
        switch (hex.Length)
        {
            case 3:
            case 4:
                // "#F80" gives 1, 136/255 (about 0.53) and 0, with alpha 1 because no fourth digit
                // is present.
                color = new RgbaColor(Short(hex[0]), Short(hex[1]), Short(hex[2]), hex.Length == 4 ? Short(hex[3]) : 1f);
                return true;
            case 6:
            case 8:
                color = new RgbaColor(Long(hex, 0), Long(hex, 2), Long(hex, 4), hex.Length == 8 ? Long(hex, 6) : 1f);
                return true;
            default:
                return false;
        }
    }

    private static float Short(char c)
    {
        var v = int.Parse(c.ToString(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Multiplying by 17 repeats the digit: 8 becomes 136, which is hexadecimal 88, and F
        // becomes 255.
        return (v * 17) / 255f;
    }

    private static float Long(string hex, int at) =>
        int.Parse(hex.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
}
