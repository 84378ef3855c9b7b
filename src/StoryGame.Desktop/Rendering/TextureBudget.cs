namespace StoryGame.Desktop.Rendering;

/// <summary>
/// Which textures to free when a cache holds more pixel bytes than its budget: those not drawn for
/// <see cref="IdleFrames"/> frames, least recently drawn first, until the rest fits. A texture drawn
/// recently always stays, even when the budget stays exceeded (a scene that needs more, gets more).
/// </summary>
public sealed class TextureBudget
{
    public TextureBudget(long budgetBytes, int idleFrames)
    {
        BudgetBytes = budgetBytes;
        IdleFrames = idleFrames;
    }

    public long BudgetBytes { get; }
    public int IdleFrames { get; }

    public readonly record struct Entry<TKey>(TKey Key, long LastUsedFrame, long Bytes);

    public List<TKey> PickEvictions<TKey>(IEnumerable<Entry<TKey>> entries, long frame, long totalBytes)
    {
        var evict = new List<TKey>();
        if (totalBytes <= BudgetBytes) return evict;
        foreach (var entry in entries.Where(e => e.LastUsedFrame < frame - IdleFrames).OrderBy(e => e.LastUsedFrame))
        {
            if (totalBytes <= BudgetBytes) break;
            evict.Add(entry.Key);
            totalBytes -= entry.Bytes;
        }
        return evict;
    }
}
