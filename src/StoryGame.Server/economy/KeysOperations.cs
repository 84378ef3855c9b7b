using StoryGame.Server.Storage;

namespace StoryGame.Server.Economy;

/// <summary>Spending keys: the refilled balance is computed from the locked row and stored with a
/// compare-and-set, so a balance that changed meanwhile is never overwritten and never goes negative.</summary>
public static class KeysOperations
{
    public static async Task<bool> TrySpendAsync(IStoreSession session, PlayerRow row, int price, long nowMs, EconomyOptions economy)
    {
        var before = new PlayerRow { UserId = row.UserId, Keys = row.Keys, KeysUpdatedAt = row.KeysUpdatedAt };
        if (!Clocks.TrySpendKeys(row, Math.Max(0, price), nowMs, economy))
            return false;
        if (await session.TrySetKeysAsync(before, row.Keys, row.KeysUpdatedAt))
            return true;
        row.Keys = before.Keys;
        row.KeysUpdatedAt = before.KeysUpdatedAt;
        return false;
    }
}
