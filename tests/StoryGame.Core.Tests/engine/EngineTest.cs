using System.Numerics;
using StoryGame.Core.Engine;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Engine;

/// <summary>Gives each test a fresh game loop (and so a fresh stage) and helpers to build trees.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        GameLoop.Current = new GameLoop();
        SwipeDetector.ClearSubscribers();
    }

    protected static GameLoop Loop => GameLoop.Current;
    protected static Stage Stage => Stage.Current;
    protected static Node Root => Stage.Current.Root;

    /// <summary>Runs frames of 1/50 s (one fixed step each) for <paramref name="seconds"/>.</summary>
    protected static void Advance(double seconds) => GameLoop.Current.Advance(seconds, 0.02);

    protected static T Placed<T>(Node parent, T node, float x, float y, float w, float h) where T : Node
    {
        parent.Add(node);
        node.Place(x, y, w, h);
        return node;
    }

    protected static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public virtual void Dispose()
    {
        Stage.Current.Dispose();
        SwipeDetector.ClearSubscribers();
    }
}
