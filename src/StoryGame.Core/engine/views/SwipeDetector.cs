using System.Numerics;

namespace StoryGame.Core.Engine;

/// <summary>
/// Reports swipes of the primary pointer through the static <see cref="OnSwipe"/>. Positions are screen
/// points with y growing upwards (the design canvas turned upside down: y = 1920 − canvas y).
/// <para>
/// A press is remembered only while the event system has no selected UI object; so is a release, which
/// is then evaluated: nothing happens unless the vertical or the horizontal distance is greater than
/// <see cref="minDistanceForSwipe"/>; a larger vertical distance gives <see cref="SwipeDirection.Up"/> when
/// press.y − release.y &gt; 0 and <see cref="SwipeDirection.Down"/> otherwise, else (equal distances
/// included) <see cref="SwipeDirection.Right"/> when press.x − release.x &gt; 0 and
/// <see cref="SwipeDirection.Left"/> otherwise. So a finger moving left reports Right and one moving down
/// reports Up.
/// </para>
/// </summary>
public sealed class SwipeDetector : IDisposable
{
    private readonly UiEventSystem _eventSystem;
    private Vector2 _pressPosition;
    private Vector2 _releasePosition;

    /// <summary>Raised for each swipe.</summary>
    public static event Action<SwipeData>? OnSwipe;

    /// <summary>The distance, in screen units, a drag must exceed on one axis to count as a swipe.</summary>
    public float minDistanceForSwipe = 20f;

    /// <summary>A detector on the current stage's event system (found when the detector is created).</summary>
    public SwipeDetector() : this(Stage.Current.Events) { }

    /// <summary>A detector on <paramref name="eventSystem"/>.</summary>
    public SwipeDetector(UiEventSystem eventSystem)
    {
        _eventSystem = eventSystem ?? throw new ArgumentNullException(nameof(eventSystem));
        _eventSystem.PointerPressed += OnPressed;
        _eventSystem.PointerReleased += OnReleased;
    }

    /// <summary>Removes every subscriber of <see cref="OnSwipe"/> (tests and scene changes).</summary>
    public static void ClearSubscribers() => OnSwipe = null;

    /// <summary>A canvas point as a screen point with y growing upwards.</summary>
    public static Vector2 ToScreen(Vector2 canvas) => new(canvas.X, Stage.CANVAS_HEIGHT - canvas.Y);

    /// <summary>Stops listening to the event system.</summary>
    public void Dispose()
    {
        _eventSystem.PointerPressed -= OnPressed;
        _eventSystem.PointerReleased -= OnReleased;
    }

    private void OnPressed(Vector2 canvas)
    {
        if (_eventSystem.SelectedObject is not null) return;
        _pressPosition = ToScreen(canvas);
    }

    private void OnReleased(Vector2 canvas)
    {
        if (_eventSystem.SelectedObject is not null) return;
        _releasePosition = ToScreen(canvas);
        Evaluate();
    }

    private void Evaluate()
    {
        var vertical = MathF.Abs(_pressPosition.Y - _releasePosition.Y);
        var horizontal = MathF.Abs(_pressPosition.X - _releasePosition.X);
        if (!(vertical > minDistanceForSwipe) && !(horizontal > minDistanceForSwipe)) return;
        SwipeDirection direction;
        if (vertical > horizontal)
            direction = _pressPosition.Y - _releasePosition.Y > 0 ? SwipeDirection.Up : SwipeDirection.Down;
        else
            direction = _pressPosition.X - _releasePosition.X > 0 ? SwipeDirection.Right : SwipeDirection.Left;
        OnSwipe?.Invoke(new SwipeData(_pressPosition, _releasePosition, direction));
        _releasePosition = _pressPosition;
    }
}
