/*
 * Covers how LibraryManager turns the catalogue document into books, in which order it calls the
 * host when a book starts, and how the wardrobe lock is kept in the preferences. The base class
 * supplies the document from memory, and tests swap it with SetText before calling Initialize.
 * Host calls land in one list that is compared as a whole, so an extra or misplaced call fails the
 * test.
 */
using StoryGame.Core.Library;
using StoryGame.Core.Logging;
using StoryGame.Core.Platform;

namespace StoryGame.Core.Tests.Library;

/// <summary>Reading the catalogue, starting books and the wardrobe lock.</summary>
public sealed class LibraryManagerCatalogueTests : LibraryTestBase
{
    [Fact]
    public void Initialize_ReadsBooksInDocumentOrder_WithAllTheirFields()
    {
        Library.Initialize("stories_list");

        Assert.Equal(new[] { "harbor", "meadow" }, Library.Books.Keys);
        var harbor = Library.GetBook("harbor");
        Assert.Equal(new[] { "ch1", "ch2", "ch3", "ch4" }, harbor.Chapters.Keys);
        // A photo's path and price are kept in two dictionaries under the same photo id.
        Assert.Equal(("photos/harbor/p1", 15), (harbor.PhotosPaths["p1"], harbor.Photos["p1"]));
        Assert.Equal((4, true, "localization/harbor"), (harbor.Stars, harbor.IsActive, harbor.LocalizationPath));
        Assert.Equal(new[] { "mystery" }, harbor.Tags);
        Assert.Empty(harbor.LockedCountries);
        Assert.Equal(new[] { "RU" }, Library.GetBook("meadow").LockedCountries);
        Assert.Empty(Library.GetBook("meadow").Photos);
        // One Initialize call asks the host to refresh its texts exactly once.
        Assert.Equal(new[] { "refresh" }, Host.Calls);
    }

    [Fact]
    public void ABrokenChaptersNode_IsLogged_AndTheRestOfTheBookIsStillRead()
    {
        var log = new MemoryLogSink();
        var capture = AppLogger.Capture(log);
        try
        {
            // Here chapters is an array where an object is expected. The failure must stay within
            // that node, so the photos and stars after it are still read.
            SetText("stories_list", "{\"b\": {\"chapters\": [1, 2], \"photos\": {\"p\": {\"price\": 3}}, \"stars\": 2}}");
            Library.Initialize("stories_list");
        }
        finally
        {
            capture.Dispose();
        }

        var book = Library.GetBook("b");
        Assert.Empty(book.Chapters);
        Assert.Equal(3, book.Photos["p"]);
        Assert.Equal(2, book.Stars);
        Assert.True(log.Contains("StoryConfigurationParser.Init: reading json chapters node error"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public void AnUnreadableCatalogue_Throws_AndLeavesNoBooks(string? document)
    {
        // A good catalogue is loaded first, so the empty Books at the end proves that the old
        // books were dropped and not merely never read.
        Library.Initialize("stories_list");
        SetText("stories_list", document);

        var error = Assert.Throws<CatalogueException>(() => Library.Initialize("stories_list"));

        // Only the start is compared, because the rest of the message depends on what went wrong
        // with each document.
        Assert.StartsWith("Error parsing json. File=stories_list; message=", error.Message);
        Assert.Empty(Library.Books);
    }

    [Fact]
    public void RunBook_RunsThePreActions_LocksClicks_ThenOpensTheBook()
    {
        Library.Initialize("stories_list");
        // Initialize has already recorded "refresh", which would otherwise lead the list.
        Host.Calls.Clear();

        // The pre-action writes to the host's own list, so its place before the lock can be
        // checked.
        Library.RunBook("meadow", () => Host.Calls.Add("pre"), "m1");

        Assert.Equal(new[] { "pre", "lock", "init meadow m1" }, Host.Calls);
        Assert.Equal("meadow", Library.CurrentBookId);
    }

    [Fact]
    public void RunDefaultBook_OpensTheMainBookWhereTheRunnerChooses_AndEndsTheFirstLaunch()
    {
        // Neither a loaded catalogue nor a pre-action is needed. The chapter id passed on is
        // empty, which is why the recorded "init harbor " ends in a space.
        Library.RunDefaultBook(null);

        Assert.Equal(new[] { "lock", "init harbor ", "first-launch-over" }, Host.Calls);
    }

    [Fact]
    public void WardrobeLock_SurvivesANewCatalogueAndARestart_AndUnlockClearsIt()
    {
        Library.LockWardrobeInBook("harbor");
        // The key is the book id followed by "_wlock", so each book has its own lock; 1 means
        // locked.
        Assert.Equal(1, Prefs.GetInt("harbor_wlock"));

        Library.Initialize("stories_list");
        Assert.True(Library.CheckWardrobeWasLockedInBook("harbor"));
        // A new manager stands for a restart: it shares only the current preferences with the
        // first, so the lock must come from there.
        var restarted = new LibraryManager();
        Assert.True(restarted.CheckWardrobeWasLockedInBook("harbor"));
        Assert.False(restarted.CheckWardrobeWasLockedInBook("meadow"));

        restarted.UnlockWardrobeInBook("harbor");
        Assert.False(restarted.CheckWardrobeWasLockedInBook("harbor"));
        // Passing -1 as the default tells a stored 0 from a missing key: unlocking writes 0 and
        // does not delete the key.
        Assert.Equal(0, Prefs.GetInt("harbor_wlock", -1));
    }

    [Fact]
    public void WardrobeLock_ThatCannotBeRead_CountsAsUnlocked()
    {
        // A read that throws must not reach the caller. The replaced store is static, and the next
        // LibraryTestBase constructor installs a memory store again.
        StoryGame.Core.Storage.Preferences.Current = new FailingPreferences();
        Assert.False(Library.CheckWardrobeWasLockedInBook("harbor"));
    }

    /// <summary>
    /// Throws from each member that reads or changes values, so the lock check fails whichever of
    /// them it uses.
    /// </summary>
    private sealed class FailingPreferences : IPreferences
    {
        public bool HasKey(string key) => throw new IOException("disk gone");
        public int GetInt(string key, int defaultValue = 0) => throw new IOException("disk gone");
        public float GetFloat(string key, float defaultValue = 0) => throw new IOException("disk gone");
        public string GetString(string key, string defaultValue = "") => throw new IOException("disk gone");
        public void SetInt(string key, int value) => throw new IOException("disk gone");
        public void SetFloat(string key, float value) => throw new IOException("disk gone");
        public void SetString(string key, string value) => throw new IOException("disk gone");
        public void DeleteKey(string key) => throw new IOException("disk gone");
        public void DeleteAll() => throw new IOException("disk gone");
        public void Save() { }
    }
}
