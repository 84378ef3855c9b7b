/*
 * Sends the book operations of GameServerDataProvider to the server. Methods that take input first
 * pass it through InputMissing and return without sending when it reports a gap. They then build a
 * body and call Send with an action name, the callback, the operation's table from
 * ServerResultTables and a lambda that makes the Client call. Callers receive the outcome through
 * the callback, not as a return value.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Json;
using StoryGame.Core.Logging;
using T = StoryGame.Core.Network.ServerResultTables;

namespace StoryGame.Core.Network;

/// <summary>Starting, saving, completing and resetting books, and the timed interruptions.</summary>
public sealed partial class GameServerDataProvider
{
    public void UserStartBook(Action<ClientResult>? callback, string bookId, string chapterId)
    {
        // Send works with a callback that also takes a document, so the one-argument callback is
        // adapted first. The same adapted callback then serves both the input check and the
        // request.
        var pending = WithoutDocument(callback);
        if (InputMissing(pending, "UserStartBook:One or more input values is null. bookId={0}; chapterId={1}", bookId, chapterId)) return;
        // This operation posts JSON text, while the reset and complete operations below post form
        // fields.
        var json = JsonTree.ToIndented(new JsonObject { ["book_id"] = bookId, ["chapter_id"] = chapterId });
        Send("userStartBookAction", pending, T.StartBook, done => Client.PostBodyUserStartBook(json, done));
    }

    /// <summary>Sends the given text: a progress record with the member "id" naming the book.</summary>
    public void UserSaveBookProgress(Action<ClientResult>? callback, string json)
    {
        var pending = WithoutDocument(callback);
        if (InputMissing(pending, "UserSaveBookProgress:One or more input values is null. json={0}", json)) return;
        // The record is put into the trace only when request traces are on; otherwise the
        // interpolated string is never built.
        AppLogger.LogRequest($"UserSaveBookProgress:json={json}");
        Send("userSaveBookProgressAction", pending, T.SaveBookProgress, done => Client.PostBodyUserSaveBookProgress(json, done));
    }

    /// <summary>
    /// The callback goes to Send unadapted, because this operation's caller also receives the
    /// answer's document.
    /// </summary>
    public void UserResetLastChapter(Action<ClientResult, JsonNode?>? callback, string bookId)
    {
        if (InputMissing(callback, "UserResetLastChapter:One or more input values is null. bookId={0}", bookId)) return;
        // The inner braces call FormFields.Add(name, value), and the fields are sent in the order
        // listed.
        var fields = new FormFields { { "book_id", bookId } };
        Send("userResetLastChapterAction", callback, T.ResetLastChapter, done => Client.PostBodyUserResetLastChapter(fields, done));
    }

    public void UserCompleteLastChapter(Action<ClientResult>? callback, string bookId)
    {
        var pending = WithoutDocument(callback);
        if (InputMissing(pending, "UserCompleteLastChapter:One or more input values is null. bookId={0}", bookId)) return;
        var fields = new FormFields { { "book_id", bookId } };
        Send("userCompleteLastChapterAction", pending, T.CompleteLastChapter, done => Client.PostBodyUserCompleteLastChapter(fields, done));
    }

    public void UserResetBook(Action<ClientResult>? callback, string bookId)
    {
        var pending = WithoutDocument(callback);
        if (InputMissing(pending, "UserResetBook:One or more input values is null. bookId={0}", bookId)) return;
        var fields = new FormFields { { "book_id", bookId } };
        Send("userResetBookAction", pending, T.ResetBook, done => Client.PostBodyUserResetBook(fields, done));
    }

    /// <summary>Starts (or reports) the timed interruption; the entity carries "time_left".</summary>
    public void UserBookInterrupt(Action<ClientResult, JsonNode?>? callback)
    {
        // The body is fixed and the method takes no input, so there is no InputMissing check.
        var json = JsonTree.ToIndented(new JsonObject { ["type"] = 0 });
        Send("userBookInterruptAction", callback, T.BookInterrupt, done => Client.PostBodyUserBookInterrupt(json, done));
    }

    /// <summary>
    /// Calls a Get method of the client, so unlike the operations above it builds no body.
    /// </summary>
    public void UserCheckInterrupt(Action<ClientResult, JsonNode?>? callback) =>
        Send("userCheckInterruptAction", callback, T.CheckInterrupt, done => Client.GetUserCheckInterrupt(done));
}
