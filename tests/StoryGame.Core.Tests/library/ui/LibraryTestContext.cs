using Microsoft.Extensions.Time.Testing;
using StoryGame.Core.Config;
using StoryGame.Core.Library;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Tests.Support;

namespace StoryGame.Core.Tests.Library.UI;

/// <summary>
/// The library screens over the real player service (and, where a test scripts it, the game server),
/// a small catalogue and recording doubles for the shell and the popups.
/// </summary>
public abstract class LibraryTestContext : ServerTestContext
{
    protected static readonly RgbaColor LOCKED_TINT = new(0.5f, 0.5f, 0.5f, 1f);
    protected static readonly RgbaColor COMPLETED_TINT = new(0.56f, 0.73f, 0.59f, 1f);

    protected BookShelf Shelf = BookShelf.WithChapters(5, 4);
    protected readonly RecordingShell Shell = new();
    protected readonly RecordingEndScreens EndScreens = new();
    protected readonly FakeRewardPopup RewardPopup = new();
    protected readonly FakeAds Ads = new();
    protected readonly FakeOfferwall Offerwall = new();
    protected readonly CountingNextGamePopup NextGame = new();
    protected readonly CountingRatePrompt RateApp = new();
    protected readonly RecordingPhotoViewer Viewer = new();
    protected readonly FakeTimeProvider WallClock = new(new DateTimeOffset(2026, 12, 23, 8, 0, 0, TimeSpan.Zero));

    /// <summary>The wall clock's time in UTC.</summary>
    protected DateTime Now => WallClock.GetUtcNow().UtcDateTime;
    private LibraryScreens? _gui;

    protected LibraryTestContext()
    {
        Configuration.LockedChapterColor = LOCKED_TINT;
        Configuration.CompletedChapterColor = COMPLETED_TINT;
        Configuration.AdsRewardCount = 7;
        SignIn();
    }

    /// <summary>The screens, built on first use so that a test may change the catalogue before.</summary>
    protected LibraryScreens Gui => _gui ??= Build();

    protected LibraryWindow Window => Gui.LibraryWindow;

    private LibraryScreens Build()
    {
        Players.Catalogue = Shelf;
        Shelf.Players = Players;
        var services = new LibraryServices
        {
            Books = Shelf,
            Shell = Shell,
            Players = Players,
            Configuration = () => Configuration,
            EndScreens = EndScreens,
            RewardPopup = RewardPopup,
            Ads = Ads,
            Offerwall = Offerwall,
            NextGamePopup = NextGame,
            RateApp = RateApp,
            PhotoViewer = Viewer,
            UiText = key => "T:" + key,
            Time = WallClock,
        };
        return new LibraryScreens(services);
    }

    /// <summary>The main book's record: the cursor at <paramref name="lastChapter"/>, with these chapters completed.</summary>
    protected StorySaveDataEntity Record(string lastChapter, params string[] completed)
    {
        Players.Catalogue = Shelf;
        var record = new StorySaveDataEntity { LastChapterId = lastChapter, LastPartId = "part_1", LastStepId = 3 };
        foreach (var id in completed) record.CompletedChapters.Add(id);
        Players.Player!.Books[BookShelf.GAME_ID] = record;
        return record;
    }

    protected string[] CellStates() =>
        Window.chapters.Where(c => c.Visible).Select(c => c.chapterId + ":" + c.chapterState).ToArray();
}
