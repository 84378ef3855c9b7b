/*
 * Tests the screens at the end of a chapter or book: which one is chosen, what its buttons save
 * and start, and how the key tag is laid out. FakeEndScreenHost plays the rest of the game,
 * answers at once and writes requests into a single Calls list, so the order of steps can be
 * compared. Both test classes that open screens put a new GameLoop in GameLoop.Current before
 * building them, then advance it by hand to pass the closing delay. The layout tests build the
 * real node tree and measure its bounds.
 */
using StoryGame.Core.Engine;
using StoryGame.Core.Presentation;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Presentation;

internal sealed class FakeEndScreenHost : IEndScreenHost
{
    public string NextChapter { get; set; } = "ch2";
    /// <summary>
    /// Empty at first, so the next chapter counts as not yet open and, with keys on and no VIP,
    /// costs a key.
    /// </summary>
    public HashSet<string> AvailableChapters { get; } = new();
    public bool EnabledKeys { get; set; } = true;
    public bool PlayerIsVip { get; set; }
    public bool SaveSucceeds { get; set; } = true;
    public List<string> Calls { get; } = new();

    public string GetNextChapterForBook(string bookId) => NextChapter;
    public bool ChapterIsAvailable(string chapterId) => AvailableChapters.Contains(chapterId);
    /// <summary>The text the cost tag is given ("resume_button_cost_text").</summary>
    public string CostText { get; set; } = "1 key";
    /// <summary>
    /// Other keys come back unchanged, so a test can recognise a text by its key.
    /// </summary>
    public string GetUiText(string key) => key == "resume_button_cost_text" ? CostText : key;
    public void ShowRequestLoader() => Calls.Add("ShowLoader");
    public void HideRequestLoader() => Calls.Add("HideLoader");
    /// <summary>
    /// Runs one of the callbacks before returning, so a click's save and what follows it are
    /// already in Calls when the click returns. A failed save is recorded too.
    /// </summary>
    public void SaveChapterIsComplete(string bookId, Action onSuccess, Action onFailure)
    {
        Calls.Add("Save " + bookId);
        if (SaveSucceeds) onSuccess();
        else onFailure();
    }
    public void SilentRebuildLibraryView() => Calls.Add("Rebuild");
    public void StartNextChapter() => Calls.Add("StartNextChapter");
    /// <summary>
    /// Continues straight away, as if the reward window had been closed at once.
    /// </summary>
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
    /// <summary>
    /// No clips are set up here, so the half second before closing can't come from a clip's timing.
    /// </summary>
    private readonly FakeAnimator _animator = new();
    private readonly ChapterCompleteBehaviour _screen;

    public EndScreenTests()
    {
        // GameLoop.Current is static. A new loop per test keeps delayed work of an earlier test
        // from running in this one, and it must be in place before the screen is used.
        GameLoop.Current = new GameLoop();
        _screen = new ChapterCompleteBehaviour(new ChapterCompleteViews(_inner, _cost, _keys, _animator), _host);
        _screen.Init("book1");
    }

    /// <summary>
    /// The chapter screen needs a next chapter that differs from the last one and is offered in the
    /// player's language. The other rows each break one condition: the same chapter again, "ru"
    /// missing from the languages, and an empty next id.
    /// </summary>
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
        // Null stands for a chapter without a language list, and it ends the book instead of
        // throwing.
        Assert.Equal(EndScreenKind.BookComplete, EndScreenChooser.Choose("ch1", "ch2", null, "en"));
    }

    /// <summary>
    /// The first row is the only one that shows the price. Each other row changes one input: the
    /// chapter is already available, keys are switched off, or the player is a VIP.
    /// </summary>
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
        // These four steps happen during the click itself; the loop has not moved yet.
        Assert.Equal(new[] { "ShowLoader", "Save book1", "HideLoader", "Rebuild" }, _host.Calls);
        Assert.Equal("hide", _animator.State);
        // The screen stays up at 0.45 s and is gone at 0.55 s. Rewards and the next chapter wait
        // for that moment.
        GameLoop.Current.Advance(0.45);
        Assert.True(_inner.Visible);
        GameLoop.Current.Advance(0.1);
        Assert.False(_inner.Visible);
        // Skips the four calls checked above, so the comparison also proves that nothing else was
        // asked for.
        Assert.Equal(new[] { "AnotherReward", "StartNextChapter" }, _host.Calls.Skip(4));
    }

    /// <summary>
    /// A failed save still lets the player out of the screen, but neither the rewards nor the next
    /// chapter may follow.
    /// </summary>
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

    /// <summary>
    /// Closing differs from Continue only in the end: the rewards still come, the next chapter does
    /// not.
    /// </summary>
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
        // The whole list is compared, so this screen closes without saving. The next-game button
        // is pressed afterwards to keep its call out of the comparison.
        Assert.Equal(new[] { "Rebuild" }, _host.Calls);
        book.GUIAction_OpenNextGame();
        Assert.Contains("NextGame", _host.Calls);
    }

    /// <summary>
    /// Progress is held between 0 and the number of stars: 7 lights five, -2 lights none. Checking
    /// both the count and the first ones rules out a gap in the row.
    /// </summary>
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

