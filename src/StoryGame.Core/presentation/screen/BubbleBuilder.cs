/*
 * Builds the node trees of the dialog bubbles and wraps them in the views that the dialog
 * behaviours drive. Speaker and Narrator both get their panel and text from Frame, and Speaker
 * adds a figure, name plate and emotion badge. On the hero's side it also adds an options node,
 * which Option fills with buttons and StackOptions lays out again every frame. Bubbles and buttons
 * are returned inactive. Sizes are tied to MessagePanelSizing, so the two have to change together.
 */
using System.Numerics;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>Builds the three dialog bubbles with their figures, name plates, emotion badges and options.</summary>
internal static class BubbleBuilder
{
    public const float MARGIN = 48f;
    public const float BUBBLE_BOTTOM = 1760f;
    public const float BUBBLE_WIDTH = 1080f - 2 * MARGIN;
    /// <summary>
    /// 1760 - 180 - 36 = 1544, which is 36 above a panel of minimum height. This holds because
    /// HeroUiDialogBehaviour sets the panel to that height whenever a line has options.
    /// </summary>
    public const float OPTIONS_BOTTOM = BUBBLE_BOTTOM - MessagePanelSizing.MIN_MESSAGE_HEIGHT - 36f;
    public const float OPTION_HEIGHT = 112f;
    /// <summary>
    /// A 112-high button in a 132 step leaves a gap of 20 between options.
    /// </summary>
    public const float OPTION_STEP = 132f;

    /// <summary>The built parts of one bubble.</summary>
    public sealed class Built
    {
        public required Node Root { get; init; }
        public required Button TapArea { get; init; }
        public required DialogBubbleViews Views { get; init; }
        /// <summary>
        /// This and the members below stay null for the narrator; Options is also null for a
        /// speaker who is not on the hero's side.
        /// </summary>
        public Node? Figure { get; init; }
        public CharacterLayers? Layers { get; init; }
        public ImageView? EmotionTop { get; init; }
        public ImageView? EmotionBottom { get; init; }
        public NodeView? EmotionRoot { get; init; }
        public Node? Options { get; init; }
    }

    /// <summary>
    /// heroSide mirrors the layout: the hero's figure and name plate are on the left with the badge
    /// on the right, and another speaker's are the other way round.
    /// </summary>
    public static Built Speaker(Node parent, string name, SpriteCache art, bool heroSide)
    {
        var root = Ui.Group(parent, name).Stretch();
        var tap = Ui.TapArea(root, "tap_area");

        var figure = Ui.Group(root, "figure");
        // Figures are drawn on 900 x 1300 canvases and stand on the bottom edge.
        figure.Place(heroSide ? -150f : 290f, 560f, 941f, 1360f);
        var layers = new CharacterLayers(new NodeView(figure),
            Layer(figure, "body", art), Layer(figure, "cloth", art), Layer(figure, "head", art),
            Layer(figure, "face_back", art), Layer(figure, "face_top", art));

        var (frame, panel, message) = Frame(root, art, Palette.Cream, Palette.Ink, TextAlign.Left, italic: false);

        // The name plate overlaps the panel's top edge on the speaker's side.
        var pill = Ui.Panel(panel, "name_plate", art, heroSide ? Palette.Rose : Palette.Teal, UiArt.PILL);
        pill.AnchorMin = pill.AnchorMax = new Vector2(heroSide ? 0f : 1f, 0f);
        pill.Pivot = new Vector2(heroSide ? 0f : 1f, 0.5f);
        pill.AnchoredPosition = new Vector2(heroSide ? 36f : -36f, 0f);
        pill.SizeDelta = new Vector2(220f, 76f);
        var nameLabel = Ui.Label(pill, "name", 40, Palette.Cream, bold: true, align: TextAlign.Center);
        nameLabel.Stretch();
        nameLabel.WordWrap = false;

        // The emotion badge sits on the opposite corner.
        var badge = Ui.Group(panel, "emotion");
        badge.AnchorMin = badge.AnchorMax = new Vector2(heroSide ? 1f : 0f, 0f);
        badge.Pivot = new Vector2(heroSide ? 1f : 0f, 0.5f);
        badge.AnchoredPosition = new Vector2(heroSide ? -28f : 28f, -4f);
        badge.SizeDelta = new Vector2(104f, 104f);
        var bottom = new ImageView(Ui.Add(badge, new Image("emotion_bottom") { PreserveAspect = true, RaycastTarget = false }), art);
        var top = new ImageView(Ui.Add(badge, new Image("emotion_top") { PreserveAspect = true, RaycastTarget = false }), art);
        bottom.Image.Stretch();
        top.Image.Stretch();

        Node? options = null;
        if (heroSide)
        {
            options = Ui.Group(root, "options");
            options.Place(MARGIN, OPTIONS_BOTTOM, BUBBLE_WIDTH, 0f);
            // The choice stacks up from just above the bubble, however many options it has.
            var stack = options;
            // Options become active one after another during the reveal, so the rows are worked
            // out again each frame instead of once at setup.
            Stage.Current.Scheduler.EveryFrame(stack, _ => StackOptions(stack));
        }

        var animator = StoryClips.Bubble(root, frame, figure, heroSide ? -90f : 90f);
        root.SetActive(false);
        // The text view and the line measurer share one message label, so lines are counted on the
        // label that will show them.
        return new Built
        {
            Root = root,
            TapArea = tap,
            Views = new DialogBubbleViews(animator, new PanelView(panel), new NamePlateView(pill, nameLabel), new TextView(message),
                new NodeView(tap), new TextLineMeasurer(message)),
            Figure = figure,
            Layers = layers,
            EmotionTop = top,
            EmotionBottom = bottom,
            EmotionRoot = new NodeView(badge),
            Options = options,
        };
    }

