/*
 * Builds a gallery page with one row for each Ease value and, below the rows, a card that plays a
 * longer sequence. Each dot loops on its own, while the card's sequence calls Run again when it
 * completes. The card's position depends on the number of easings, so a new one pushes it down.
 */
using System.Numerics;
using StoryGame.Core.Engine;
using static StoryGame.Core.Engine.Palette;
using static StoryGame.Desktop.Gallery.GalleryArt;

namespace StoryGame.Desktop.Gallery;

/// <summary>Every easing as a dot travelling its track, and a sequence of fades, moves, rotations and callbacks.</summary>
public static class TweensPage
{
    public static void Build(Node page)
    {
        var eases = Enum.GetValues<Ease>();
        const float rowHeight = 82f;
        for (var i = 0; i < eases.Length; i++)
        {
            var y = 30 + i * rowHeight;
            Label(page, "ease_" + i, eases[i].ToString(), 48, y + 14, 260, 50, 32, Ink);
            var track = page.Add(new Image("track_" + i, Panel) { Type = ImageType.Sliced, Color = Peach.WithAlpha(0.6f), RaycastTarget = false });
            track.Place(320, y + 26, 700, 28);
            var dot = page.Add(new Image("dot_" + i, Dot) { Color = i % 2 == 0 ? Rose : Teal, RaycastTarget = false });
            dot.Place(320, y + 10, 60, 60);
            // The dot is 60 wide, so stopping at 960 puts its right edge at 1020, where the track
            // ends (320 + 700). The loop count of -1 repeats without end.
            dot.MoveTo(new Vector2(960, y + 10), 1.6f).SetEase(eases[i]).SetLoops(-1, LoopType.Yoyo);
        }

        var stageY = 30 + eases.Length * rowHeight + 30;
        var status = Label(page, "sequence_status", "", 48, stageY, 984, 60, 34, Plum);
        var card = RoundedPanel(page, "card", 90, stageY + 80, 240, 240, Gold);
        card.Pivot = new Vector2(0.5f, 0.5f);
        // With the pivot at the centre, the position must name the card's middle: 90 + 120 = 210
        // across and 80 + 120 = 200 down. The card then turns about its middle.
        card.AnchoredPosition = new Vector2(210, stageY + 200);
        void Run()
        {
            // Every pass starts from the same position, opacity and angle, whatever the last one
            // left.
            card.AnchoredPosition = new Vector2(210, stageY + 200);
            card.Opacity = 1f;
            card.Rotation = 0f;
            // In seconds: move and turn until 0.8, fade until 1.2, pause until 1.4, return until
            // 2.2. The turn back is inserted at 2.0, so it overlaps the end of the return.
            Tweens.Sequence().SetLink(card)
                .AppendCallback(() => status.Content = "move and rotate")
                .Append(card.MoveTo(new Vector2(870, stageY + 200), 0.8f).SetEase(Ease.InOutCubic))
                .Join(card.RotateTo(180f, 0.8f))
                .AppendCallback(() => status.Content = "fade out")
                .Append(card.FadeTo(0.15f, 0.4f))
                .AppendInterval(0.2f)
                .AppendCallback(() => status.Content = "back with overshoot")
                .Append(card.MoveTo(new Vector2(210, stageY + 200), 0.8f).SetEase(Ease.OutBack, 2.5f))
                .Join(card.FadeTo(1f, 0.4f))
                .Insert(2.0f, card.RotateTo(0f, 0.6f))
                .AppendInterval(0.4f)
                .OnComplete(Run);
        }
        Run();
    }
}
