/*
 * Builds the message window with its two alternative cards, a simple message and a consent form,
 * both switched off at first. Build creates the press-taking cover before the cards, so that they
 * lie above it, then passes both cards to one MessagesWindow. The simple card has no fixed height:
 * its body text is wrapped in FittingText, which calls FitCard on every new text. The consent card
 * is fixed, and its translatable texts are collected in a list, because the window that registers
 * them exists only after the card is built.
 */
using StoryGame.Core.Accounts;
using StoryGame.Core.Engine;
using StoryGame.Core.Shell.Windows;
using static StoryGame.Core.Shell.Screen.ShellArt;
using static StoryGame.Core.Engine.Palette;

namespace StoryGame.Core.Shell.Screen;

/// <summary>The message window: the info/error card and the consent card over a plum veil.</summary>
public static class MessageScreen
{
    public static MessagesWindow Build(Node parent)
    {
        var root = Layer(parent, "messages_window");
        // Shown without a message the window is a transparent cover that takes every press.
        root.Add(new InputBlocker());

        var infoMessage = BuildSimpleMessage(root);
        var (consent, texts) = BuildConsent(root);
        var window = new MessagesWindow(new DrawnLayer(root), infoMessage, consent);
        foreach (var (key, view) in texts) window.LocalizationUiController.Add(key, view);
        window.Hide();
        return window;
    }

    private static SimpleMessage BuildSimpleMessage(Node root)
    {
        var inner = Layer(root, "info_message");
        Overlay(inner);
        var card = RoundedPanel(inner, "card", 72, 600, 936, 720, Cream);
        var title = Label(card, "title", 64, 56, 808, 96, 64, Ink, bold: true);
        var text = Label(card, "text", 64, TEXT_TOP, 808, 300, 44, Ink, vertical: TextVerticalAlign.Top);
        text.LineSpacing = 62f / 44f;
        var (button, label) = PillButton(card, "button", 168, 540, 600, BUTTON_HEIGHT, Rose);
        var back = CloseButton(card, "back", 936 - 88 - 32, 32);
        inner.SetActive(false);
        // The message gets this wrapper instead of a plain text view, so whatever sets the body
        // also resizes the card. The sizes given above are only starting values.
        var body = new FittingText(text, () => FitCard(card, text, button));
        return new SimpleMessage(new FadingSwitch(inner), new TextNodeView(title), body, new TextNodeView(label),
            new ButtonNodeView(button), new ButtonNodeView(back));
    }

    /// <summary>
    /// The title ends at 56 + 96 = 152, so the body starts 24 units below it.
    /// </summary>
    private const float TEXT_TOP = 176f;
    private const float BUTTON_HEIGHT = 128f;
    /// <summary>
    /// Used twice by FitCard: between text and button, and between button and card edge.
    /// </summary>
    private const float PADDING = 56f;

    /// <summary>The card grows with its text and stays in the middle of the screen.</summary>
    private static void FitCard(Image card, Text text, Button button)
    {
        // The lower limit is one 62-unit line, so an empty or one-line text still gets a proper
        // card: the button lands at 176 + 62 + 56 = 294 and the card is 294 + 128 + 56 = 478 high.
        // At the upper limit of 960 the card stops growing at 1376. The title and the close button
        // keep their places relative to the card's top.
        var textHeight = Math.Clamp(text.Layout.PreferredHeight, 62f, 960f);
        text.SizeDelta = new System.Numerics.Vector2(808, textHeight);
        var buttonTop = TEXT_TOP + textHeight + PADDING;
        button.AnchoredPosition = new System.Numerics.Vector2(168, buttonTop);
        var height = buttonTop + BUTTON_HEIGHT + PADDING;
        card.Place(72, (CANVAS_HEIGHT - height) / 2f, 936, height);
    }

    /// <summary>The body text of the message: each new text lays the card out again.</summary>
    private sealed class FittingText : ITextView
    {
        private readonly TextNodeView _view;
        private readonly Action _fit;

        public FittingText(Text text, Action fit)
        {
            _view = new TextNodeView(text);
            _fit = fit;
        }

