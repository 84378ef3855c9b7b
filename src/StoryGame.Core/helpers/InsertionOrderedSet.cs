/*
 * Keeps unique strings in a hash set for fast membership tests and in a list that remembers the
 * order of arrival. Both hold the same items at all times, so a change to one must be made to the
 * other; counting, copying and enumeration read the list.
 */
using System.Collections;

namespace StoryGame.Core.Helpers;

/// <summary>A set of strings that enumerates in the order its items were first added.</summary>
public sealed class InsertionOrderedSet : ICollection<string>, IReadOnlyCollection<string>
{
    private readonly HashSet<string> _lookup = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    public InsertionOrderedSet() { }

    public InsertionOrderedSet(IEnumerable<string> items)
    {
        foreach (var item in items) Add(item);
    }

    public int Count => _order.Count;
    public bool IsReadOnly => false;

    /// <summary>Adds the item unless present; true when it was added.</summary>
    public bool Add(string item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!_lookup.Add(item)) return false;
        // Reached only for a new item, so adding "a", "b", "a" leaves the order "a", "b".
        _order.Add(item);
        return true;
    }

    void ICollection<string>.Add(string item) => Add(item);
    public bool Contains(string item) => _lookup.Contains(item);

    public bool Remove(string item)
    {
        if (!_lookup.Remove(item)) return false;
        // The list is searched from the front, so removal costs time in proportion to the count.
        // An item added again later goes to the end.
        _order.Remove(item);
        return true;
    }

    public void Clear() { _lookup.Clear(); _order.Clear(); }
    public void CopyTo(string[] array, int arrayIndex) => _order.CopyTo(array, arrayIndex);
    public List<string>.Enumerator GetEnumerator() => _order.GetEnumerator();
    IEnumerator<string> IEnumerable<string>.GetEnumerator() => _order.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _order.GetEnumerator();
}
