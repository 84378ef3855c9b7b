/*
 * Checks how the library decides what follows a finished chapter, and how the offer of a second
 * reward runs. The first tests call the choice directly with hand-made catalogues. The rest go
 * through the library window of the test context, whose doubles record the end screens, popup, ads
 * and shell calls. The window is built on first use, so a test sets up the player's record or the
 * ads switch before or through that first access.
 */
using StoryGame.Core.Library;

namespace StoryGame.Core.Tests.Library.UI;

public class ChapterEndTests : LibraryTestContext
{
    [Theory]
    [InlineData("ch2", "en", ChapterEndScreen.ChapterComplete)]
    [InlineData("ch5", "en", ChapterEndScreen.BookComplete)]
    [InlineData("ch2", "ru", ChapterEndScreen.BookComplete)]
    [InlineData("ch3", "ru", ChapterEndScreen.ChapterComplete)]
    [InlineData("gone", "en", ChapterEndScreen.BookComplete)]
    public void The_end_screen_follows_the_next_chapter_and_its_languages(string lastChapter, string language, ChapterEndScreen expected)
    {
        // Each case turns on the next chapter, not the finished one: "ch2" in "ru" ends the book
        // because "ch3" is English only, while "ch3" in "ru" goes on because "ch4" has Russian.
        // "ch5" names itself as next, and "gone" is not in the list, so both end the book.
        var shelf = BookShelf.WithChapters(5);
        shelf.SetLanguages("ch3", "en");
        shelf.SetLanguages("ch4", "en", "ru");

        Assert.Equal(expected, ChapterEndChoice.Choose(shelf.Chapters, lastChapter, language));
    }

    [Fact]
    public void A_next_chapter_missing_from_the_catalogue_ends_the_book()
    {
        // "a" names "b" as its next chapter, but the list holds no "b".
        var chapters = new[] { new LibraryChapter("a", "b", false, new[] { "en" }) };

        Assert.Equal(ChapterEndScreen.BookComplete, ChapterEndChoice.Choose(chapters, "a", "en"));
    }

    [Theory]
    [InlineData("ch2", "chapter:book_main")]
    [InlineData("ch5", "book:book_main")]
    public void Completing_a_chapter_opens_its_end_screen(string lastChapter, string opened)
    {
        Record(lastChapter, "ch1");

        Window.CompleteChapter(BookShelf.GAME_ID);

        Assert.Equal(new[] { opened }, EndScreens.Opened);
    }

    [Fact]
    public void The_extra_reward_offer_shows_the_ad_amount_and_closes_after_the_video()
    {
        var closed = 0;
        Window.AnotherRewardOpen(BookShelf.GAME_ID, () => closed++);

        // The "T:" prefix comes from the context's text lookup, and 7 is the AdsRewardCount it
        // configures.
        var content = RewardPopup.Content!;
        Assert.Equal(("T:popup_another_reward_header_text", "T:popup_another_reward_complete_descr_text", 7, true),
            (content.Title, content.Text, content.Count, content.RewardIconShown));

        RewardPopup.Press();
        // The second press must not request another video or show the loader again.
        RewardPopup.Press();
        Assert.Equal(new[] { "another_gems" }, Ads.Shown);
        Assert.Equal(new[] { "ShowRequestLoader" }, Shell.Calls);
        Assert.Equal(0, closed);

        // The close action waits for the ad's answer, and both ad listeners must be gone
        // afterwards or a later video would reach this offer too.
        Ads.RaiseRewarded("another_gems");

        Assert.Equal(new[] { "ShowRequestLoader", "HideRequestLoader" }, Shell.Calls);
        Assert.Equal(0, Ads.ListenerCount);
        Assert.False(RewardPopup.IsOpen);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_video_that_cannot_be_shown_also_closes_the_offer()
    {
        Window.AnotherRewardOpen(BookShelf.GAME_ID, null);
        RewardPopup.Press();

        Ads.RaiseNotAvailable("another_gems");
        // A reward arriving after the refusal must be ignored, so the loader is hidden once. The
        // null close action must also be accepted.
        Ads.RaiseRewarded("another_gems");

        Assert.False(RewardPopup.IsOpen);
        Assert.Single(Shell.Calls, "HideRequestLoader");
    }

    [Fact]
    public void Declining_the_offer_closes_it_and_runs_the_close_action()
    {
        var closed = 0;
        Window.AnotherRewardOpen(BookShelf.GAME_ID, () => closed++);

        Window.DiscardAnotherReward_GUIAction();

        Assert.Equal(1, closed);
        Assert.Empty(Ads.Shown);
    }

    [Fact]
    public void Without_rewarded_ads_there_is_no_offer_and_the_close_action_runs_at_once()
    {
        Ads.RewardedAdsEnabled = false;
        var closed = 0;

        Window.AnotherRewardOpen(BookShelf.GAME_ID, () => closed++);

        Assert.Equal(1, closed);
        Assert.Equal(0, RewardPopup.OpenCount);
    }
}
