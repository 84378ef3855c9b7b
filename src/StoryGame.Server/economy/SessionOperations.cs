using StoryGame.Server.Api;
using StoryGame.Server.Storage;

namespace StoryGame.Server.Economy;

/// <summary>Consent versions (kept by device, since they are checked before sign-in), timed interruptions and
/// the advertising id.</summary>
public static class SessionOperations
{
    public static Task<ConsentEntity> CheckConsentAsync(GameRules rules, string deviceId) =>
        rules.Store.ReadAsync(async session =>
        {
            var accepted = await session.GetConsentAsync(deviceId);
            var actual = rules.Economy.ConsentVersion;
            return new ConsentEntity { Result = accepted >= actual ? 1 : 2, ActualVersion = actual };
        });

    /// <summary>Records the acceptance of a version up to the current one: 1 recorded, 0 for any other version. A device
    /// that never signed in gets a pending consent, bounded in number and age (see <see cref="EconomyOptions.PendingConsentLimit"/>).</summary>
    public static Task<ResultEntity> AcceptConsentAsync(GameRules rules, string deviceId, int version)
    {
        if (version <= 0 || version > rules.Economy.ConsentVersion)
            return Task.FromResult(new ResultEntity { Result = 0 });
        return rules.Store.WriteAsync<ResultEntity>(async session =>
        {
            if (await session.GetConsentAsync(deviceId) >= version)
                return new ResultEntity { Result = 1 };
            var now = rules.NowMs;
            if (await session.FindUserByDeviceAsync(deviceId) is not null)
                await session.SetConsentAsync(deviceId, version, now);
            else
                await session.SetPendingConsentAsync(deviceId, version, now, now - (long)rules.Economy.PendingConsentLifetime.TotalMilliseconds,
                    rules.Economy.PendingConsentLimit);
            return new ResultEntity { Result = 1 };
        });
    }

    /// <summary>Starts an interruption or reports the running one: 0 VIP (none), 1 already running, 2 started now.</summary>
    public static Task<TimeLeftEntity> BookTaskAsync(GameRules rules, string userId) =>
        rules.Store.WriteAsync(async session =>
        {
            var row = await session.GetPlayerAsync(userId);
            if (row is null)
                return new TimeLeftEntity { Result = ResultCodes.REFUSED };
            var now = rules.NowMs;
            if (row.Vip)
                return new TimeLeftEntity { Result = 0 };
            var left = Clocks.InterruptSecondsLeft(row, now);
            if (left > 0)
                return new TimeLeftEntity { Result = 1, TimeLeft = left, InterruptStopTime = row.InterruptStopAt };
            var length = Math.Max(0, rules.Economy.InterruptSeconds);
            row.InterruptStopAt = now / 1000 + length;
            await session.UpdatePlayerStateAsync(row);
            return new TimeLeftEntity { Result = 2, TimeLeft = length, InterruptStopTime = row.InterruptStopAt };
        });

    /// <summary>1 when no interruption is running, 0 with the seconds left otherwise.</summary>
    public static Task<TimeLeftEntity> CheckInterruptAsync(GameRules rules, string userId) =>
        rules.Store.ReadAsync(async session =>
        {
            var row = await session.GetPlayerAsync(userId);
            if (row is null)
                return new TimeLeftEntity { Result = ResultCodes.REFUSED };
            var left = row.Vip ? 0 : Clocks.InterruptSecondsLeft(row, rules.NowMs);
            return new TimeLeftEntity { Result = left > 0 ? 0 : 1, TimeLeft = left, InterruptStopTime = row.InterruptStopAt };
        });

    public const string DENIED = "denied";

    /// <summary>
    /// Stores the advertising id (or "denied"): 1 stored, 2 stored and the one-time tracking reward granted,
    /// 3 the same id was stored already; 0 for an empty id.
    /// </summary>
    public static Task<ResultEntity> AddUserDataAsync(GameRules rules, string userId, string advertisingId, bool isRewarded)
    {
        if (advertisingId.Length == 0)
            return Task.FromResult(new ResultEntity { Result = 0 });
        return rules.Store.WriteAsync<ResultEntity>(async session =>
        {
            var row = await session.GetPlayerAsync(userId);
            if (row is null)
                return new ResultEntity { Result = ResultCodes.REFUSED };
            if (row.AdvertisingId == advertisingId)
                return new ResultEntity { Result = 3 };
            var denied = advertisingId == DENIED;
            row.AdvertisingId = advertisingId;
            row.IdfaStatus = denied ? 2 : 1;
            var rewarded = isRewarded && !denied && row.IdfaReward == 0;
            if (rewarded)
                row.IdfaReward = 1;
            await session.UpdatePlayerStateAsync(row);
            if (rewarded && !await session.AddCrystalsAsync(userId, Math.Max(0, rules.Economy.TrackingReward)))
            {
                session.Rollback();
                return new ResultEntity { Result = ResultCodes.REFUSED };
            }
            return new ResultEntity { Result = rewarded ? 2 : 1 };
        });
    }

    /// <summary>0 for an empty id, 1 when it is the stored one, 2 when it was stored now.</summary>
    public static Task<ResultEntity> CheckIdfaAsync(GameRules rules, string userId, string idfa)
    {
        if (idfa.Length == 0)
            return Task.FromResult(new ResultEntity { Result = 0 });
        return rules.Store.WriteAsync<ResultEntity>(async session =>
        {
            var row = await session.GetPlayerAsync(userId);
            if (row is null)
                return new ResultEntity { Result = ResultCodes.REFUSED };
            if (row.AdvertisingId == idfa)
                return new ResultEntity { Result = 1 };
            row.AdvertisingId = idfa;
            row.IdfaStatus = idfa == DENIED ? 2 : 1;
            await session.UpdatePlayerStateAsync(row);
            return new ResultEntity { Result = 2 };
        });
    }
}
