/*
 * Paints an animated title screen from stretched white-texture rectangles and centred text,
 * needing no image of its own. Update only adds up the frame times, and Draw derives the lantern
 * glow and the dots from that sum. Positions are in design-canvas units, and Draw expects a sprite
 * batch that has already begun.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;

namespace StoryGame.Desktop.Host;

/// <summary>
/// The first thing the player sees: the book's title over a dusk gradient while the game starts.
/// </summary>
public sealed class LoadingCoverScreen : IHostScreen
{
    private static readonly Color Plum = new(0x2B, 0x1B, 0x3D);
    private static readonly Color Rose = new(0xE8, 0x6A, 0x92);
    private static readonly Color Peach = new(0xFF, 0xB4, 0x8A);
    private static readonly Color Cream = new(0xFF, 0xF4, 0xE6);
    private static readonly Color Gold = new(0xF5, 0xC5, 0x42);

    private readonly string _title;
    private readonly string _subtitle;
    private readonly string _status;
    private float _time;

    public LoadingCoverScreen(string title = "Lanterns of Larkspur", string subtitle = "Фонари Ларкспура", string status = "Loading · Загрузка")
    {
        _title = title;
        _subtitle = subtitle;
        _status = status;
    }

    public void Update(HostInput input) => _time += input.DeltaSeconds;

    public void Draw(HostDrawContext c)
    {
        var b = c.Batch;
        // A vertical dusk gradient in bands, drawn with the white texture.
        const int bands = 192;
        for (var i = 0; i < bands; i++)
        {
            var t = i / (float)(bands - 1);
            // Both branches meet at t = 0.6, where each gives the 55% Plum-to-Rose mix, so no seam
            // shows. At t = 1 the colour is 80% of the way from that mix to Peach.
            var color = t < 0.6f ? Color.Lerp(Plum, Rose, t / 0.6f * 0.55f) : Color.Lerp(Color.Lerp(Plum, Rose, 0.55f), Peach, (t - 0.6f) / 0.4f * 0.8f);
            var y = DesignCanvas.HEIGHT * i / bands;
            // Bands are 1920 / 192 = 10 units apart but 12 high; the overlap covers gaps that
            // scaling to the window could open.
            b.Draw(c.White, new Rectangle(0, (int)y, (int)DesignCanvas.WIDTH, (int)(DesignCanvas.HEIGHT / bands) + 2), color);
        }

        // A row of small lanterns glowing in turn.
        for (var i = 0; i < 5; i++)
        {
            // The negative half of the sine is cut to 0, so a lantern rests at 0.55 and peaks at
            // 1. Each one trails its left neighbour by 0.7 radians, about 0.32 seconds.
            var glow = 0.55f + 0.45f * MathF.Max(0, MathF.Sin(_time * 2.2f - i * 0.7f));
            var x = 300 + i * 120;
            b.Draw(c.White, new Rectangle(x, 560, 56, 76), Gold * glow);
            b.Draw(c.White, new Rectangle(x + 20, 536, 16, 24), Cream * 0.8f);
        }

        DrawCentered(c, c.Fonts.Bold.GetFont(96), _title, 820, Cream);
        DrawCentered(c, c.Fonts.Italic.GetFont(64), _subtitle, 950, Peach);
        // Cycles through one, two and three dots, changing every half second: at 1.2 seconds,
        // (int)2.4 % 3 is 2, giving three dots.
        var dots = new string('.', 1 + (int)(_time * 2) % 3);
        DrawCentered(c, c.Fonts.Regular.GetFont(44), _status + dots, 1500, Cream * 0.9f);
    }

    private static void DrawCentered(HostDrawContext c, SpriteFontBase font, string text, float y, Color color)
    {
        // The width is measured with the same font that draws the text, so the centring holds for
        // any title length or language.
        var size = font.MeasureString(text);
        font.DrawText(c.Batch, text, new Vector2((DesignCanvas.WIDTH - size.X) / 2f, y), color);
    }
}
