/*
 * Builds the settings card from top to bottom with fixed positions and connects it to a
 * SettingsWindow. Labels are gathered with their text keys while the rows are built and registered
 * once the window exists. Language cells are not built up front: the picker receives a function
 * that adds one cell per call and stretches the background behind them. At the end the listeners
 * are attached, the picker is folded and the window is hidden, so the card starts closed.
 */
using StoryGame.Core.Engine;
using StoryGame.Core.Shell.Settings;
using static StoryGame.Core.Engine.Palette;
using static StoryGame.Core.Shell.Screen.ShellArt;

namespace StoryGame.Core.Shell.Screen;

/// <summary>The settings card: identity, language row and picker, help and privacy; the accounts panel stays folded.</summary>
public static class SettingsScreen
{
    private const float CARD_WIDTH = 984f;
    /// <summary>
    /// The card's width less 64 units on either side: 984 - 128 = 856.
    /// </summary>
    private const float ROW_WIDTH = 856f;
    /// <summary>
    /// The distance from one cell to the next; the cell itself is 16 units lower, which makes the
    /// gap.
    /// </summary>
    private const float CELL_HEIGHT = 112f;

    /// <summary>The sound switch's button under the settings card's "sound" row.</summary>
    public const string SOUND_TOGGLE = "toggle";
    public const float SOUND_TRACK_WIDTH = 160f;
    public const float SOUND_KNOB_OFF_X = 8f;
    /// <summary>
    /// Mirrors the off position: the 64-unit knob at 160 - 72 = 88 ends at 152, leaving the same 8
    /// units on the right.
    /// </summary>
    public const float SOUND_KNOB_ON_X = SOUND_TRACK_WIDTH - 72f;

