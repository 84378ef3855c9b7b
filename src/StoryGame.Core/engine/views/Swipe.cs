using System.Numerics;

namespace StoryGame.Core.Engine;

/// <summary>The direction a swipe reports (see <see cref="SwipeDetector"/> for which way is which).</summary>
public enum SwipeDirection
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}

/// <summary>One swipe: where the press began and ended (screen points, y growing upwards) and its direction.</summary>
public sealed record SwipeData(Vector2 StartPosition, Vector2 EndPosition, SwipeDirection Direction);