    public static Built Narrator(Node parent, SpriteCache art)
    {
        var root = Ui.Group(parent, "narrator_bubble").Stretch();
        var tap = Ui.TapArea(root, "tap_area");
        var (frame, panel, message) = Frame(root, art, Palette.Plum.WithAlpha(0.94f), Palette.Cream, TextAlign.Center, italic: true);
        // Narrator and tutorial lines carry no name plate.
        var name = Ui.Label(panel, "name", 40, Palette.Cream, bold: true);
        // The label is inactive but must exist, because UiDialogBehaviour writes to the actor name
        // view in its constructor and again for each named line.
        name.SetActive(false);
        var animator = StoryClips.Bubble(root, frame, null, 0f);
        root.SetActive(false);
        return new Built
        {
            Root = root,
            TapArea = tap,
            Views = new DialogBubbleViews(animator, new PanelView(panel), new TextView(name), new TextView(message), new NodeView(tap), new TextLineMeasurer(message)),
        };
    }

    /// <summary>An option button under <paramref name="options"/> at row <paramref name="index"/>.</summary>
    public static OptionComponent Option(Node options, int index, SpriteCache art)
    {
        var root = Ui.Group(options, "option_" + index);
        // A starting place only: StackOptions moves the button once it is active.
        root.Place(0f, -(index + 1) * OPTION_STEP, BUBBLE_WIDTH, OPTION_HEIGHT);
        var body = Ui.Group(root, "body").Stretch();

        // The free and premium buttons fill the same body; SetupFree or SetupPremium decides which
        // one an option uses.
        var (free, freeText) = Ui.TextButton(body, "free", art, Palette.Cream, Palette.Ink, string.Empty);
        free.Stretch();
        Ui.Inset(freeText, 40, 0, 40, 0);

        var (premium, premiumText) = Ui.TextButton(body, "premium", art, Palette.Rose, Palette.Cream, string.Empty);
        premium.Stretch();
        // The right inset of 230 keeps the label clear of the price tag, which takes 190 plus its
        // offset of 20, and leaves 20 between them.
        Ui.Inset(premiumText, 40, 0, 230, 0);
        var tag = Ui.Panel(premium, "price_tag", art, Palette.Gold, UiArt.PILL);
        tag.AnchorMin = tag.AnchorMax = new Vector2(1f, 0.5f);
        tag.Pivot = new Vector2(1f, 0.5f);
        tag.AnchoredPosition = new Vector2(-20f, 0f);
        tag.SizeDelta = new Vector2(190f, 76f);
        var crystal = Ui.Add(tag, new Image("crystal", art.Get(new SpriteRef(UiArt.CRYSTAL))) { PreserveAspect = true, RaycastTarget = false });
        crystal.Place(14f, 8f, 60f, 60f);
        var cost = Ui.Label(tag, "cost", 40, Palette.Ink, bold: true, align: TextAlign.Center);
        cost.Place(74f, 0f, 100f, 76f);

        // The reveal in HeroUiDialogBehaviour goes on to the next option from the callback it
        // gives to Show, so this clip has to signal its end.
        var animator = StoryClips.FadePanel(root, body, new Vector2(60f, 0f), 0.25f, signalAppearEnd: true);
        root.SetActive(false);
        return new OptionComponent(new OptionViews(new NodeView(root),
            new NodeView(premium), new TextView(premiumText), new TextView(cost), new ButtonView(premium),
            new NodeView(free), new TextView(freeText), new ButtonView(free), animator));
    }

