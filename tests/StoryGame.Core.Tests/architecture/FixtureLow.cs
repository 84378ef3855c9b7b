// The lower of the two small layers the layer check's own tests use: it reaches the higher one in ways no
// using line shows.
namespace StoryGame.Core.Tests.Architecture.Fixture.Low;

public sealed class LowClean
{
    public List<string> Names { get; } = new();
}

/// <summary>Names the higher type only inside a method body, fully qualified.</summary>
public sealed class LowWithBodyOnlyUse
{
    public object Make() => new StoryGame.Core.Tests.Architecture.Fixture.High.HighThing();
}

/// <summary>Reaches the higher type only from a lambda, which the compiler moves into a nested closure class.</summary>
public sealed class LowWithLambda
{
    public Func<int> Counter(int offset) => () => StoryGame.Core.Tests.Architecture.Fixture.High.HighThing.Count() + offset;
}

/// <summary>Holds the higher type only as a generic argument.</summary>
public sealed class LowWithGenericField
{
    private readonly List<StoryGame.Core.Tests.Architecture.Fixture.High.HighThing> _things = new();

    public int Count => _things.Count;
}
