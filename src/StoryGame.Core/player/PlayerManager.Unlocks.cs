/*
 * Sends purchase requests for options, outfits, hair, photos and chapters, and turns each server
 * answer into an UnlockStatus and an update of the player record. Options, outfits and hair share
 * UnlockItem; photos have their own path because they live in two lists. Chapters go out without a
 * local balance check, and a paid one continues in ChapterBought, which moves the book's cursor
 * and saves it. The loader is shown before each request and hidden before the handler runs. The
 * handler normally runs in the later answer callback, but an early exit calls it before the method
 * returns.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using StoryGame.Core.Analytics;
using StoryGame.Core.Logging;
using StoryGame.Core.Network;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Player;

/// <summary>
/// Unlocks through the game server. The server decides; the client only avoids useless requests and
/// mirrors the decision in the record. The price is never taken off here: the caller does that on Success.
/// </summary>
public sealed partial class PlayerManager
{
    public void UnlockOption(string id, Action<UnlockStatus>? handler) =>
        UnlockItem(id, handler, p => p.AvailableOptions, Prices?.GetOptionPrice(id) ?? 0, Server.BuyOption,
            InAppPurchasesType.option, "Option {0} already owned but not exist in Player.AvailableOptions");

    public void UnlockOutfit(string id, Action<UnlockStatus>? handler)
    {
        AppLogger.Log("UnlockCloth id=" + id);
        UnlockItem(id, handler, p => p.AvailableClothes, Prices?.GetOutfitPrice(id) ?? 0, Server.BuyOutfit,
            InAppPurchasesType.outfit, "Item {0} already owned but not exist in Player.AvailableClothes");
    }

    public void UnlockHair(string id, Action<UnlockStatus>? handler) =>
        UnlockItem(id, handler, p => p.AvailableHeads, Prices?.GetHeadPrice(id) ?? 0, Server.BuyHead,
            InAppPurchasesType.hair, "Item {0} already owned but not exist in Player.AvailableHeads");

    /// <summary>
    /// The owned argument is a selector, not a list, so the answer callback can read the record
    /// that is current by then. The price only gates the request and feeds analytics.
    /// </summary>
    private void UnlockItem(string id, Action<UnlockStatus>? handler, Func<PlayerEntity, List<string>> owned, int price,
        Action<Action<ClientResult, JsonNode?>?, string> buy, InAppPurchasesType purchaseType, string repairWarning)
    {
        if (owned(Record).Contains(id)) { handler?.Invoke(UnlockStatus.Already); return; }
        // A balance equal to the price passes: with a price of 50, 49 crystals stop here and 50 go
        // to the server. This local refusal reports Failure, while a refusal by the server reports
        // NotEnoughCurrency.
        if (Record.Crystals < price) { handler?.Invoke(UnlockStatus.Failure); return; }
        RequestLoader?.Show(false);
        buy((result, _) =>
        {
            // The list is looked up again: a player reload while waiting replaces the lists.
            var list = owned(Record);
            // Stays in force for every result the switch does not name, and the list is then left
            // untouched.
            var status = UnlockStatus.Failure;
            switch (result)
            {
                case ClientResult.Success:
                    AnalyticsHelper.InAppPurchases(this, id, purchaseType, price);
                    list.Add(id);
                    status = UnlockStatus.Success;
                    break;
                case ClientResult.Error_AlreadyOwned:
                    // The server knows of a purchase the local list lacks, so the list is
                    // repaired. Already, unlike Success, tells the caller that nothing was charged
                    // now.
                    if (!list.Contains(id))
                    {
                        list.Add(id);
                        AppLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, repairWarning, id));
                    }
                    status = UnlockStatus.Already;
                    break;
                case ClientResult.Error_NotEnoughCrystals:
                    status = UnlockStatus.NotEnoughCurrency;
                    break;
            }
            // Hidden before the handler, so a handler that starts another request keeps the loader
            // that request shows.
            RequestLoader?.Hide();
            handler?.Invoke(status);
        }, id);
    }

    /// <summary>Buys a photo; ownership is not looked at first, the server has the last word.</summary>
    public void UnlockPhoto(string bookId, string photoId, Action<UnlockStatus>? handler)
    {
        AppLogger.Log("UnlockPhoto id=" + photoId);
        // Without a catalogue or a known cost the price is 0, and the server alone decides.
        var price = Catalogue?.GetPhotoCost(bookId, photoId) ?? 0;
        if (Record.Crystals < price) { handler?.Invoke(UnlockStatus.Failure); return; }
        RequestLoader?.Show(false);
        Server.BuyPhoto((result, _) =>
        {
            var record = Record;
            var status = UnlockStatus.Failure;
            switch (result)
            {
                case ClientResult.Success:
                    AnalyticsHelper.InAppPurchases(this, photoId, InAppPurchasesType.photo, price);
                    // A bought photo belongs in both lists; GetPhotoStatus looks at
                    // AvailablePhotos first and so reports it as open.
                    AddOnce(record.DiscoveredPhotos, photoId);
                    AddOnce(record.AvailablePhotos, photoId);
                    status = UnlockStatus.Success;
                    break;
                case ClientResult.Error_AlreadyOwned:
                    AddOnce(record.DiscoveredPhotos, photoId);
                    if (AddOnce(record.AvailablePhotos, photoId))
                        AppLogger.LogWarning("Item " + photoId + " already owned but not exist in Player.AvailablePhotos");
                    status = UnlockStatus.Already;
                    break;
                case ClientResult.Error_NotEnoughCrystals:
                    status = UnlockStatus.NotEnoughCurrency;
                    break;
            }
            RequestLoader?.Hide();
            handler?.Invoke(status);
        }, photoId);
    }

    /// <summary>Tells the server the player has seen a photo in a story; always sent.</summary>
    public void DiscoverPhoto(string id)
    {
        AppLogger.Log("DiscoverPhoto id=" + id);
        RequestLoader?.Show(false);
        Server.DiscoverPhoto((result, _) =>
        {
            // There is no handler to inform: results other than these two change nothing and only
            // hide the loader.
            if (result == ClientResult.Success) Record.DiscoveredPhotos.Add(id);
            else if (result == ClientResult.Error_AlreadyOwned && AddOnce(Record.DiscoveredPhotos, id))
                AppLogger.LogWarning("Item " + id + " already owned but not exist in Player.DiscoverPhoto");
            RequestLoader?.Hide();
        }, id);
    }

    /// <summary>Opens a chapter for keys (when the keys economy is on) or crystals; the server charges the price.</summary>
    public void UnlockChapter(string bookId, string chapterId, Action<UnlockStatus>? handler)
    {
        RequestLoader?.Show(true);
        // Both requests have the same shape, so one switch handles the answers of either economy.
        Action<Action<ClientResult, JsonNode?>?, string> buy = Configuration.EnabledKeys
            ? Server.BuyChapterForKeys
            : Server.BuyChapter;
        buy((result, _) =>
        {
            switch (result)
            {
                case ClientResult.Success:
                    ChapterBought(bookId, chapterId, handler);
                    break;
                case ClientResult.Error_AlreadyOwned:
                // An owned chapter is reported as SuccessFree, not Already, because
                // SaveChapterIsComplete moves on only for Success or SuccessFree. The book's
                // cursor is not moved here; that is left to the caller.
                case ClientResult.Success_ChapterIsFree:
                    UnlockWardrobe(bookId);
                    Record.AvailableChapters.Add(chapterId);
                    RequestLoader?.Hide();
                    handler?.Invoke(UnlockStatus.SuccessFree);
                    RaiseBooksDataWasChanged();
                    break;
                case ClientResult.Error_NotEnoughKeys:
                    RequestLoader?.Hide();
                    handler?.Invoke(UnlockStatus.NotEnoughCurrency);
                    break;
                default:
                    RequestLoader?.Hide();
                    handler?.Invoke(UnlockStatus.Failure);
                    break;
            }
        }, chapterId);
    }

    private void ChapterBought(string bookId, string chapterId, Action<UnlockStatus>? handler)
    {
        var player = Record;
        // Added before the LevelUp event, so the chapter count sent there includes this one.
        player.AvailableChapters.Add(chapterId);
        AnalyticsHelper.LevelUp(player.AvailableChapters.Count, player.Keys, player.Crystals);
        AnalyticsHelper.InAppPurchases(this, chapterId, InAppPurchasesType.chapter, 1);
        UnlockWardrobe(bookId);
        player.Books.TryGetValue(bookId, out var record);
        // This is the live entry of Books, so the new position holds locally even if the save
        // below is dropped or fails.
        if (record is not null)
        {
            record.LastChapterId = chapterId;
            record.LastPartId = PART_DEFAULT;
            record.LastStepId = 0;
        }
        RequestLoader?.Hide();

        void Report()
        {
            handler?.Invoke(UnlockStatus.Success);
            RaiseBooksDataWasChanged();
        }

        // The chapter is bought whatever happens to the save; a save dropped because another one is in
        // flight must not leave the caller waiting, so it reports at once.
        if (record is null || !SaveBookProgress(bookId, record, Report, Report)) Report();

        // Nothing above lowers the local balance, so the charged amount reaches the record only
        // through this refresh. It does not wait for the save, and its outcome is only logged.
        CheckCurrency(
            () => AppLogger.Log("Silent check currency after by chapter OK"),
            () => AppLogger.Log("Silent check currency after by chapter FAIL"));
    }

    /// <summary>
    /// A catalogue error is logged and swallowed; otherwise it would cut off the callers before
    /// they hide the loader and report back.
    /// </summary>
    private void UnlockWardrobe(string bookId)
    {
        try { Catalogue?.UnlockWardrobeInBook(bookId); }
        catch (Exception e) { AppLogger.LogError("UnlockWardrobeInBook error", e); }
    }

    /// <summary>
    /// Returns true only when the id was missing, which lets UnlockPhoto and DiscoverPhoto warn
    /// just for real repairs.
    /// </summary>
    private static bool AddOnce(List<string> list, string id)
    {
        if (list.Contains(id)) return false;
        list.Add(id);
        return true;
    }
}
