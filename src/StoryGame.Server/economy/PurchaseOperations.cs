using StoryGame.Server.Api;
using StoryGame.Server.Content;
using StoryGame.Server.Storage;

namespace StoryGame.Server.Economy;

/// <summary>
/// Everything bought or granted once. The order inside the transaction makes a double request harmless:
/// the item is inserted first (its unique key turns a repeat into "already owned"), then the price is
/// taken by a guarded update (a balance that would go negative turns into "not enough" and the whole
/// transaction, item included, is rolled back).
/// </summary>
public static class PurchaseOperations
{
    public const int NOT_ENOUGH = 0;
    public const int BOUGHT = 1;
    public const int ITEM_ALREADY_OWNED = 2;
    public const int CHAPTER_FREE = 2;
    public const int CHAPTER_ALREADY_OWNED = 3;

    /// <summary>Buys an option, outfit or head at the price of the book configuration. An option is sold only to
    /// a player who can read one of its chapters (owned, or free); otherwise, and for an option no chapter holds,
    /// "result" -1.</summary>
    public static Task<CurrencyEntity> BuyItemAsync(GameRules rules, string userId, string kind, string itemId)
    {
        var prices = kind switch
        {
            ItemKind.OPTION => rules.Content.Options,
            ItemKind.OUTFIT => rules.Content.Clothes,
            ItemKind.HEAD => rules.Content.Heads,
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        if (!prices.TryGetValue(itemId, out var price))
            return Task.FromResult(new CurrencyEntity { Result = ResultCodes.REFUSED });
        return BuyAsync(rules, userId, price, kind, itemId, alsoGrant: null, kind == ItemKind.OPTION ? rules.Content.ChaptersOfOption(itemId) : null);
    }

    /// <summary>Buys (opens) a photo at the catalogue's price; an opened photo is also discovered.</summary>
    public static Task<CurrencyEntity> BuyPhotoAsync(GameRules rules, string userId, string photoId) =>
        rules.Content.Photos.TryGetValue(photoId, out var price)
            ? BuyAsync(rules, userId, price, ItemKind.PHOTO, photoId, alsoGrant: ItemKind.DISCOVERED_PHOTO)
            : Task.FromResult(new CurrencyEntity { Result = ResultCodes.REFUSED });

    private static Task<CurrencyEntity> BuyAsync(GameRules rules, string userId, int price, string kind, string itemId, string? alsoGrant,
        IReadOnlyList<ChapterInfo>? chapters = null) =>
        rules.Store.WriteAsync(async session =>
        {
            var row = await session.GetPlayerAsync(userId);
            if (row is null)
                return new CurrencyEntity { Result = ResultCodes.REFUSED };
            if (chapters is not null && !await CanReadAnyAsync(session, userId, chapters))
                return PlayerViews.Currency(row, rules, ResultCodes.REFUSED);
            var now = rules.NowMs;
            if (!await session.AddItemAsync(userId, kind, itemId, now))
                return PlayerViews.Currency(row, rules, ITEM_ALREADY_OWNED);
            if (price > 0 && !await session.TrySpendCrystalsAsync(userId, price))
            {
                session.Rollback();
                return PlayerViews.Currency(row, rules, NOT_ENOUGH);
            }
            if (alsoGrant is not null)
                await session.AddItemAsync(userId, alsoGrant, itemId, now);
            return await PlayerViews.CurrencyAfterAsync(session, userId, rules, BOUGHT);
        });

    /// <summary>Marks a photo seen in a story: 1 now, 0 when it was seen before.</summary>
    public static Task<CurrencyEntity> DiscoverPhotoAsync(GameRules rules, string userId, string photoId)
    {
        if (!rules.Content.Photos.ContainsKey(photoId))
            return Task.FromResult(new CurrencyEntity { Result = ResultCodes.REFUSED });
        return rules.Store.WriteAsync(async session =>
        {
            var row = await session.GetPlayerAsync(userId);
            if (row is null)
                return new CurrencyEntity { Result = ResultCodes.REFUSED };
            var added = await session.AddItemAsync(userId, ItemKind.DISCOVERED_PHOTO, photoId, rules.NowMs);
            return PlayerViews.Currency(row, rules, added ? 1 : 0);
        });
    }

    /// <summary>True when the player can read one of <paramref name="chapters"/>: it is free (the book's first chapter
    /// or one without "need_buy", which the client opens for nothing) or the player owns it.</summary>
    private static async Task<bool> CanReadAnyAsync(IStoreSession session, string userId, IReadOnlyList<ChapterInfo> chapters)
    {
        if (chapters.Any(c => c.IsFirst || !c.NeedBuy))
            return true;
        foreach (var chapter in chapters)
        {
            if (await session.HasItemAsync(userId, ItemKind.CHAPTER, chapter.ChapterId))
                return true;
        }
        return false;
    }

    /// <summary>Grants a story reward once, with the amount of the book configuration: 1 granted, 0 already granted;
    /// -1 for a player who can read none of the reward's chapters (as for options).</summary>
    public static Task<CurrencyEntity> RewardAsync(GameRules rules, string userId, string rewardId)
    {
        if (!rules.Content.Rewards.TryGetValue(rewardId, out var amount))
            return Task.FromResult(new CurrencyEntity { Result = ResultCodes.REFUSED });
        return rules.Store.WriteAsync(async session =>
        {
            var row = await session.GetPlayerAsync(userId);
            if (row is null)
                return new CurrencyEntity { Result = ResultCodes.REFUSED };
            if (!await CanReadAnyAsync(session, userId, rules.Content.ChaptersOfReward(rewardId)))
                return PlayerViews.Currency(row, rules, ResultCodes.REFUSED);
            if (!await session.AddItemAsync(userId, ItemKind.REWARD, rewardId, rules.NowMs))
                return PlayerViews.Currency(row, rules, 0);
            if (!await session.AddCrystalsAsync(userId, amount))
            {
                session.Rollback();
                return PlayerViews.Currency(row, rules, ResultCodes.REFUSED);
            }
            return await PlayerViews.CurrencyAfterAsync(session, userId, rules, 1);
        });
    }

    /// <summary>
    /// Opens a chapter. The first chapter of a book and chapters not marked "need_buy" are free; the others
    /// cost keys (chapter-for-keys; free while VIP) or crystals.
    /// </summary>
    public static Task<CurrencyEntity> BuyChapterAsync(GameRules rules, string userId, string chapterId, bool forKeys)
    {
        if (!rules.Content.ChaptersById.TryGetValue(chapterId, out var chapter))
            return Task.FromResult(new CurrencyEntity { Result = ResultCodes.REFUSED });
        return rules.Store.WriteAsync(async session =>
        {
            var row = await session.GetPlayerAsync(userId);
            if (row is null)
                return new CurrencyEntity { Result = ResultCodes.REFUSED };
            var now = rules.NowMs;
            if (await session.HasItemAsync(userId, ItemKind.CHAPTER, chapterId))
                return PlayerViews.Currency(row, rules, CHAPTER_ALREADY_OWNED);
            if (chapter.IsFirst || !chapter.NeedBuy)
            {
                var added = await session.AddItemAsync(userId, ItemKind.CHAPTER, chapterId, now);
                return PlayerViews.Currency(row, rules, added ? CHAPTER_FREE : CHAPTER_ALREADY_OWNED);
            }
            var keysBefore = (row.Keys, row.KeysUpdatedAt);
            if (forKeys)
            {
                if (!row.Vip && !await KeysOperations.TrySpendAsync(session, row, rules.Economy.ChapterKeyPrice, now, rules.Economy))
                    return PlayerViews.Currency(row, rules, NOT_ENOUGH);
            }
            else if (!await session.TrySpendCrystalsAsync(userId, Math.Max(0, rules.Economy.ChapterCrystalPrice)))
            {
                return PlayerViews.Currency(row, rules, NOT_ENOUGH);
            }
            // The unique key has the last word: a chapter some other request opened meanwhile undoes this spend.
            if (!await session.AddItemAsync(userId, ItemKind.CHAPTER, chapterId, now))
            {
                session.Rollback();
                (row.Keys, row.KeysUpdatedAt) = keysBefore;
                return PlayerViews.Currency(row, rules, CHAPTER_ALREADY_OWNED);
            }
            return await PlayerViews.CurrencyAfterAsync(session, userId, rules, BOUGHT);
        });
    }
}
