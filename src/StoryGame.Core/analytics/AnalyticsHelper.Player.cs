using System.Globalization;
using StoryGame.Core.Player;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Analytics;

/// <summary>The events of the player profile: crystals, chapters, books and purchases.</summary>
public static partial class AnalyticsHelper
{
    /// <summary>
    /// The name under which the level-up form goes to the sink; that form has no event name of its own
    /// in the event-analytics service.
    /// </summary>
    public const string LEVEL_UP_EVENT = "level_up";

    /// <summary>The name of the virtual-currency payment form that accompanies every purchase.</summary>
    public const string VIRTUAL_CURRENCY_PAYMENT_EVENT = "virtual_currency_payment";

    public static void AccrualCrystals(PlayerManager players, int amount, CurrencyAccrualType accrualType)
    {
        var parameters = new Dictionary<string, object?>
        {
            ["amount"] = amount,
            ["accrual_type"] = accrualType.ToString(),
        };
        AddPlayerContext(players, parameters);
        Send("accrual_crystals", parameters);
    }

    public static void ChapterStartEvent(PlayerManager players, string bookId, string chapterId) => Send("chapter_start", BookChapter(players, bookId, chapterId));

    public static void ChapterEndEvent(PlayerManager players, string bookId, string chapterId) => Send("chapter_end", BookChapter(players, bookId, chapterId));

    public static void SaveExtendedEvent(PlayerManager players, string bookId, string chapterId, int completedChapters, int percent, int keys, int crystals)
    {
        var parameters = BookChapter(players, bookId, chapterId);
        parameters["completed_chapters"] = completedChapters;
        parameters["percent"] = percent;
        parameters["keys"] = keys;
        parameters["crystals"] = crystals;
        Send("save_extended", parameters);
    }

    /// <summary>In-game currency was spent; every value is text. Chapters are paid in keys, the rest in crystals.</summary>
    public static void InAppPurchases(PlayerManager players, string purchaseId, InAppPurchasesType purchaseType, int purchasePrice)
    {
        var currency = purchaseType is InAppPurchasesType.chapter or InAppPurchasesType.restart_chapter ? "keys" : "crystals";
        var price = purchasePrice.ToString(CultureInfo.InvariantCulture);
        var parameters = new Dictionary<string, object?>
        {
            ["purchaseId"] = purchaseId,
            ["purchaseType"] = purchaseType.ToString(),
            ["purchaseAmount"] = "1",
            ["purchasePrice"] = price,
            ["purchaseCurrency"] = currency,
        };
        AddPlayerContext(players, parameters);
        Send("ingame_purchases", parameters);
        Send(VIRTUAL_CURRENCY_PAYMENT_EVENT, new Dictionary<string, object?>
        {
            ["purchaseId"] = purchaseId,
            ["purchaseType"] = purchaseType.ToString(),
            ["purchaseAmount"] = 1,
            ["purchasePrice"] = purchasePrice,
            ["purchaseCurrency"] = currency,
        });
    }

    /// <summary>The level is the number of chapters the player has unlocked.</summary>
    public static void LevelUp(int level, int keys, int crystals) =>
        Send(LEVEL_UP_EVENT, new Dictionary<string, object?> { ["level"] = level, ["keys"] = keys, ["crystals"] = crystals });

    private static Dictionary<string, object?> BookChapter(PlayerManager players, string bookId, string chapterId) => new()
    {
        ["book_id"] = bookId,
        ["chapter_id"] = chapterId,
        ["language"] = PlayerLanguage(players),
    };

    private static string PlayerLanguage(PlayerManager players) => players.Catalogue?.CurrentLanguage ?? string.Empty;

    /// <summary>"current_book" and "language", then the saved chapter and part when the player has progress in that book.</summary>
    private static void AddPlayerContext(PlayerManager players, Dictionary<string, object?> parameters)
    {
        var player = players.Player;
        var bookId = player?.LastBookId ?? string.Empty;
        parameters["current_book"] = bookId;
        parameters["language"] = PlayerLanguage(players);
        if (player is not null && !string.IsNullOrEmpty(bookId) && player.Books.TryGetValue(bookId, out var record))
        {
            parameters["current_chapter"] = record.LastChapterId;
            parameters["current_part"] = record.LastPartId;
        }
    }
}