    public static SettingsWindow Build(Node parent, Player.PlayerManager players, Platform.PlatformServices platform, Func<string, Sprite?>? loadSprite = null)
    {
        var load = loadSprite ?? LoadContentSprite;
        var root = Layer(parent, "settings_window");
        Overlay(root);
        var card = RoundedPanel(root, "card", MARGIN, 220, CARD_WIDTH, 1480, Cream).PivotCentre();
        // Holds only labels with a fixed text key. The player id and the current language are
        // values, so they go to the window as views instead.
        var texts = new List<(string, Text)>();
        texts.Add(("settings_title", Label(card, "title", 64, 56, ROW_WIDTH, 96, 64, Ink, bold: true)));
        var close = CloseButton(card, "close", CARD_WIDTH - 88 - 32, 32);

        // Identity: tap to copy.
        texts.Add(("settings_player_id", Label(card, "id_label", 64, 190, ROW_WIDTH, 48, 32, Ink.WithAlpha(0.7f), TextAlign.Left)));
        var (idButton, idText) = PillButton(card, "id", 64, 244, ROW_WIDTH, 96, Plum.WithAlpha(0.08f), Ink, 34);
        idText.Bold = false;
        var copied = Label(card, "copied", 64, 344, ROW_WIDTH, 48, 32, Teal);
        // The note stays active but transparent; its transition player fades it in for 0.3 s,
        // holds it for 1.2 s and fades it out in 0.2 s.
        copied.Opacity = 0f;
        texts.Add(("settings_copied", copied));
        var version = Label(card, "version", 64, 392, ROW_WIDTH, 40, 28, Ink.WithAlpha(0.5f));

        // The language row and its picker.
        var languageRow = Group(card, "language_row", 64, 420, ROW_WIDTH, 112);
        texts.Add(("settings_language", Label(languageRow, "label", 0, 0, 400, 112, 42, Ink, TextAlign.Left)));
        var (languageButton, currentLanguage) = PillButton(languageRow, "current", 416, 8, 440, 96, Rose);
        var pickerNode = Group(card, "language_picker", 64, 548, ROW_WIDTH, 560);
        var pickerBackground = RoundedPanel(pickerNode, "background", 0, 0, ROW_WIDTH, 24, Plum.WithAlpha(0.06f));
        // An empty, inactive group that only fills the picker's template argument; real cells come
        // from CreateCell and copy nothing from it.
        var template = Group(pickerNode, "cell_template", 0, 0, ROW_WIDTH, CELL_HEIGHT);
        template.SetActive(false);
        var cellCount = 0;
        LanguageCell CreateCell()
        {
            // The position uses the count before it is raised, the background and the node name
            // the count after. The first cell is at y = 12 and the background is 24 + 112 - 16 =
            // 120 high, leaving 12 units above and below the 96-unit cell; the third is at 236
            // with a background of 344. The count never goes down, so each call takes the next
            // place.
            var y = 12 + cellCount++ * CELL_HEIGHT;
            pickerBackground.SizeDelta = new System.Numerics.Vector2(ROW_WIDTH, 24 + cellCount * CELL_HEIGHT - 16);
            var (cellButton, _) = PillButton(pickerNode, "cell_" + cellCount, 16, y, ROW_WIDTH - 32, CELL_HEIGHT - 16, Cream);
            var icon = Glyph(cellButton, "icon", Disc, 16, 12, 72, Teal);
            var title = Label(cellButton, "title", 112, 0, ROW_WIDTH - 176, CELL_HEIGHT - 16, 42, Ink, TextAlign.Left);
            var cell = new LanguageCell(new NodeSwitch(cellButton), new ImageNodeView(icon, load), new TextNodeView(title));
            cellButton.OnClick.AddListener(cell.Click_GUIAction);
            return cell;
        }
        var picker = new ChangeLanguageView(new NodeSwitch(pickerNode), new NodeTransitions(pickerNode, scales: false),
            new NodeSwitch(template), CreateCell);

        // The tracking line is never shown; the accounts panel is folded on every opening.
        var idfa = Group(card, "tracking_line", 64, 1120, ROW_WIDTH, 80);
        // Shares its place with the tracking line, so the two are not meant to be visible
        // together.
        var accounts = Group(card, "accounts", 64, 1120, ROW_WIDTH, 120);
        texts.Add(("settings_accounts", Label(accounts, "label", 0, 0, ROW_WIDTH, 48, 32, Ink.WithAlpha(0.7f), TextAlign.Left)));

        var (help, helpLabel) = PillButton(card, "help", 64, 1240, 416, 120, Rose);
        var (privacy, privacyLabel) = PillButton(card, "privacy", 504, 1240, 416, 120, Teal);
        texts.Add(("settings_help", helpLabel));
        texts.Add(("settings_privacy", privacyLabel));

        // The sound switch: a track with a knob; the story screen gives it its states and its channels
        // once it exists (SoundSwitchView).
        var soundRow = Group(card, "sound", 64, 1376, ROW_WIDTH, 88);
        texts.Add(("settings_sound", Label(soundRow, "label", 0, 0, 560, 88, 42, Ink, TextAlign.Left)));
        // This switch is not part of SettingsViews and gets no listener here. Its name is a public
        // constant, as are the track width and knob positions, so code outside this class can rely
        // on them.
        var toggle = soundRow.Add(new Button(SOUND_TOGGLE, Pill) { Type = ImageType.Sliced, Color = Plum.WithAlpha(0.18f) });
        toggle.Place(ROW_WIDTH - SOUND_TRACK_WIDTH, 4, SOUND_TRACK_WIDTH, 80);
        PillShape(toggle, "on", 0, 0, SOUND_TRACK_WIDTH, 80, Teal);
        Glyph(toggle, "knob", Disc, SOUND_KNOB_OFF_X, 8, 64, Cream);

        var views = new SettingsViews
        {
            Animator = new NodeTransitions(root, scales: false),
            DebugUidText = new TextNodeView(idText),
            CopiedNoteAnimator = new NodeTransitions(copied, scales: false),
            VersionLine = new NodeSwitch(version),
            CurrentLanguageText = new TextNodeView(currentLanguage),
            LanguageCellContainer = new NodeSwitch(languageRow),
            IdfaObject = new NodeSwitch(idfa),
            Accounts = new NodeSwitch(accounts),
        };
        // The window takes the finished views and the picker; the listeners below are its methods,
        // so they have to follow.
        var window = new SettingsWindow(players, platform, views, picker, new DrawnLayer(root));
        foreach (var (key, text) in texts) window.LocalizationUiController.Add(key, new TextNodeView(text));
        close.OnClick.AddListener(window.ApplyClick_GUIAction);
        idButton.OnClick.AddListener(window.IdClick_GUIAction);
        languageButton.OnClick.AddListener(window.LanguageChangeClick_GUIAction);
        help.OnClick.AddListener(window.HelpClick_GUIAction);
        privacy.OnClick.AddListener(window.TermsOfServiceClick_GUIAction);
        pickerNode.SetActive(false);
        window.Hide();
        return window;
    }
}
