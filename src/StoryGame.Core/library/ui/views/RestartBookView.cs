/*
 * Shows the restart question and passes the answer to a RestartChapterController, which holds the
 * open state and the texts. The constructor builds the card, wires both buttons to the controller,
 * registers the view as its Transitions and schedules Sync for every frame. Play animates the card
 * in and out, while Sync refreshes the texts and stops the drawing once the controller is no
 * longer open.
 */
using System.Numerics;
using StoryGame.Core.Engine;
using static StoryGame.Core.Engine.Palette;
using static StoryGame.Core.Library.Views.LibraryArt;

namespace StoryGame.Core.Library.Views;

/// <summary>The restart confirmation over the library: a card with the question, confirm and cancel.</summary>
public sealed class RestartBookView : Node, IWindowTransitions
{
    private const float APPEAR_TIME = 0.3f;
    private const float HIDE_TIME = 0.2f;

    private readonly RestartChapterController _controller;
    private readonly Image _card;
    private readonly Text _title;
    private readonly Text _desc;
    private readonly Text _confirmLabel;
    private readonly Text _cancelLabel;

    public RestartBookView(RestartChapterController controller) : base("restart_view")
    {
        _controller = controller ?? throw new ArgumentNullException(nameof(controller));
        Stretch();
        var dim = Add(new InputBlocker("dim"));
        dim.Add(new Image("shade") { Color = Plum.WithAlpha(0.8f), RaycastTarget = false }).Stretch();
        _card = RoundedPanel(this, "card", 90, 560, 900, 720, Cream);
        _card.RaycastTarget = true;
        _card.Pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot to the centre would shift the card, so half its 900 by 720 size is
        // added back. The scale in Play then grows the card from its middle.
        _card.AnchoredPosition += new Vector2(450, 360);
        _title = Label(_card, "title", 48, 48, 804, 150, 56, Ink, bold: true);
        _title.WordWrap = true;
        _desc = Label(_card, "desc", 48, 210, 804, 200, 44, Ink);
        _desc.WordWrap = true;
        var confirm = PillButton(_card, "confirm_button", 60, 470, 380, 130, Rose, 42);
        confirm.OnClick.AddListener(_controller.RestartBookConfirmed_GUIAction);
        // Sync writes to this label without a null check, so PillButton must keep naming its text
        // child "label".
        _confirmLabel = confirm.Get<Text>("label")!;
        var cancel = PillButton(_card, "cancel_button", 460, 470, 380, 130, Teal, 42);
        cancel.OnClick.AddListener(_controller.CloseClick_GUIAction);
        _cancelLabel = cancel.Get<Text>("label")!;
        _controller.Transitions = this;
        Drawn = false;
        Stage.Current.Scheduler.EveryFrame(this, _ => Sync());
    }

    public void Play(string state, Action? onEnd)
    {
        if (state == RestartChapterController.APPEAR)
        {
            Drawn = true;
            Opacity = 0f;
            _card.Scale = new Vector2(0.94f);
            this.FadeTo(1f, APPEAR_TIME).SetEase(Ease.OutCubic).OnComplete(() => onEnd?.Invoke());
            _card.ScaleTo(1f, APPEAR_TIME).SetEase(Ease.OutCubic);
            return;
        }
        // Reached for a state other than APPEAR. Drawn stays on here so the fade can be seen; Sync
        // clears it when the controller closes.
        this.FadeTo(0f, HIDE_TIME).SetEase(Ease.InQuad).OnComplete(() => onEnd?.Invoke());
    }

    private void Sync()
    {
        if (!_controller.IsOpen) Drawn = false;
        var labels = _controller.Labels;
        // Texts are read anew each frame, so changed labels appear without rebuilding the view; a
        // missing key gives an empty text.
        _title.Content = labels.GetValueOrDefault("restart_chapter_title", string.Empty);
        _desc.Content = labels.GetValueOrDefault("restart_chapter_desc", string.Empty);
        _confirmLabel.Content = labels.GetValueOrDefault("restart_chapter_confirm_button", string.Empty);
        _cancelLabel.Content = labels.GetValueOrDefault("cancel_button", string.Empty);
    }
}
