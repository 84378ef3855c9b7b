namespace StoryGame.Core.Helpers;

public static class ListHelper
{
    private static readonly object RandomLock = new();
    private static Random _random = new();

    /// <summary>Replaces the process-wide generator; tests seed it to get a known order.</summary>
    public static void SetRandom(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        lock (RandomLock) _random = random;
    }

    /// <summary>
    /// Shuffles in place: while n &gt; 1, pick k uniformly in 0..n-1, decrease n, swap items k and n.
    /// </summary>
    public static void Shuffle<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        lock (RandomLock)
        {
            var n = list.Count;
            while (n > 1)
            {
                var k = _random.Next(n);
                n--;
                (list[k], list[n]) = (list[n], list[k]);
            }
        }
    }
}
