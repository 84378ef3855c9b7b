/*
 * Builds the node trees of the currency strip and the two not-enough popups and ties them to the
 * windows that drive them. Both public builders work in the same order: nodes, then view adapters
 * over them, then the window that receives the adapters, and last the button listeners, because
 * those call the window's methods. Both hand the window back hidden, so showing it is left to
 * others. Nothing is stored here; the player's data reaches the window through the PlayerManager
 * it is given.
 */
using StoryGame.Core.Economy;
using StoryGame.Core.Engine;
using static StoryGame.Core.Engine.Palette;
using static StoryGame.Core.Shell.Screen.ShellArt;

namespace StoryGame.Core.Shell.Screen;

/// <summary>
/// The currency strip (a plum bar along the bottom edge: keys left, crystals right) and the two not-enough popups.
/// The strip keeps the top of the screen free for the screens' own buttons; the story screen's bottom group
/// leaves this area to it.
/// </summary>
public static class CurrencyScreen
{
    /// <summary>The strip's height at the bottom of the canvas; screens keep their buttons above it.</summary>
    public const float BAR_HEIGHT = 120f;
    private const float PILL_WIDTH = 320f;
    private const float PILL_HEIGHT = 80f;
    /// <summary>
    /// Centres the pill in the strip: (120 - 80) / 2 leaves 20 units above and below. GLYPH_Y does
    /// the same for the glyph inside the pill, (80 - 56) / 2 = 12.
    /// </summary>
    private const float PILL_Y = (BAR_HEIGHT - PILL_HEIGHT) / 2f;
    private const float GLYPH_SIZE = 56f;
    private const float GLYPH_Y = (PILL_HEIGHT - GLYPH_SIZE) / 2f;
    private const float COUNT_X = 96f;
    /// <summary>
    /// The pill's width without the glyph column and a 28-unit right margin: 320 - 96 - 28 = 196.
    /// </summary>
    private const float COUNT_WIDTH = PILL_WIDTH - COUNT_X - 28f;

    public static CurrencyBottomWindow BuildBar(Node parent, Player.PlayerManager players)
    {
        var root = Layer(parent, "currency_bar");
        var strip = Group(root, "strip", 0, CANVAS_HEIGHT - BAR_HEIGHT, CANVAS_WIDTH, BAR_HEIGHT);
        // The backing runs past the sides and the bottom edge, so only its top corners are rounded.
        var backing = RoundedPanel(strip, "backing", -40, 0, CANVAS_WIDTH + 80, BAR_HEIGHT + 60, Plum.WithAlpha(0.92f));
        // Presses beside the two pills pass through the backing to what lies beneath it.
        backing.RaycastTarget = false;

        var (keysButton, _) = PillButton(strip, "keys", MARGIN, PILL_Y, PILL_WIDTH, PILL_HEIGHT, Ink.WithAlpha(0.75f));
        KeyGlyph(keysButton, 22, GLYPH_Y, GLYPH_SIZE);
        // The count and the infinity sign share this group, so one switch hides both while the key
        // glyph stays on the pill; the timer block is a sibling and can take over the same space.
        var keysBlock = Group(keysButton, "keys_block", COUNT_X, 0, COUNT_WIDTH, PILL_HEIGHT);
        var keysField = Label(keysBlock, "count", 0, 0, COUNT_WIDTH, PILL_HEIGHT, 40, Cream, TextAlign.Right, bold: true);
        // Two 48-unit rings, the second starting at 42, overlap by 6 and exactly fill the 90-unit
        // group.
        var infinity = Group(keysBlock, "infinity", COUNT_WIDTH - 90, (PILL_HEIGHT - 44) / 2f, 90, 44);
        Glyph(infinity, "left", Ring, 0, 0, 48, Gold);
        Glyph(infinity, "right", Ring, 42, 0, 48, Gold);
        // Reaches 8 units past the count on both sides, from 88 to 300 within the 320-unit pill.
        var timerBlock = Group(keysButton, "timer_block", COUNT_X - 8, 0, COUNT_WIDTH + 16, PILL_HEIGHT);
        var timerText = Label(timerBlock, "text", 0, 0, COUNT_WIDTH + 16, PILL_HEIGHT, 28, Cream, TextAlign.Right);
        timerText.LineSpacing = 1.0f;

        var (crystalsButton, _) = PillButton(strip, "crystals", CANVAS_WIDTH - MARGIN - PILL_WIDTH, PILL_Y, PILL_WIDTH, PILL_HEIGHT, Ink.WithAlpha(0.75f));
        CrystalGlyph(crystalsButton, 22, GLYPH_Y, GLYPH_SIZE);
        var crystalsField = Label(crystalsButton, "count", COUNT_X, 0, COUNT_WIDTH, PILL_HEIGHT, 40, Cream, TextAlign.Right, bold: true);

        var views = new CurrencyViews
        {
            KeysField = new TextNodeView(keysField),
            InfinityKeysSymbol = new NodeSwitch(infinity),
            CrystalsField = new TextNodeView(crystalsField),
            KeysBlock = new NodeSwitch(keysBlock),
            FreeKeysTimerBlock = new NodeSwitch(timerBlock),
            FreeKeysTimerText = new TextNodeView(timerText),
            WindowAnimator = new NodeTransitions(strip, scales: false),
        };
        // Pulses grow the counters about their middle.
        keysField.PivotCentre();
        crystalsField.PivotCentre();
        // The sign and the timer start switched off, so the plain count shows until the window
        // decides otherwise.
        infinity.SetActive(false);
        timerBlock.SetActive(false);
        var window = new CurrencyBottomWindow(players, views, new DrawnLayer(root));
        keysButton.OnClick.AddListener(window.KeysClick_GUIAction);
        crystalsButton.OnClick.AddListener(window.CrystalsClick_GUIAction);
        window.Window.Visible = false;
        return window;
    }

