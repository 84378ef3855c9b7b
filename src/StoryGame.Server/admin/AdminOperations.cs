using System.Text.Json.Nodes;
using StoryGame.Server.Api;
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
    /// False for an unknown player.</summary>
    public static Task<bool> GrantAsync(IGameStore store, string userId, int crystals, int keys, int offerwall = 0) =>
        store.WriteAsync(async session =>
        {
            var row = await session.GetPlayerAsync(userId);
            if (row is null)
                return false;
            if (crystals > 0)
                await session.AddCrystalsAsync(userId, crystals);
            else if (crystals < 0 && !await session.TrySpendCrystalsAsync(userId, Math.Min(-crystals, row.Crystals)))
                return false;
            row.Keys = Math.Max(0, row.Keys + keys);
            row.OfferwallCrystals = Math.Max(0, row.OfferwallCrystals + offerwall);
            await session.UpdatePlayerStateAsync(row);
            return true;
        });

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
