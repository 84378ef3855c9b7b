using System.Globalization;
using System.Text.Json.Nodes;
using StoryGame.Server.Api;
using StoryGame.Server.Content;
using StoryGame.Server.Storage;

namespace StoryGame.Server.Economy;

/// <summary>Starting, saving, completing and resetting books. A book is started when it has a record.</summary>
public static class BookOperations
{
    public const int BOOK_NOT_STARTED = 0;

    /// <summary>1 for a book started now (its first record is the chapter's default), 2 for one started before;
    /// 0 when the chapter is not the player's.</summary>
    public static Task<ResultEntity> StartBookAsync(GameRules rules, string userId, string bookId, string chapterId)
    {
        var chapter = rules.Content.FindChapter(bookId, chapterId);
        if (chapter is null)
            return Task.FromResult(new ResultEntity { Result = ResultCodes.REFUSED });
        return rules.Store.WriteAsync<ResultEntity>(async session =>
        {
            var row = await session.GetPlayerAsync(userId);
            if (row is null || !await session.HasItemAsync(userId, ItemKind.CHAPTER, chapterId))
                return new ResultEntity { Result = 0 };
            var now = rules.NowMs;
            var started = await session.GetHistoryAsync(userId, bookId) is not null;
            if (!started)
                await session.PutHistoryAsync(userId, bookId, rules.Content.DefaultRecord(chapter).ToJsonString(), now);
            row.LastBookId = bookId;
            await session.UpdatePlayerStateAsync(row);
            return new ResultEntity { Result = started ? 2 : 1 };
        });
    }

    /// <summary>Stores a progress record (the body with its "id") as one value: 1 stored, 0 refused. The cursor
    /// may only stand in a chapter of that book the player owns.</summary>
    public static Task<ResultEntity> SaveProgressAsync(GameRules rules, string userId, JsonObject body)
    {
        var bookId = ProgressRecord.Text(body, "id");
        if (bookId.Length == 0 || !rules.Content.Books.ContainsKey(bookId))
            return Task.FromResult(new ResultEntity { Result = 0 });
        var record = (JsonObject)body.DeepClone();
        ProgressRecord.Normalize(record);
        var chapterId = ProgressRecord.Text(record, "last_chapter_id");
        if (chapterId.Length > 0 && rules.Content.FindChapter(bookId, chapterId) is null)
            return Task.FromResult(new ResultEntity { Result = 0 });
        var text = record.ToJsonString();
        return SaveCheckedAsync(rules, userId, bookId, chapterId, text);
    }

    // The write never waits on the player's row: the record is one upsert, the chapter check a lookup.
    private static Task<ResultEntity> SaveCheckedAsync(GameRules rules, string userId, string bookId, string chapterId, string text) =>
        rules.Store.WriteAsync<ResultEntity>(async session =>
        {
            if (chapterId.Length > 0 && !await session.HasItemAsync(userId, ItemKind.CHAPTER, chapterId))
                return new ResultEntity { Result = 0 };
            await session.PutHistoryAsync(userId, bookId, text, rules.NowMs);
            await session.SetLastBookAsync(userId, bookId);
            return new ResultEntity { Result = 1 };
        });

    /// <summary>Marks the chapter under the book's cursor complete: 2 when it is the catalogue's last chapter
    /// (the book is complete), 1 otherwise, 0 for a book not started.</summary>
    public static Task<ResultEntity> CompleteLastChapterAsync(GameRules rules, string userId, string bookId) =>
        rules.Store.WriteAsync<ResultEntity>(async session =>
        {
            var row = await session.GetPlayerAsync(userId);
            var stored = row is null ? null : await session.GetHistoryAsync(userId, bookId);
            if (stored is null || JsonNode.Parse(stored) is not JsonObject record)
                return new ResultEntity { Result = BOOK_NOT_STARTED };
            var chapter = rules.Content.FindChapter(bookId, ProgressRecord.Text(record, "last_chapter_id"));
            if (chapter is null || !await session.HasItemAsync(userId, ItemKind.CHAPTER, chapter.ChapterId))
                return new ResultEntity { Result = ResultCodes.REFUSED };
            var completed = ProgressRecord.Strings(record, "completed_chapters");
            if (!completed.Contains(chapter.ChapterId))
                completed.Add(chapter.ChapterId);
            record["completed_chapters"] = ProgressRecord.ToArray(completed);
            if (chapter.IsLast)
                record["book_complete"] = true;
            await session.PutHistoryAsync(userId, bookId, record.ToJsonString(), rules.NowMs);
            return new ResultEntity { Result = chapter.IsLast ? 2 : 1 };
        });

    /// <summary>
    /// Restarts the chapter under the cursor for keys (free while VIP): its options and its completion are
    /// dropped and the cursor goes to its start (2); in the book's first chapter the whole book starts over (1).
    /// 3 when the keys are missing, 0 for a book not started.
    /// </summary>
    public static Task<CurrencyEntity> ResetLastChapterAsync(GameRules rules, string userId, string bookId) =>
        rules.Store.WriteAsync(async session =>
        {
            var row = await session.GetPlayerAsync(userId);
            if (row is null)
                return new CurrencyEntity { Result = ResultCodes.REFUSED };
            var stored = await session.GetHistoryAsync(userId, bookId);
            if (stored is null || JsonNode.Parse(stored) is not JsonObject record)
                return PlayerViews.Currency(row, rules, BOOK_NOT_STARTED);
            var chapter = rules.Content.FindChapter(bookId, ProgressRecord.Text(record, "last_chapter_id"));
            if (chapter is null)
                return PlayerViews.Currency(row, rules, ResultCodes.REFUSED);
            var now = rules.NowMs;
            if (!row.Vip && !await KeysOperations.TrySpendAsync(session, row, rules.Economy.RestartChapterKeyPrice, now, rules.Economy))
                return PlayerViews.Currency(row, rules, 3);
            int result;
            if (chapter.IsFirst)
            {
                var fresh = rules.Content.DefaultRecord(chapter);
                await session.PutHistoryAsync(userId, bookId, fresh.ToJsonString(), now);
                result = 1;
            }
            else
            {
                var marker = string.Format(CultureInfo.InvariantCulture, "_ch{0}_", chapter.Index);
                record["used_options"] = ProgressRecord.ToArray(ProgressRecord.Strings(record, "used_options").Where(o => !o.Contains(marker, StringComparison.Ordinal)));
                record["completed_chapters"] = ProgressRecord.ToArray(ProgressRecord.Strings(record, "completed_chapters").Where(c => c != chapter.ChapterId));
                record["book_complete"] = false;
                record["last_part_id"] = ProgressRecord.PART_DEFAULT;
                record["last_step_id"] = 0;
                await session.PutHistoryAsync(userId, bookId, record.ToJsonString(), now);
                result = 2;
            }
            return PlayerViews.Currency(row, rules, result);
        });

    /// <summary>Drops a book's record: 1 dropped, 0 for a book not started. Chapters bought stay owned.</summary>
    public static Task<ResultEntity> ResetBookAsync(GameRules rules, string userId, string bookId) =>
        rules.Store.WriteAsync<ResultEntity>(async session =>
        {
            var row = await session.GetPlayerAsync(userId);
            var deleted = row is not null && await session.DeleteHistoryAsync(userId, bookId);
            return new ResultEntity { Result = deleted ? 1 : BOOK_NOT_STARTED };
        });
}
