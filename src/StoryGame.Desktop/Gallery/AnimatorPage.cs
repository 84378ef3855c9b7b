/*
 * Builds a page where three buttons drive an animated panel, with one label for a running log and
 * another for live state. Build creates the log label, hands it to DemoPanel, wires the buttons
 * and opens the panel at once. Event markers in the clips call DemoPanel's methods, which add
 * lines to the log, while StateWatcher polls the panel each frame for the state label.
 */
using System.Numerics;
using StoryGame.Core.Engine;
using static StoryGame.Core.Engine.Palette;
using static StoryGame.Desktop.Gallery.GalleryArt;

namespace StoryGame.Desktop.Gallery;

/// <summary>An animated panel with "appear", "hide" and an idle state; its clip events are logged as they fire.</summary>
public static class AnimatorPage
{
    public static void Build(Node page)
    {
        var log = Label(page, "log", "", 48, 1180, 984, 400, 34, Plum);
        var panel = page.Add(new DemoPanel(log));
        panel.Place(90, 60, 900, 760);

        PillButton(page, new Button("open"), "Open", 48, 900, 300, 130, Teal).OnClick.AddListener(panel.Open);
        PillButton(page, new Button("close"), "Close", 390, 900, 300, 130, Rose).OnClick.AddListener(panel.Close);
        PillButton(page, new Button("wiggle"), "Wiggle", 732, 900, 300, 130, Gold).OnClick.AddListener(() => panel.PlayAnimation("wiggle"));
        var state = Label(page, "state", "", 48, 1060, 984, 80, 34, Ink);
        page.Add(new StateWatcher(panel, state));
        panel.Open();
    }

    /// <summary>A panel whose clips call its methods by name, the way story views are built.</summary>
    private sealed class DemoPanel : AnimatedViewBehaviour
    {
        private readonly Text _log;
        /// <summary>
        /// Holds at most eight lines, oldest first; Log drops the first when a ninth arrives.
        /// </summary>
        private readonly List<string> _lines = new();

        public DemoPanel(Text log) : base("demo_panel")
        {
            _log = log;
            var inner = Add(new Node("inner"));
            inner.Stretch();
            var card = RoundedPanel(inner, "card", 0, 0, 900, 760, Plum);
            card.Stretch();
            var title = Label(inner, "title", "A panel", 60, 60, 780, 100, 64, Cream, bold: true);
            var body = Label(inner, "body", "Its clips fade and scale it, and their markers call <b>AppearAnimationTextStartShowing</b> and <b>HideAnimationEnd</b>.", 60, 200, 780, 400, 44, Cream);
            _inner = inner;
            // States hand over without a jump because appear and wiggle leave the panel opaque,
            // upright and at full scale, while idle only recolours the title. Wiggle, for example,
            // turns to -4, then 4, and is back at 0 by 0.6 s. The body text stays hidden until 0.2
            // s, the moment the marker fires. Hide names no next state, so nothing here leads from
            // it back to idle.
            _animator = new Animator(this, this)
                .AddState(APPEAR_STATE, new AnimationClip(0.35f)
                    .Opacity(inner, (0f, 0f), (0.35f, 1f))
                    .Scale(inner, (0f, new Vector2(0.85f)), (0.35f, Vector2.One))
                    .Opacity(body, (0f, 0f), (0.2f, 0f), (0.35f, 1f))
                    .Event(0.2f, nameof(AppearAnimationTextStartShowing)), next: "idle")
                .AddState("idle", new AnimationClip(2f).Color(title, (0f, Cream), (1f, Gold), (2f, Cream)), loop: true)
                .AddState(HIDE_STATE, new AnimationClip(0.2f)
                    .Opacity(inner, (0f, 1f), (0.2f, 0f))
                    .Event(0.2f, nameof(HideAnimationEnd)))
                .AddState("wiggle", new AnimationClip(0.6f).Rotation(inner, (0f, 0f), (0.15f, -4f), (0.45f, 4f), (0.6f, 0f)), next: "idle");
        }

        public string? State => _animator?.CurrentStateName;
        public float Progress => _animator?.NormalizedTime ?? 0;

        private void AppearAnimationTextStartShowing() => Log("AppearAnimationTextStartShowing");
        private void HideAnimationEnd() => Log("HideAnimationEnd");

        public override void CloseActions()
        {
            base.CloseActions();
            // Logged after the base call, so the line shows that the base class's closing work has
            // returned.
            Log("CloseActions (0.5 s after Close)");
        }

        private void Log(string line)
        {
            _lines.Add($"{Stage.Current.Time:0.00} s  {line}");
            if (_lines.Count > 8) _lines.RemoveAt(0);
            _log.Content = string.Join("\n", _lines);
        }
    }

    private sealed class StateWatcher : Node
    {
        /// <summary>
        /// The callback is registered with this node as its owner, so it ends when the page is
        /// destroyed instead of reading a dead panel.
        /// </summary>
        public StateWatcher(DemoPanel panel, Text state) : base("state_watcher") =>
            Stage.Current.Scheduler.EveryFrame(this, _ => state.Content = $"state: <b>{panel.State}</b>  time: {panel.Progress:0.00}  closing: {panel.IsClosingActive}");
    }
}
