/*
 * Builds a gallery page with a sideways strip of tappable cards above a vertical list of rows.
 * Children go into each view's Content at fixed steps, and Content's size is worked out from the
 * same steps. Taps and scroll changes in both views report to one shared label.
 */
using System.Numerics;
using StoryGame.Core.Engine;
using static StoryGame.Core.Engine.Palette;
using static StoryGame.Desktop.Gallery.GalleryArt;

namespace StoryGame.Desktop.Gallery;

/// <summary>A horizontal strip of cards and a vertical list, dragged with inertia or moved by the wheel.</summary>
public static class ScrollPage
{
    public static void Build(Node page)
    {
        var position = Label(page, "position", "", 48, 20, 984, 60, 34, Plum);

        var strip = page.Add(new ScrollView("strip") { Horizontal = true, Vertical = false });
        strip.Place(0, 100, 1080, 420);
        // Twelve steps of 300 (a 270 card and a 30 gap) after a 48 margin give 3648; the last card
        // ends at 48 + 3300 + 270 = 3618.
        strip.Content.Size = new Vector2(12 * 300 + 48, 420);
        ColorRgba[] colors = { Rose, Teal, Gold, Sage, Peach };
        for (var i = 0; i < 12; i++)
        {
            var card = strip.Content.Add(new Button("card_" + i, Panel) { Type = ImageType.Sliced, Color = colors[i % colors.Length] });
            card.Place(48 + i * 300, 30, 270, 360);
            var label = Label(card, "label", $"Chapter {i + 1}", 0, 0, 270, 360, 44, Cream, TextAlign.Center, bold: true);
            label.VerticalAlign = TextVerticalAlign.Middle;
            // A copy for each pass: the listener would otherwise capture the shared loop variable
            // and read its final value, 12, on every tap.
            var n = i + 1;
            card.OnClick.AddListener(() => position.Content = $"Chapter {n} tapped");
        }

        var list = page.Add(new ScrollView("list"));
        list.Place(48, 560, 984, 1000);
        // Added to the view itself, not to Content, so it is not one of the scrolled rows.
        var back = list.Add(new Image("back", Panel) { Type = ImageType.Sliced, Color = Plum, RaycastTarget = false });
        back.Stretch();
        back.SetAsFirstSibling();
        list.Content.Size = new Vector2(984, 40 * 120 + 24);
        for (var i = 0; i < 40; i++)
        {
            var row = list.Content.Add(new Image("row_" + i, Panel) { Type = ImageType.Sliced, Color = i % 2 == 0 ? Cream : Peach, RaycastTarget = false });
            row.Place(24, 24 + i * 120, 936, 100);
            Label(row, "label", $"Row {i + 1} · строка {i + 1}", 32, 24, 860, 60, 40);
        }
        list.OnValueChanged.AddListener(p => position.Content = $"list at {p.Y:0.00}, strip at {strip.NormalizedPosition.X:0.00}");
        strip.OnValueChanged.AddListener(p => position.Content = $"list at {list.NormalizedPosition.Y:0.00}, strip at {p.X:0.00}");
        strip.NormalizedPosition = new Vector2(0.2f, 0);
    }
}
