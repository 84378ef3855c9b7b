using StoryGame.Core.Analytics;
using StoryGame.Core.Json;
using StoryGame.Core.Logging;
using StoryGame.Core.Network;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Player;

/// <summary>Keeps the per-book progress records in step with the game server.</summary>
public sealed partial class PlayerManager
{
    // Saves are serialised: one requested while another waits for its answer is dropped.
    private bool _progressSavingProccessActive;

    /// <summary>True while a progress save waits for the server's answer.</summary>
    public bool IsProgressSaveInFlight => _progressSavingProccessActive;

    /// <summary>Opens the chapter when the player does not own it yet, then registers the start with the server.</summary>
    public void StartBook(string bookId, string chapterId, Action? onSuccess, Action? onFailure)
    {
        RequestLoader?.Show(true);
        AppLogger.Log("StartBook " + bookId + " chapter " + chapterId);
        if (ChapterIsAvailable(chapterId))
        {
            StartBook_Request(bookId, chapterId, onSuccess, onFailure);
            return;
        }
        UnlockChapter(bookId, chapterId, status =>
        {
            if (status is UnlockStatus.Already or UnlockStatus.Success or UnlockStatus.SuccessFree)
                StartBook_Request(bookId, chapterId, onSuccess, onFailure);
            else
                onFailure?.Invoke();
        });
    }

    public void StartBook_Request(string bookId, string chapterId, Action? onSuccess, Action? onFailure)
    {
        Server.UserStartBook(result =>
        {
            if (result is ClientResult.Success or ClientResult.Success_StartNewBook)
            {
                Record.LastBookId = bookId;
                // A new book always begins at its first chapter, whatever chapter was asked for.
                if (result == ClientResult.Success_StartNewBook)
                    AnalyticsHelper.ChapterStartEvent(this, bookId, Catalogue?.GetFirstChapterIdForBook(bookId) ?? string.Empty);
                SendBookAnalytics(bookId);
                RequestLoader?.Hide();
                onSuccess?.Invoke();
                return;
            }
            RequestLoader?.Hide();
            onFailure?.Invoke();
        }, bookId, chapterId);
    }

