namespace StoryGame.Core.Tests.Story.Fakes;

/// <summary>One ordered list of what the fakes were asked to do, so tests can check the order across services.</summary>
public sealed class Journal
{
    private readonly List<string> _entries = new();

    public IReadOnlyList<string> Entries => _entries;

    public void Add(string entry) => _entries.Add(entry);

    public List<string> StartingWith(string prefix) => _entries.Where(e => e.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    public void Clear() => _entries.Clear();
}
