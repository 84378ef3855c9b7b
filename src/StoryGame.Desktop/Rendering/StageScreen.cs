using Microsoft.Xna.Framework.Input;
using StoryGame.Core.Engine;
using StoryGame.Desktop.Host;

namespace StoryGame.Desktop.Rendering;

/// <summary>
/// A host screen that shows the current stage: device input goes to the stage's event system (pointer
/// already on the design canvas, wheel in notches, keys, typed text) and the node tree is drawn by a
/// <see cref="SceneRenderer"/>. Without the font's metrics installed at startup, the first draw installs them.
/// </summary>
public class StageScreen : IHostScreen, IDisposable
{
    private static readonly (Keys Key, UiKey Ui)[] KeyMap =
    {
        (Keys.Back, UiKey.Backspace), (Keys.Delete, UiKey.Delete), (Keys.Enter, UiKey.Enter), (Keys.Escape, UiKey.Escape),
        (Keys.Tab, UiKey.Tab), (Keys.Left, UiKey.Left), (Keys.Right, UiKey.Right), (Keys.Up, UiKey.Up), (Keys.Down, UiKey.Down),
        (Keys.Home, UiKey.Home), (Keys.End, UiKey.End),
    };

    // Held editing keys repeat like a text editor's: after a pause, then quickly.
    private const float REPEAT_DELAY = 0.45f;
    private const float REPEAT_INTERVAL = 0.05f;
    private static readonly HashSet<UiKey> Repeating = new() { UiKey.Backspace, UiKey.Delete, UiKey.Left, UiKey.Right };
    private (Keys Key, UiKey Ui)? _held;
    private float _repeatIn;

    private SceneRenderer? _renderer;
    private System.Numerics.Vector2 _lastPointer = new(float.NaN);

    /// <summary>The stage shown (the current one by default).</summary>
    public virtual Stage Stage => Stage.Current;

    /// <summary>The renderer, once the first frame was drawn.</summary>
    public SceneRenderer? Renderer => _renderer;

    public virtual void Update(HostInput input)
    {
        var events = Stage.Events;
        var pointer = new System.Numerics.Vector2(input.PointerCanvas.X, input.PointerCanvas.Y);
        if (pointer != _lastPointer && !input.PointerPressed) events.PointerMove(pointer);
        _lastPointer = pointer;
        if (input.PointerPressed) events.PointerDown(pointer);
        if (input.PointerReleased) events.PointerUp(pointer);
        if (input.WheelDelta != 0) events.Wheel(pointer, input.WheelDelta / 120f);
        foreach (var (key, ui) in KeyMap)
        {
            if (!input.KeyPressed(key)) continue;
            events.Key(ui);
            if (Repeating.Contains(ui)) { _held = (key, ui); _repeatIn = REPEAT_DELAY; }
        }
        if (_held is { } held)
        {
            if (!input.Keys.IsKeyDown(held.Key)) _held = null;
            else if ((_repeatIn -= input.DeltaSeconds) <= 0)
            {
                events.Key(held.Ui);
                _repeatIn += REPEAT_INTERVAL;
                if (_repeatIn < 0) _repeatIn = REPEAT_INTERVAL;
            }
        }
        if (input.TypedText.Count > 0) events.TypeText(new string(input.TypedText.ToArray()));
    }

    public virtual void Draw(HostDrawContext context)
    {
        if (_renderer is null)
        {
            // Startup normally installed the font's metrics already; the renderer draws with the same fonts.
            if (Stage.Metrics is not FontStashMetrics metrics)
            {
                metrics = new FontStashMetrics(context.Fonts);
                Stage.Metrics = metrics;
            }
            _renderer = new SceneRenderer(context.Device, metrics);
        }
        _renderer.Draw(context, Stage.Root);
    }

    public void Dispose()
    {
        _renderer?.Dispose();
        GC.SuppressFinalize(this);
    }
}