    /// <summary>
    /// Sends the record; on success a copy replaces the book's entry. Returns false, sending nothing and
    /// calling neither callback, when another save is still waiting for its answer.
    /// </summary>
    public bool SaveBookProgress(string id, StorySaveDataEntity record, Action? onSuccess, Action? onFailure)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (_progressSavingProccessActive) return false;
        _progressSavingProccessActive = true;
        var json = StorySaveDataParser.MakeJson(record);
        json["id"] = id;
        var text = JsonTree.ToCompact(json);
        AppLogger.Log("SaveBookProgress: " + text);
        Server.UserSaveBookProgress(result =>
        {
            _progressSavingProccessActive = false;
            if (result != ClientResult.Success)
            {
                onFailure?.Invoke();
                return;
            }
            StoreCopy(id, record);
            SendBookAnalytics(id);
            onSuccess?.Invoke();
        }, text);
        return true;
    }

    /// <summary>Stores a copy of the record without the server.</summary>
    public void LocalSaveBookProgress(string id, StorySaveDataEntity record) => StoreCopy(id, record);

    /// <summary>Stores the first record of a book.</summary>
    public void MakeDefaultDataForBook(string id, StorySaveDataEntity record)
    {
        StoreCopy(id, record);
        AppLogger.Log("MakeDefaultDataForBook: " + JsonTree.ToCompact(StorySaveDataParser.MakeJson(record)));
    }

    private void StoreCopy(string id, StorySaveDataEntity record)
    {
        var books = Record.Books;
        var added = !books.ContainsKey(id);
        books[id] = record.Clone();
        if (added) Record.LastBookId = id;
    }

    /// <summary>Tells the server the current chapter ended and marks it complete.</summary>
    public void CompleteChapter(string bookId, Action? onSuccess, Action? onFailure)
    {
        RequestLoader?.Show(false);
        if (!HasRecord(bookId))
        {
            RequestLoader?.Hide();
            onFailure?.Invoke();
            return;
        }
        Server.UserCompleteLastChapter(result =>
        {
            if (result is ClientResult.Success_BookComplete or ClientResult.Success_ChapterComplete)
            {
                AddLastChapterToCompleted(bookId, result == ClientResult.Success_BookComplete);
                SendBookAnalytics(bookId);
                InterruptAfterCompleteChapter(onSuccess);
                return;
            }
            RequestLoader?.Hide();
            onFailure?.Invoke();
        }, bookId);
    }

    /// <summary>Adds the last played chapter to the book's completed chapters; false when the book has no record.</summary>
    public bool AddLastChapterToCompleted(string bookId, bool completeBook)
    {
        var chapterId = Catalogue?.GetLastChapterId() ?? string.Empty;
        AnalyticsHelper.ChapterEndEvent(this, bookId, chapterId);
        if (Player is null || !Player.Books.TryGetValue(bookId, out var record)) return false;
        if (completeBook) record.BookComplete = true;
        record.CompletedChapters ??= new Helpers.InsertionOrderedSet();
        record.CompletedChapters.Add(chapterId);
        return true;
    }

    /// <summary>Starts a timed interruption after a chapter, unless the player is VIP or interruptions are off.</summary>
    public void InterruptAfterCompleteChapter(Action? onSuccess)
    {
        void Finish()
        {
            RequestLoader?.Hide();
            onSuccess?.Invoke();
            RaiseBooksDataWasChanged();
        }

        if (PlayerIsVip || !Configuration.IsInterruptAvailable)
        {
            Finish();
            return;
        }
        Server.UserBookInterrupt((result, entity) =>
        {
            if (result is ClientResult.Success or ClientResult.Error_InterruptAlreadyActive)
                SetupInterruptTimer(entity.ReadInt("time_left"));
            Finish();
        });
    }

    /// <summary>After a chapter ended: moves on to the next chapter when it is or can be opened, else saves unchanged.</summary>
    public void SaveChapterIsComplete(string bookId, Action? onSuccess, Action? onFailure)
    {
        RequestLoader?.Show(true);
        var next = Catalogue?.GetNextChapterForBook(bookId) ?? string.Empty;
        if (ChapterIsAvailable(next))
        {
            ToNextChapter(bookId, onSuccess, onFailure, next);
            return;
        }
        if (Catalogue?.GetChapterFacts(bookId, next)?.NeedBuy == true)
        {
            // The player must open that chapter from the library.
            SaveAsCompletedOnly(bookId, onSuccess, onFailure, next);
            return;
        }
        UnlockChapter(bookId, next, status =>
        {
            if (status is UnlockStatus.SuccessFree or UnlockStatus.Success) ToNextChapter(bookId, onSuccess, onFailure, next);
            else SaveAsCompletedOnly(bookId, onSuccess, onFailure, next);
        });
    }

    /// <summary>Moves the cursor to the start of nextChapter and saves.</summary>
    public void ToNextChapter(string bookId, Action? onSuccess, Action? onFailure, string nextChapter)
    {
        if (!TryGetRecordForSave(bookId, onFailure, out var record)) return;
        record.LastChapterId = nextChapter;
        record.LastPartId = PART_DEFAULT;
        record.LastStepId = 0;
        UnlockWardrobe(bookId);
        SaveAndReport(bookId, record, onSuccess, onFailure, nextChapter);
    }

    /// <summary>Saves the record unchanged; the player opens the next chapter later.</summary>
    public void SaveAsCompletedOnly(string bookId, Action? onSuccess, Action? onFailure, string nextChapter)
    {
        if (!TryGetRecordForSave(bookId, onFailure, out var record)) return;
        SaveAndReport(bookId, record, onSuccess, onFailure, nextChapter);
    }

    /// <summary>
    /// A book without a record has nothing to save: the overlay goes away and the caller hears a
    /// failure, so the end-of-chapter flow never waits on a save that was never sent.
    /// </summary>
    private bool TryGetRecordForSave(string bookId, Action? onFailure, out StorySaveDataEntity record)
    {
        record = null!;
        if (Player is not null && Player.Books.TryGetValue(bookId, out var found))
        {
            record = found;
            return true;
        }
        AppLogger.LogWarning("Save of chapter completion for " + bookId + ": the book has no progress record");
        RequestLoader?.Hide();
        onFailure?.Invoke();
        RaiseBooksDataWasChanged();
        return false;
    }

    private void SaveAndReport(string bookId, StorySaveDataEntity record, Action? onSuccess, Action? onFailure, string nextChapter)
    {
        void Failed()
        {
            RequestLoader?.Hide();
            onFailure?.Invoke();
            RaiseBooksDataWasChanged();
        }

        var sent = SaveBookProgress(bookId, record, () =>
        {
            RequestLoader?.Hide();
            AnalyticsHelper.ChapterStartEvent(this, bookId, nextChapter);
            onSuccess?.Invoke();
            RaiseBooksDataWasChanged();
        }, Failed);
        // Another save is still in flight, so this one was dropped: the caller must still hear back.
        if (!sent) Failed();
    }

    /// <summary>Clears a book's progress on the server and locally.</summary>
    public void ResetBook(string id, Action? onSuccess, Action? onFailure)
    {
        RequestLoader?.Show(true);
        UnlockWardrobe(id);
        if (!HasRecord(id))
        {
            RequestLoader?.Hide();
            onFailure?.Invoke();
            return;
        }
        Server.UserResetBook(result =>
        {
            RequestLoader?.Hide();
            if (result != ClientResult.Success)
            {
                onFailure?.Invoke();
                return;
            }
            if (Player is not null && Player.Books.Remove(id))
            {
                onSuccess?.Invoke();
                RaiseBooksDataWasChanged();
            }
            else
            {
                onFailure?.Invoke();
            }
        }, id);
    }

    private bool HasRecord(string bookId) => Player?.Books.ContainsKey(bookId) ?? false;
}
