using StoryGame.Core.Logging;

namespace StoryGame.Core.Library;

/// <summary>The screen the library shows once a chapter has been played to its end.</summary>
public enum ChapterEndScreen
{
    ChapterComplete,
    BookComplete,
}

/// <summary>Chooses between the chapter-complete and the book-complete screen.</summary>
public static class ChapterEndChoice
{
    /// <summary>
    /// Book complete when the last played chapter names itself as the next one (the last chapter written
    /// so far), or when the next chapter is not written in the player's language. A next chapter the
    /// catalogue lacks (or a last chapter it lacks) cannot be continued into either.
    /// </summary>
    public static ChapterEndScreen Choose(IReadOnlyList<LibraryChapter> chapters, string lastChapterId, string language)
    {
        var last = Find(chapters, lastChapterId);
        if (last is null || last.NextChapter == last.Id) return ChapterEndScreen.BookComplete;
        var next = Find(chapters, last.NextChapter);
        if (next is null || !next.Localizations.Contains(language)) return ChapterEndScreen.BookComplete;
        return ChapterEndScreen.ChapterComplete;
    }

    private static LibraryChapter? Find(IReadOnlyList<LibraryChapter> chapters, string id)
    {
        foreach (var chapter in chapters)
        {
            if (chapter.Id == id) return chapter;
        }
        return null;
    }
}

// The end of a chapter and the offer of extra crystals that the chapter-complete screen makes.
public sealed partial class LibraryWindow
{
    public const string ANOTHER_REWARD_PLACEMENT = "another_gems";
    public const string ANOTHER_REWARD_TITLE_KEY = "popup_another_reward_header_text";
    public const string ANOTHER_REWARD_TEXT_KEY = "popup_another_reward_complete_descr_text";

    private Action<string>? _anotherRewardDone;

    /// <summary>Called by the book runner once the chapter's completion is saved: opens the fitting end screen.</summary>
    public void CompleteChapter(string bookId)
    {
        var books = _services.Books;
        ChapterEndScreen screen;
        try
        {
            screen = ChapterEndChoice.Choose(books.GetChapters(books.GameId), books.GetLastChapterId(), books.CurrentLanguage);
        }
        catch (Exception e)
        {
            AppLogger.LogError("LibraryWindow.CompleteChapter: the book's chapters could not be read", e);
            screen = ChapterEndScreen.BookComplete;
        }
        AppLogger.Log("LibraryWindow.CompleteChapter " + bookId + " -> " + screen);
        if (_services.EndScreens is not { } screens)
        {
            AppLogger.LogWarning("LibraryWindow.CompleteChapter: no end screens attached");
            return;
        }
        if (screen == ChapterEndScreen.BookComplete) screens.OpenBookComplete(bookId);
        else screens.OpenChapterComplete(bookId);
    }

    /// <summary>
    /// Offers crystals for a rewarded video after a chapter; <paramref name="onClose"/> runs when the offer
    /// closes. Without rewarded ads there is nothing to offer and <paramref name="onClose"/> runs at once,
    /// so that the chapter-complete screen's continue still starts the next chapter.
    /// </summary>
    public void AnotherRewardOpen(string bookId, Action? onClose)
    {
        var ads = _services.Ads;
        var popup = _services.RewardPopup;
        if (ads is not { RewardedAdsEnabled: true } || popup is null)
        {
            onClose?.Invoke();
            return;
        }
        var count = _services.Configuration().AdsRewardCount;
        popup.Open(new RewardPopupContent(
            _services.UiTextOrKey(ANOTHER_REWARD_TITLE_KEY),
            _services.UiTextOrKey(ANOTHER_REWARD_TEXT_KEY),
            count, true, WatchAnotherReward, onClose));
    }

    private void WatchAnotherReward()
    {
        var ads = _services.Ads;
        if (ads is null || _anotherRewardDone is not null) return;
        _services.Shell.ShowRequestLoader();
        _anotherRewardDone = _ =>
        {
            StopListeningForAnotherReward(ads);
            _services.Shell.HideRequestLoader();
            _services.RewardPopup?.Close();
        };
        ads.WasRewarded += _anotherRewardDone;
        ads.RewardedNotAvailableOrClosed += _anotherRewardDone;
        ads.ShowRewardedVideo(ANOTHER_REWARD_PLACEMENT);
    }

    private void StopListeningForAnotherReward(IRewardedAds ads)
    {
        ads.WasRewarded -= _anotherRewardDone;
        ads.RewardedNotAvailableOrClosed -= _anotherRewardDone;
        _anotherRewardDone = null;
    }

    public void DiscardAnotherReward_GUIAction() => _services.RewardPopup?.Close();
}
