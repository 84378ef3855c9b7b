using StoryGame.Server.Api;
using StoryGame.Server.Storage;

namespace StoryGame.Server.Economy;

/// <summary>Balances, the free daily reward and the offer-wall credit.</summary>
public static class CurrencyOperations
{
    public static Task<CurrencyEntity> GetCurrencyAsync(GameRules rules, string userId) =>
        rules.Store.ReadAsync(async session =>
        {
            var row = await session.GetPlayerAsync(userId);
            return row is null ? new CurrencyEntity { Result = ResultCodes.REFUSED } : PlayerViews.Currency(row, rules, 1);
        });

    /// <summary>Grants the free daily reward once per period: 1 granted, 0 already taken in this period.</summary>
    public static Task<CurrencyEntity> FreeDailyRewardAsync(GameRules rules, string userId) =>
        rules.Store.WriteAsync(async session =>
        {
            var row = await session.GetPlayerAsync(userId);
            if (row is null)
                return new CurrencyEntity { Result = ResultCodes.REFUSED };
            var now = rules.NowMs;
            if (!Clocks.DailyFreeRewardAvailable(row, now, rules.Economy))
                return PlayerViews.Currency(row, rules, 0);
            if (!await session.TryClaimDailyAsync(userId, row.DailyClaimedAt, now))
                return PlayerViews.Currency(row, rules, 0);
            if (!await session.AddCrystalsAsync(userId, Math.Max(0, rules.Economy.DailyFreeReward)))
            {
                session.Rollback();
                return PlayerViews.Currency(row, rules, ResultCodes.REFUSED);
            }
            return await PlayerViews.CurrencyAfterAsync(session, userId, rules, 1);
        });

    /// <summary>Credits the crystals earned in the offer wall: 1 when there were some, 0 otherwise (also when the
    /// balance cannot take them: they stay in the offer wall).</summary>
    public static Task<CurrencyEntity> AdditionalCrystalsAsync(GameRules rules, string userId) =>
        rules.Store.WriteAsync(async session =>
        {
            var row = await session.GetPlayerAsync(userId);
            if (row is null)
                return new CurrencyEntity { Result = ResultCodes.REFUSED };
            var credited = await session.CreditOfferwallAsync(userId);
            return await PlayerViews.CurrencyAfterAsync(session, userId, rules, credited ? 1 : 0);
        });
}
