using StoryGame.Core.Presentation;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Presentation;

internal sealed class FakeEndScreenHost : IEndScreenHost
{
    public string NextChapter { get; set; } = "ch2";
    public HashSet<string> AvailableChapters { get; } = new();
    public bool EnabledKeys { get; set; } = true;
    public bool PlayerIsVip { get; set; }
    public bool SaveSucceeds { get; set; } = true;
    public List<string> Calls { get; } = new();

    public string GetNextChapterForBook(string bookId) => NextChapter;
    public bool ChapterIsAvailable(string chapterId) => AvailableChapters.Contains(chapterId);
    public string GetUiText(string key) => key == "resume_button_cost_text" ? "1 key" : key;
    public void ShowRequestLoader() => Calls.Add("ShowLoader");
    public void HideRequestLoader() => Calls.Add("HideLoader");
    public void SaveChapterIsComplete(string bookId, Action onSuccess, Action onFailure)
    {
        Calls.Add("Save " + bookId);
        if (SaveSucceeds) onSuccess();
        else onFailure();
    }
    public bool ResetSucceeds { get; set; } = true;
    public void ResetBook(string bookId, Action onSuccess, Action onFailure)
    {
        Calls.Add("Reset " + bookId);
        if (ResetSucceeds) onSuccess();
        else onFailure();
    }
    public void SilentRebuildLibraryView() => Calls.Add("Rebuild");
    public void StartNextChapter() => Calls.Add("StartNextChapter");
    public void AnotherRewardOpen(Action? then)
    {
        Calls.Add("AnotherReward");
        then?.Invoke();
    }
    public void OpenNextGameMarket() => Calls.Add("NextGame");
}

public class EndScreenTests
{
    private readonly FakeEndScreenHost _host = new();
    private readonly FakeView _inner = new() { Visible = false };
    private readonly FakeView _keys = new();
    private readonly FakeText _cost = new();
    private readonly FakeAnimator _animator = new();
    private readonly ChapterCompleteBehaviour _screen;

    public EndScreenTests()
    {
        GameLoop.Current = new GameLoop();
        _screen = new ChapterCompleteBehaviour(new ChapterCompleteViews(_inner, _cost, _keys, _animator), _host);
        _screen.Init("book1");
    }

    [Theory]
    [InlineData("ch4", "ch4", "en", EndScreenKind.BookComplete)]
    [InlineData("ch1", "ch2", "en", EndScreenKind.ChapterComplete)]
    [InlineData("ch1", "ch2", "ru", EndScreenKind.BookComplete)]
    [InlineData("ch1", "", "en", EndScreenKind.BookComplete)]
    public void The_end_screen_follows_the_next_chapter_and_its_languages(string last, string next, string language, EndScreenKind kind)
    {
        Assert.Equal(kind, EndScreenChooser.Choose(last, next, new[] { "en", "de" }, language));
    }

    [Fact]
    public void A_next_chapter_missing_from_the_catalogue_ends_the_book()
    {
        Assert.Equal(EndScreenKind.BookComplete, EndScreenChooser.Choose("ch1", "ch2", null, "en"));
    }

    [Theory]
    [InlineData(false, true, false, true)]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, false, false)]
    [InlineData(false, true, true, false)]
    public void The_key_price_shows_only_when_the_next_chapter_costs_a_key(bool available, bool keys, bool vip, bool shown)
    {
        if (available) _host.AvailableChapters.Add("ch2");
        _host.EnabledKeys = keys;
        _host.PlayerIsVip = vip;
        _screen.Open();
        Assert.True(_inner.Visible);
        Assert.Equal(shown, _keys.Visible);
        if (shown) Assert.Equal("1 key", _cost.Text);
    }

    [Fact]
    public void Continue_saves_then_hides_and_starts_the_next_chapter_after_the_rewards()
    {
        _screen.Open();
        _screen.ContinueClick_GUIAction();
        Assert.Equal(new[] { "ShowLoader", "Save book1", "HideLoader", "Rebuild" }, _host.Calls);
        Assert.Equal("hide", _animator.State);
        GameLoop.Current.Advance(0.45);
        Assert.True(_inner.Visible);
        GameLoop.Current.Advance(0.1);
        Assert.False(_inner.Visible);
        Assert.Equal(new[] { "AnotherReward", "StartNextChapter" }, _host.Calls.Skip(4));
    }

    [Fact]
    public void Continue_after_a_failed_save_closes_without_starting_the_next_chapter()
    {
        _host.SaveSucceeds = false;
        _screen.Open();
        _screen.ContinueClick_GUIAction();
        GameLoop.Current.Advance(0.6);
        Assert.False(_inner.Visible);
        Assert.DoesNotContain("StartNextChapter", _host.Calls);
        Assert.DoesNotContain("AnotherReward", _host.Calls);
    }

    [Fact]
    public void Closing_saves_and_stays_in_the_library()
    {
        _screen.Open();
        _screen.GUIAction_Hide();
        GameLoop.Current.Advance(0.6);
        Assert.Contains("AnotherReward", _host.Calls);
        Assert.DoesNotContain("StartNextChapter", _host.Calls);
    }

    [Fact]
    public void The_book_complete_screen_closes_after_its_clip_and_rebuilds_the_library()
    {
        var inner = new FakeView { Visible = false };
        var book = new BookCompleteBehaviour(new BookCompleteViews(inner, new FakeAnimator()), _host);
        book.Init("book1");
        book.Open();
        Assert.True(inner.Visible);
        book.GUIAction_Close();
        GameLoop.Current.Advance(0.6);
        Assert.False(inner.Visible);
        Assert.Equal(new[] { "Rebuild" }, _host.Calls);
        book.GUIAction_OpenNextGame();
        Assert.Contains("NextGame", _host.Calls);
    }

    [Theory]
    [InlineData(7, 5)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void The_star_bar_lights_the_first_stars(int progress, int lit)
    {
        var stars = Enumerable.Range(0, 5).Select(_ => new FakeView()).ToList();
        new StarsProgressbar(stars).SetProgress(progress);
        Assert.Equal(lit, stars.Count(s => s.Visible));
        Assert.All(stars.Take(lit), s => Assert.True(s.Visible));
    }
}