/// <summary>
/// Found on the desktop's screenshots: the next chapter's key tag lay over the button's label and showed
/// no number. The real chapter-complete screen, opened while the next chapter costs a key.
/// </summary>
public sealed class ChapterCompleteLayoutTests
{
    private readonly FakeEndScreenHost _host = new();
    private readonly Node _root;
    private readonly EndScreens _screens;

    public ChapterCompleteLayoutTests()
    {
        GameLoop.Current = new GameLoop();
        _root = Stage.Current.Root.Add(new Node("end_screens")).Stretch();
        _screens = EndScreens.Build(_root, _host);
        _screens.ChapterComplete.Init("book1");
    }

    /// <summary>
    /// Paths start at the card. A missing node throws with its path, so a renamed node is easy to
    /// spot in the test result.
    /// </summary>
    private Node Find(string path) => _root.Find("chapter_complete/card/" + path) ?? throw new InvalidOperationException("no node " + path);

    /// <summary>
    /// The area the two nodes share on the canvas: a common strip of 10 by 4 gives 40. The tests
    /// ask for exactly 0, which still allows edges to touch.
    /// </summary>
    private static float Overlap(Node a, Node b)
    {
        var i = a.CanvasBounds.Intersect(b.CanvasBounds);
        return i.Width * i.Height;
    }

    /// <summary>
    /// Allows half a unit on each side for rounding: with an outer left edge at 100, an inner one
    /// at 99.6 passes and one at 99.4 fails.
    /// </summary>
    private static bool Inside(Node inner, Node outer)
    {
        RectF a = inner.CanvasBounds, b = outer.CanvasBounds;
        return a.X >= b.X - 0.5f && a.Y >= b.Y - 0.5f && a.Right <= b.Right + 0.5f && a.Bottom <= b.Bottom + 0.5f;
    }

    [Theory]
    [InlineData("Continue for")]
    [InlineData("Продолжить за")]
    public void The_key_tag_shows_its_text_and_the_key_clear_of_the_buttons_label(string costText)
    {
        // Set after the constructor has already called Init, and it still has to reach the tag, so
        // the text must be read when the screen opens.
        _host.CostText = costText;
        _screens.ChapterComplete.Open();
        GameLoop.Current.Advance(1.0, 0.05);

        var tag = Find("continue/keys_price");
        Assert.True(tag.ActiveInHierarchy);
        var cost = (Text)Find("continue/keys_price/cost");
        var key = Find("continue/keys_price/key");
        Assert.Equal(costText, cost.Content);

        // The tag's parts lie inside it, side by side, and each text fits its place.
        foreach (var part in new Node[] { cost, key }) Assert.True(Inside(part, tag), part.Name + " leaves the tag");
        Assert.Equal(0f, Overlap(cost, key));
        // Bounds alone would not notice text too long for its node, so the text's own layout is
        // asked as well.
        Assert.True(cost.Layout.Fits, "'" + costText + "' does not fit the tag");

        // The tag covers neither the button's label nor the texts and buttons around it.
        var label = (Text)Find("continue/label");
        Assert.Equal("Next chapter", label.Content);
        Assert.True(label.Layout.Fits);
        // The label and tag share one button, while the others sit elsewhere on the card; a
        // failure names the node that was covered.
        foreach (var other in new[] { label, Find("chapter"), Find("title"), Find("library"), Find("next_game") })
            Assert.True(Overlap(tag, other) == 0f, "the tag covers " + other.Name);
        Assert.True(Inside(tag, _root.Find("chapter_complete/card")!));
    }

    [Fact]
    public void A_chapter_already_open_shows_the_button_without_a_tag()
    {
        _host.AvailableChapters.Add("ch2");
        _screens.ChapterComplete.Open();
        GameLoop.Current.Advance(1.0, 0.05);

        // ActiveInHierarchy also takes the parents into account, so the label check proves that
        // the button around it is still shown.
        Assert.False(Find("continue/keys_price").ActiveInHierarchy);
        Assert.True(Find("continue/label").ActiveInHierarchy);
    }
}
