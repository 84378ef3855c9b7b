using Microsoft.Xna.Framework.Input;
using StoryGame.Desktop.Host;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace StoryGame.Desktop.Autoplay;

/// <summary>
/// The autoplay's mouse and keyboard: a press is a pointer down on one frame and up on the next at the
/// same window pixel, a key is held for one frame, typed text arrives as characters. While the autoplay
/// runs it owns the input, so a stray real mouse does not interfere.
/// </summary>
public sealed class InjectedInput : IInputInjector
{
    private readonly Queue<Action<HostInput, DesignCanvas>> _frames = new();
    private XnaVector2 _pointer = new(-1, -1);
    private bool _down;
    private bool _wasDown;
    private Keys[] _held = Array.Empty<Keys>();

    /// <summary>True while injected frames are still queued.</summary>
    public bool Busy => _frames.Count > 0;

    /// <summary>Presses and releases at a point of the design canvas.</summary>
    public void Tap(System.Numerics.Vector2 canvasPoint)
    {
        var target = new XnaVector2(canvasPoint.X, canvasPoint.Y);
        _frames.Enqueue((_, canvas) => { _pointer = ToWindowPixel(canvas, target); });
        _frames.Enqueue((_, canvas) => { _pointer = ToWindowPixel(canvas, target); _down = true; });
        _frames.Enqueue((_, _) => _down = false);
    }

    public void PressKey(Keys key)
    {
        _frames.Enqueue((_, _) => _held = new[] { key });
        _frames.Enqueue((_, _) => _held = Array.Empty<Keys>());
    }

    public void Type(string text) => _frames.Enqueue((input, _) => input.TypedText.AddRange(text));

    public void Inject(HostInput input, DesignCanvas canvas)
    {
        if (_frames.TryDequeue(out var frame)) frame(input, canvas);
        // The window pixel goes back through the canvas mapping exactly as the mouse's does.
        input.PointerCanvas = canvas.WindowToCanvas(_pointer);
        input.PointerDown = _down;
        input.PointerPressed = _down && !_wasDown;
        input.PointerReleased = !_down && _wasDown;
        _wasDown = _down;
        input.WheelDelta = 0;
        input.Keys = new KeyboardState(_held);
    }

    private static XnaVector2 ToWindowPixel(DesignCanvas canvas, XnaVector2 canvasPoint)
    {
        var window = canvas.CanvasToWindow(canvasPoint);
        // A mouse reports whole pixels.
        return new XnaVector2(MathF.Round(window.X), MathF.Round(window.Y));
    }
}
