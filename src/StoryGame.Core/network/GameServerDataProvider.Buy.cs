/*
 * Posts the player's purchases, and the discovery of a photo, as a form with a single "id" field.
 * A method first lets InputMissing turn away a null or empty id, then hands Send a kind, the
 * callback, a result table and the client call to make. Send stores the callback under the kind;
 * Complete later maps an Ok answer through the table and invokes whatever callback the kind holds
 * by then. While an authorisation is in flight the client refuses the request, and the caller
 * hears Failed before the method returns.
 */
using System.Text.Json.Nodes;
using T = StoryGame.Core.Network.ServerResultTables;

namespace StoryGame.Core.Network;

/// <summary>Purchases with crystals or keys, and the opening of photos.</summary>
public sealed partial class GameServerDataProvider
{
    // Both chapter purchases answer into the same pending callback.
    private const string BUY_CHAPTER_KIND = "buyChapterAction";

    public void BuyChapter(Action<ClientResult, JsonNode?>? callback, string chapterId)
    {
        // With an empty chapterId the callback gets Failed and a null document right here. Send is
        // not reached, so a chapter purchase already waiting keeps its callback.
        if (InputMissing(callback, "BuyChapter:One or more input values is null. chapterId={0}", chapterId)) return;
        var fields = new FormFields { { "id", chapterId } };
        Send(BUY_CHAPTER_KIND, callback, T.BuyChapter, done => Client.PostBodyBuyChapter(fields, done));
    }

    public void BuyChapterForKeys(Action<ClientResult, JsonNode?>? callback, string chapterId)
    {
        if (InputMissing(callback, "BuyChapter:One or more input values is null. chapterId={0}", chapterId)) return;
        var fields = new FormFields { { "id", chapterId } };
        // Kind and table match BuyChapter; only the server path differs. If chapter "7" is still
        // unanswered when this call starts for "8", both answers reach this callback.
        Send(BUY_CHAPTER_KIND, callback, T.BuyChapter, done => Client.PostBodyBuyChapterForKeys(fields, done));
    }

    public void BuyHead(Action<ClientResult, JsonNode?>? callback, string headId)
    {
        if (InputMissing(callback, "BuyHead:One or more input values is null. headId={0}", headId)) return;
        var fields = new FormFields { { "id", headId } };
        // The item purchases share a table but not a kind, so a head and an outfit can be pending
        // together without swapping callbacks.
        Send("buyHeadAction", callback, T.BuyItem, done => Client.PostBodyBuyHead(fields, done));
    }

    public void BuyOutfit(Action<ClientResult, JsonNode?>? callback, string outfitId)
    {
        if (InputMissing(callback, "BuyOutfit:One or more input values is null. outfitId={0}", outfitId)) return;
        var fields = new FormFields { { "id", outfitId } };
        Send("buyOutfitAction", callback, T.BuyItem, done => Client.PostBodyBuyOutfit(fields, done));
    }

    public void BuyOption(Action<ClientResult, JsonNode?>? callback, string optionId)
    {
        if (InputMissing(callback, "BuyOption:One or more input values is null. optionId={0}", optionId)) return;
        var fields = new FormFields { { "id", optionId } };
        Send("buyOptionAction", callback, T.BuyItem, done => Client.PostBodyBuyOption(fields, done));
    }

    public void BuyPhoto(Action<ClientResult, JsonNode?>? callback, string photoId)
    {
        if (InputMissing(callback, "BuyPhoto:One or more input values is null. photoId={0}", photoId)) return;
        var fields = new FormFields { { "id", photoId } };
        Send("buyPhotoAction", callback, T.BuyItem, done => Client.PostBodyBuyPhoto(fields, done));
    }

    public void DiscoverPhoto(Action<ClientResult, JsonNode?>? callback, string photoId)
    {
        if (InputMissing(callback, "DiscoverPhoto:One or more input values is null. photoid={0}", photoId)) return;
        var fields = new FormFields { { "id", photoId } };
        // Uses the open-photo path with its own kind and table, so it can overlap BuyPhoto.
        Send("discoverPhotoAction", callback, T.DiscoverPhoto, done => Client.PostBodyUserOpenPhoto(fields, done));
    }
}