    public static CurrencyPopups BuildPopups(Node parent, Player.PlayerManager players)
    {
        var root = Layer(parent, "currency_popups");
        // BuildPopup returns a timer label in both cases; for the gems it is inactive and dropped
        // here, so CurrencyPopups gets a timer view for the keys only.
        var (keysPopup, keysText, keysTimer, keysClose) = BuildPopup(root, "not_enough_keys", "not_enough_keys_title", withTimer: true);
        var (gemsPopup, gemsText, _, gemsClose) = BuildPopup(root, "not_enough_gems", "not_enough_gems_title", withTimer: false);
        var window = new CurrencyPopups(players, new DrawnLayer(root), keysPopup.Popup, new TextNodeView(keysText),
            new TextNodeView(keysTimer), gemsPopup.Popup, new TextNodeView(gemsText));
        window.LocalizationUiController.Add("not_enough_keys_title", new TextNodeView(keysPopup.Title));
        window.LocalizationUiController.Add("not_enough_gems_title", new TextNodeView(gemsPopup.Title));
        // Both close buttons are added under one key, so they take the same text.
        window.LocalizationUiController.Add("close_button", new TextNodeView(keysPopup.ButtonLabel));
        window.LocalizationUiController.Add("close_button", new TextNodeView(gemsPopup.ButtonLabel));
        keysClose.OnClick.AddListener(() => window.PopupNotEnoughKeys(false));
        gemsClose.OnClick.AddListener(() => window.PopupNotEnoughGems(false, 0));
        window.Hide();
        return window;
    }

    private sealed record PopupParts(NotEnoughPopup Popup, Text Title, Text ButtonLabel);

    private static (PopupParts, Text Text, Text Timer, Button Close) BuildPopup(Node root, string name, string titleKey, bool withTimer)
    {
        var view = Layer(root, name);
        Overlay(view);
        var card = RoundedPanel(view, "card", 72, 620, 936, 680, Cream).PivotCentre();
        var title = Label(card, "title", 64, 48, 808, 96, 64, Ink, bold: true);
        var text = Label(card, "text", 64, 160, 808, 200, 42, Ink);
        var timer = Label(card, "timer", 64, 360, 808, 120, 40, Rose);
        timer.SetActive(withTimer);
        var (close, label) = PillButton(card, "close", 168, 508, 600, 128, Rose);
        view.SetActive(false);
        var popup = new NotEnoughPopup(new FadingSwitch(view), new NodeTransitions(view, scales: false));
        return (new PopupParts(popup, title, label), text, timer, close);
    }

    private static void KeyGlyph(Node parent, float x, float y, float size)
    {
        var key = Group(parent, "key", x, y, size, size);
        // The parts are fractions of the size, so the key scales as a whole. Bow and shaft share
        // the middle line (0.2 + 0.3 and 0.44 + 0.06 both give 0.5), and the shaft starts at 0.52,
        // inside the bow's right edge at 0.6, which leaves no gap.
        Glyph(key, "bow", Ring, 0, size * 0.2f, size * 0.6f, Gold);
        var shaft = key.Add(new Image("shaft") { Color = Gold, RaycastTarget = false });
        shaft.Place(size * 0.52f, size * 0.44f, size * 0.46f, size * 0.12f);
        var tooth = key.Add(new Image("tooth") { Color = Gold, RaycastTarget = false });
        tooth.Place(size * 0.8f, size * 0.52f, size * 0.1f, size * 0.2f);
    }

    private static void CrystalGlyph(Node parent, float x, float y, float size)
    {
        // A faceted gem: a teal diamond with a lighter upper facet.
        var gem = parent.Add(new Image("crystal") { Color = Teal, RaycastTarget = false });
        // A square of 0.7 of the size has a diagonal of about 0.99, so after the 45-degree turn it
        // still fits its box: at 56 the side is 39.2 and the diagonal about 55.4.
        gem.Place(x + size * 0.15f, y + size * 0.15f, size * 0.7f, size * 0.7f);
        gem.PivotCentre().Rotation = 45f;
        var facet = gem.Add(new Image("facet") { Color = Cream.WithAlpha(0.45f), RaycastTarget = false });
        facet.Place(0, 0, size * 0.35f, size * 0.35f);
    }
}