        /// <summary>
        /// Visibility and scale do not alter the measured height, so they pass through without a
        /// new layout.
        /// </summary>
        public bool Visible { get => _view.Visible; set => _view.Visible = value; }
        public float Scale { get => _view.Scale; set => _view.Scale = value; }

        public string Text
        {
            get => _view.Text;
            set
            {
                // The text must be set before the fit, which measures the height of what the node
                // holds at that moment. Text written to the node directly would skip the fit.
                _view.Text = value;
                _fit();
            }
        }
    }

    private static (UserConsentMessage, List<(string, ITextView)>) BuildConsent(Node root)
    {
        var texts = new List<(string, ITextView)>();
        var inner = Layer(root, "consent_message");
        Overlay(inner, 0.85f);
        var card = RoundedPanel(inner, "card", MARGIN, 300, CANVAS_WIDTH - 2 * MARGIN, 1320, Cream);
        texts.Add(("consent_title", new TextNodeView(Label(card, "title", 64, 64, 856, 96, 64, Ink, bold: true))));

        // The full and the short form fill the same card area, each with its own text and send
        // button, while the tick and the two links belong to the card and serve both.
        // UserConsentMessage gets a switch for each form.
        var full = Group(card, "full", 0, 0, 984, 1320);
        var fullText = Label(full, "text", 64, 200, 856, 620, 44, Ink, TextAlign.Left, vertical: TextVerticalAlign.Top);
        fullText.LineSpacing = 62f / 44f;
        texts.Add(("consent_full_text", new TextNodeView(fullText)));
        var small = Group(card, "small", 0, 0, 984, 1320);
        var smallText = Label(small, "text", 64, 200, 856, 400, 44, Ink, TextAlign.Left, vertical: TextVerticalAlign.Top);
        smallText.LineSpacing = 62f / 44f;
        texts.Add(("consent_short_text", new TextNodeView(smallText)));

        // The acceptance tick and the two links.
        var tick = card.Add(new Button("tick", Frame) { Type = ImageType.Sliced, Color = Rose });
        tick.Place(64, 880, 96, 96);
        var notAccepted = Group(tick, "not_accepted", 0, 0, 96, 96);
        // Lies over the whole tick button, so it must not take presses itself, or an accepted tick
        // could not be pressed again.
        var accepted = tick.Add(new Image("accepted", Panel) { Type = ImageType.Sliced, Color = Rose, RaycastTarget = false });
        accepted.Place(0, 0, 96, 96);
        Check(accepted, "check", 12, 12, 72, Cream);
        var (privacy, privacyLabel) = PillButton(card, "privacy", 184, 872, 360, 112, Teal.WithAlpha(0.14f), Teal, 32);
        var (terms, termsLabel) = PillButton(card, "terms", 560, 872, 360, 112, Teal.WithAlpha(0.14f), Teal, 32);
        texts.Add(("settings_privacy", new TextNodeView(privacyLabel)));
        texts.Add(("settings_terms", new TextNodeView(termsLabel)));

        var sendButtons = new List<IButtonView>();
        // Both forms get a send button in the same spot under the same text key. The list order is
        // full, then short. Their presses are not wired here; the views go to UserConsentMessage.
        foreach (var form in new[] { full, small })
        {
            var (send, sendLabel) = PillButton(form, "send", 192, 1088, 600, 136, Rose);
            texts.Add(("consent_accept_button", new TextNodeView(sendLabel)));
            sendButtons.Add(new ButtonNodeView(send));
        }
        inner.SetActive(false);
        var consent = new UserConsentMessage(new FadingSwitch(inner), new NodeSwitch(full), new NodeSwitch(small),
            new IViewObject[] { new NodeSwitch(notAccepted) }, new IViewObject[] { new NodeSwitch(accepted) }, sendButtons);
        // These listeners are methods of the consent message, so they can be added only once it
        // exists.
        tick.OnClick.AddListener(consent.AcceptClick_GUIAction);
        privacy.OnClick.AddListener(consent.PrivacyClick_GUIAction);
        terms.OnClick.AddListener(consent.TermsClick_GUIAction);
        return (consent, texts);
    }
}
