using System.Numerics;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Wardrobe;

/// <summary>The glitter around the figure while a premium item is previewed: gold and peach sparks that twinkle.</summary>
public static class WardrobeGlitter
{
    private static readonly Vector2[] Sparks =
    {
        new(170, 380), new(880, 330), new(120, 760), new(950, 700), new(230, 1130), new(860, 1080),
        new(330, 240), new(760, 520), new(150, 560), new(930, 930), new(300, 980), new(700, 250),
    };

    public static Node Build(Node parent)
    {
        var glitter = parent.Add(new Node("premium_particles"));
        glitter.Stretch();
        glitter.BlocksRaycasts = false;
        for (var i = 0; i < Sparks.Length; i++)
        {
            var size = 18 + (i * 7) % 22;
            var color = i % 3 == 0 ? Palette.Peach : Palette.Gold;
            var spark = glitter.Add(new Image("spark_" + i, WardrobeArt.Dot) { Color = color, RaycastTarget = false });
            spark.PlaceCentered(Sparks[i].X, Sparks[i].Y, size, size);
            spark.Opacity = 0.2f;
            // Endless twinkles, out of step with each other.
            spark.FadeTo(1f, 0.6f + (i % 4) * 0.15f).SetDelay(i * 0.11f).SetLoops(-1, LoopType.Yoyo);
        }
        glitter.SetActive(false);
        return glitter;
    }
}
