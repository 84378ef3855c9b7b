/*
 * Signs devices in, serves the player object and pays a one-time compensation. Each operation runs
 * in one store session: sign-in and compensation under WriteAsync, the plain lookup under
 * ReadAsync. All three load a PlayerRow and hand it to PlayerViews.PlayerAsync for the answer.
 * Session updates do not alter a row already loaded, so the code patches or re-reads it before
 * building that answer.
 */
using StoryGame.Server.Api;
using StoryGame.Server.Storage;

namespace StoryGame.Server.Economy;

/// <summary>Sign-in by device, the player object, and account linking.</summary>
public static class AccountOperations
{
    public const int SIGNED_IN = 1;
    public const int REGISTERED = 2;

    /// <summary>Signs a device in: its player, created at the first sign-in. The device becomes the one the
    /// player's ordinary requests must come from.</summary>
    public static Task<ServerAnswer<PlayerResultEntity>> SignInAsync(GameRules rules, string deviceId) =>
        rules.Store.WriteAsync(async session =>
        {
            var now = rules.NowMs;
            // Locked before the lookup, so that two simultaneous first sign-ins of one device
            // cannot both find no user and each insert a player.
            await session.LockDeviceAsync(deviceId);
            var userId = await session.FindUserByDeviceAsync(deviceId);
            var created = userId is null;
            if (userId is null)
            {
                userId = Guid.NewGuid().ToString("N");
                await session.InsertPlayerAsync(new PlayerRow
                {
                    UserId = userId,
                    DeviceId = deviceId,
                    CreatedAt = now,
                    Crystals = Math.Max(0, rules.Economy.StartingCrystals),
                    Keys = Math.Max(0, rules.Economy.StartingKeys),
                    KeysUpdatedAt = now,
                });
            }
            // New and returning players both continue from the stored row; a device that maps to a
            // missing player throws instead of answering.
            var row = await session.GetPlayerAsync(userId) ?? throw new InvalidOperationException("player row missing after insert");
            if (row.Banned)
            {
                // Comes before the binding, so a banned player's device is not rebound, and the
                // answer carries no player.
                session.Rollback();
                return new ServerAnswer<PlayerResultEntity> { Status = AnswerStatus.BANNED };
            }
            await session.BindDeviceAsync(deviceId, userId, now);
            // The binding went to the store only; the loaded row must follow for the answer to
            // name this device.
            row.DeviceId = deviceId;
            return new ServerAnswer<PlayerResultEntity>
            {
                Status = AnswerStatus.OK,
                ResultEntity = new PlayerResultEntity
                {
                    Result = created ? REGISTERED : SIGNED_IN,
                    Player = await PlayerViews.PlayerAsync(session, row, rules),
                },
            };
        });

    public static Task<PlayerResultEntity> GetUserAsync(GameRules rules, string userId) =>
        rules.Store.ReadAsync(async session =>
        {
            var row = await session.GetPlayerAsync(userId);
            return row is null
                ? new PlayerResultEntity { Result = ResultCodes.REFUSED }
                : new PlayerResultEntity { Result = 1, Player = await PlayerViews.PlayerAsync(session, row, rules) };
        });

    /// <summary>One-time compensation for a technical issue; the amount depends on whether the player is new.</summary>
    public static Task<PlayerResultEntity> TechIssueRewardAsync(GameRules rules, string userId, bool isNewUser) =>
        rules.Store.WriteAsync(async session =>
        {
            var row = await session.GetPlayerAsync(userId);
            if (row is null)
                return new PlayerResultEntity { Result = ResultCodes.REFUSED };
            var result = 0;
            // The grant is inserted first and acts as the once-only guard: a repeat adds nothing,
            // skips the crystals and answers 0 with the player. Its key ignores isNewUser, so a
            // player gets one of the two amounts, not both.
            if (await session.AddItemAsync(userId, ItemKind.GRANT, TECH_ISSUE_GRANT, rules.NowMs))
            {
                if (!await session.AddCrystalsAsync(userId, Math.Max(0, isNewUser ? rules.Economy.TechIssueRewardNewUser : rules.Economy.TechIssueRewardExistingUser)))
                {
                    // Undoes the grant too; otherwise the player would count as compensated
                    // without having received crystals.
                    session.Rollback();
                    return new PlayerResultEntity { Result = ResultCodes.REFUSED };
                }
                result = 1;
                // The loaded row still holds the old balance, say 30 crystals after a reward of
                // 20; the re-read supplies 50.
                row = await session.GetPlayerAsync(userId) ?? row;
            }
            return new PlayerResultEntity { Result = result, Player = await PlayerViews.PlayerAsync(session, row, rules) };
        });

    /// <summary>
    /// Stored as the item id of the grant, so changing it would let players who were already paid
    /// collect again.
    /// </summary>
    private const string TECH_ISSUE_GRANT = "tech_issue";
}
