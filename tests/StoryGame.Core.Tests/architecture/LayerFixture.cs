// Two small layers for the layer check's own tests: "low" reaches "high" in ways no using line shows.
namespace StoryGame.Core.Tests.Architecture.Fixture.High
{
    public sealed class HighThing
    {
        public static int Count() => 1;
    }

    /// <summary>A downward use: allowed.</summary>
    public sealed class HighUsesLow
    {
        public Low.LowClean Below { get; } = new();
    }
}

namespace StoryGame.Core.Tests.Architecture.Fixture.Low
{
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
}
