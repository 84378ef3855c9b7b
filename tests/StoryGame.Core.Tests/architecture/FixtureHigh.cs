// The higher of the two small layers the layer check's own tests use.
namespace StoryGame.Core.Tests.Architecture.Fixture.High;

public sealed class HighThing
{
    public static int Count() => 1;
}

/// <summary>A downward use: allowed.</summary>
public sealed class HighUsesLow
{
    public Low.LowClean Below { get; } = new();
}