    /// <summary>Places the shown options top to bottom so that the last one sits just above the bubble.</summary>
    private static void StackOptions(Node options)
    {
        var shown = 0;
        // Inactive children are buttons kept from earlier, longer choices. They are left out of
        // the count, which must be complete before any row can be placed.
        foreach (var child in options.Children) if (child.ActiveSelf) shown++;
        var row = 0;
        foreach (var child in options.Children)
        {
            if (!child.ActiveSelf) continue;
            // With three shown, the rows land at -376, -244 and -112. The last one, 112 high, ends
            // at 0, the options node's own position, whatever the count.
            var y = -(shown - row) * OPTION_STEP + (OPTION_STEP - OPTION_HEIGHT);
            // Rows already in place are not written again, as this runs every frame.
            if (child.AnchoredPosition.Y != y) child.AnchoredPosition = new Vector2(0f, y);
            row++;
        }
    }

    private static (Node Frame, Node Panel, Text Message) Frame(Node root, SpriteCache art, ColorRgba panelColor, ColorRgba textColor, TextAlign align, bool italic)
    {
        var frame = Ui.Group(root, "frame");
        frame.Place(MARGIN, BUBBLE_BOTTOM, BUBBLE_WIDTH, 0f);
        var panel = Ui.Group(frame, "panel");
        panel.AnchorMin = new Vector2(0f, 0f);
        panel.AnchorMax = new Vector2(1f, 0f);
        // Y runs downwards here, so pivot 1 pins the panel's bottom edge to the frame at 1760 and
        // a taller panel grows upwards: its top is at 1580 for height 180 and at 1146 for 614.
        panel.Pivot = new Vector2(0.5f, 1f);
        panel.AnchoredPosition = Vector2.Zero;
        panel.SizeDelta = new Vector2(0f, MessagePanelSizing.MIN_MESSAGE_HEIGHT);
        var shadow = Ui.Add(panel, new Image("shadow", art.Get(new SpriteRef(UiArt.SHADOW))) { Type = ImageType.Sliced, RaycastTarget = false });
        Ui.Inset(shadow, -26, -16, -26, -40);
        var background = Ui.Panel(panel, "background", art, panelColor);
        background.Stretch();
        var message = Ui.Label(panel, "message", 44, textColor, align: align, vertical: TextVerticalAlign.Top);
        message.Italic = italic;
        // Scales the font's own line height at size 44 to LINE_HEIGHT, so that the drawn text
        // matches the heights TargetHeight gives.
        message.LineSpacing = MessagePanelSizing.LINE_HEIGHT / message.Metrics.GetLineHeight(44f);
        // The top and bottom insets take 56, which leaves 124 of the minimum 180, exactly two
        // lines of 62; at 614 it leaves 558, exactly nine.
        Ui.Inset(message, 44, 44, 44, 12);
        return (frame, panel, message);
    }

    private static ImageView Layer(Node figure, string name, SpriteCache art)
    {
        var image = Ui.Add(figure, new Image(name) { PreserveAspect = true, RaycastTarget = false });
        image.Stretch();
        return new ImageView(image, art);
    }
}
