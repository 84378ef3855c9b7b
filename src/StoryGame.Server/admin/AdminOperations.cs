using System.Text.Json.Nodes;
using StoryGame.Server.Api;
using StoryGame.Server.Economy;
using StoryGame.Server.Storage;

namespace StoryGame.Server.Admin;

/// <summary>What an operator may do to the database; shared by the admin command and the admin endpoints.</summary>
public static class AdminOperations
{
    /// <summary>The player's stored state as an indented JSON text, or null for an unknown id. The id may
    /// also be a device id: its player is shown.</summary>
    public static Task<string?> ShowPlayerAsync(IGameStore store, string id) =>
        store.ReadAsync(async session =>
        {
            var row = await session.GetPlayerAsync(id);
            if (row is null && await session.FindUserByDeviceAsync(id) is { } owner)
                row = await session.GetPlayerAsync(owner);
            if (row is null)
                return null;
            var userId = row.UserId;
            var items = new JsonObject();
            foreach (var (kind, list) in await session.GetItemsAsync(userId))
                items[kind] = Content.ProgressRecord.ToArray(list);
            var histories = new JsonObject();
            foreach (var (bookId, record) in await session.GetHistoriesAsync(userId))
                histories[bookId] = JsonNode.Parse(record);
            var json = new JsonObject
            {
                ["user_id"] = row.UserId,
                ["device_id"] = row.DeviceId,
                ["devices"] = Content.ProgressRecord.ToArray(await session.GetDevicesAsync(userId)),
                ["created_at"] = DateTimeOffset.FromUnixTimeMilliseconds(row.CreatedAt).ToString("O"),
                ["crystals"] = row.Crystals,
                ["keys_stored"] = row.Keys,
                ["vip"] = row.Vip,
                ["banned"] = row.Banned,
                ["last_book_id"] = row.LastBookId,
                ["offerwall_crystals"] = row.OfferwallCrystals,
                ["interrupt_stop_time"] = row.InterruptStopAt,
                ["items"] = items,
                ["histories"] = histories,
            };
            return json.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        });

    /// <summary>Adds (or, with a negative amount, takes) crystals and keys; a balance never goes below 0.
    /// False for an unknown player; <see cref="BalanceOutOfRangeException"/> (nothing changed) when a balance
    /// would pass <see cref="Balances.MAX"/>.</summary>
    public static async Task<bool> GrantAsync(IGameStore store, string userId, int crystals, int keys, int offerwall = 0)
    {
        var outcome = await TryGrantAsync(store, userId, crystals, keys, offerwall);
        if (outcome.Refusal is not null)
            throw new BalanceOutOfRangeException(outcome.Refusal);
        return outcome.Found;
    }

    /// <summary>As <see cref="GrantAsync"/>, with the refusal as a text instead of an exception.</summary>
    public static Task<(bool Found, string? Refusal)> TryGrantAsync(IGameStore store, string userId, int crystals, int keys, int offerwall = 0) =>
        store.WriteAsync<(bool, string?)>(async session =>
        {
            var row = await session.GetPlayerAsync(userId);
            if (row is null)
                return (false, null);
            var refusal = OutOfRange("crystals", row.Crystals, crystals) ?? OutOfRange("keys", row.Keys, keys) ?? OutOfRange("offer-wall crystals", row.OfferwallCrystals, offerwall);
            if (refusal is not null)
                return (true, refusal);
            if (crystals > 0 && !await session.AddCrystalsAsync(userId, crystals))
            {
                session.Rollback();
                return (true, OutOfRange("crystals", Balances.MAX, crystals));
            }
            if (crystals < 0 && !await session.TrySpendCrystalsAsync(userId, (int)Math.Min(-(long)crystals, row.Crystals)))
            {
                session.Rollback();
                return (false, null);
            }
            row.Keys = Balances.TryAdd(row.Keys, keys) ?? 0;
            row.OfferwallCrystals = Balances.TryAdd(row.OfferwallCrystals, offerwall) ?? 0;
            await session.UpdatePlayerStateAsync(row);
            return (true, null);
        });

    /// <summary>Why adding <paramref name="delta"/> to a balance is refused, or null: only the top bound refuses
    /// (taking more than there is empties the balance).</summary>
    private static string? OutOfRange(string name, int balance, int delta) =>
        (long)balance + delta > Balances.MAX
            ? $"{name} would be {(long)balance + delta}, above the largest balance {Balances.MAX}; nothing was changed"
            : null;

    public static Task<bool> SetVipAsync(IGameStore store, string userId, bool on) => Update(store, userId, row => row.Vip = on);

    public static Task<bool> SetBannedAsync(IGameStore store, string userId, bool on) => Update(store, userId, row => row.Banned = on);

    public static Task SetMaintenanceAsync(IGameStore store, bool on) =>
        store.WriteAsync(async session =>
        {
            await session.SetSettingAsync(MaintenanceSwitch.SETTING, on ? "on" : null);
            return 0;
        });

    private static Task<bool> Update(IGameStore store, string userId, Action<PlayerRow> change) =>
        store.WriteAsync(async session =>
        {
            var row = await session.GetPlayerAsync(userId);
            if (row is null)
                return false;
            change(row);
            await session.UpdatePlayerStateAsync(row);
            return true;
        });
}

/// <summary>An operator's change that would take a balance past <see cref="Balances.MAX"/>; nothing was changed.</summary>
public sealed class BalanceOutOfRangeException : InvalidOperationException
{
    public BalanceOutOfRangeException(string message) : base(message)
    {
    }
}
