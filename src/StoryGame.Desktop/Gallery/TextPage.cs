/*
 * Builds a gallery page of text samples, most of them a label laid over a rounded panel. The
 * truncated and best-fit samples each get a TextCounter node, which reads the sample's layout
 * every frame and writes the figures into a second label. The page thus shows what the layout
 * engine decided, not only how the text looks.
 */
using StoryGame.Core.Engine;
using static StoryGame.Core.Engine.Palette;
using static StoryGame.Desktop.Gallery.GalleryArt;

namespace StoryGame.Desktop.Gallery;

/// <summary>Rich text with nested tags, the three alignments, truncation with its counts, and best fit.</summary>
public static class TextPage
{
    /// <summary>
    /// Covers a tag nested two deep, colours given both by hex value and by name, and Cyrillic
    /// inside and outside a tag.
    /// </summary>
    private const string RICH = "The lantern <b>flickered</b>, and <i>somewhere <color=#E86A92>below <b>the bridge</b></color></i> a " +
                                "<color=teal>bell</color> rang. <u>Unknown tags</u> stay as they are. Ёлка и <b>фонарь</b>.";

    public static void Build(Node page)
    {
        RoundedPanel(page, "rich_panel", 48, 40, 984, 360, ColorRgba.White);
        var rich = Label(page, "rich", RICH, 80, 64, 920, 320, 44);
        rich.LineSpacing = 1.1f;

        var aligns = new[] { TextAlign.Left, TextAlign.Center, TextAlign.Right };
        for (var i = 0; i < aligns.Length; i++)
        {
            // Panels 312 wide at steps of 336 leave gaps of 24 and start at 48, 384 and 720; the
            // last ends at 1032, level with the 984-wide panels. Each label sits 20 units inside
            // its panel.
            RoundedPanel(page, "align_panel_" + i, 48 + i * 336, 440, 312, 220, Peach);
            Label(page, "align_" + i, aligns[i] + " aligned words wrap here", 68 + i * 336, 460, 272, 180, 36, Ink, aligns[i]);
        }

        RoundedPanel(page, "truncate_panel", 48, 700, 984, 200, Sage);
        // Twenty repeats make the text far too long for a box 110 units high at size 40, so
        // truncation has something to cut.
        var truncated = Label(page, "truncated", "A long line that will not fit its box: " + string.Join(" ", Enumerable.Repeat("more words", 20)), 80, 720, 920, 110, 40);
        truncated.VerticalOverflow = VerticalOverflow.Truncate;
        var counts = Label(page, "counts", "", 80, 840, 920, 50, 30, Plum);
        page.Add(new TextCounter("counter", truncated, counts));

        RoundedPanel(page, "fit_panel", 48, 940, 984, 300, Gold);
        var fit = Label(page, "best_fit", "Best fit shrinks this text until all of it fits the golden box, between 20 and 90 units.", 80, 960, 920, 180, 90, Ink, TextAlign.Center, bold: true);
        fit.BestFit = true;
        fit.MinSize = 20;
        fit.MaxSize = 90;
        var fitSize = Label(page, "fit_size", "", 80, 1160, 920, 60, 30, Plum, TextAlign.Center);
        page.Add(new TextCounter("fit_counter", fit, fitSize));

        Label(page, "cyrillic", "Кириллица: «Съешь же ещё этих мягких французских булок»", 48, 1290, 984, 140, 40, Ink);
    }

    /// <summary>Shows a text's measured line count, visible characters and used size.</summary>
    private sealed class TextCounter : Node
    {
        public TextCounter(string name, Text source, Text target) : base(name)
        {
            // Registered with this node as the owner, on the stage that is current when the
            // constructor runs.
            Stage.Current.Scheduler.EveryFrame(this, _ =>
            {
                // Read once per frame, so all the figures in one line come from the same layout.
                var l = source.Layout;
                target.Content = $"lines {l.LineCount} of {l.TotalLineCount} · characters {l.VisibleCharacterCount} of {l.CharacterCount} · size {l.FontSizeUsed:0}";
            });
        }
    }
}
