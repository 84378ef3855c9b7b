/*
 * Requests the bundle sets that belong to no single chapter and checks what each one loads,
 * reports and leaves in memory. PublishTexts lays out the common content, while a few tests
 * publish a smaller list of their own or none at all. The base class helpers run frames until an
 * answer arrives; tests of instant completion call the manager directly and assert before any
 * frame runs. One manager holds the bundles of all these requests together, so several tests look
 * at what survives a later request or a failure.
 */
using StoryGame.Core.Bundles;

namespace StoryGame.Core.Tests.Bundles;

/// <summary>Language, start-up content and photo requests, and the book text lookup.</summary>
public sealed class TextAndStartupBundlesTests : BundleTestBase
{
    private const string UI_EN = "localization/ui_localization_en";
    private const string UI_RU = "localization/ui_localization_ru";
    private const string LIBRARY_EN = "localization/library_localization_en";
    private const string LIBRARY_RU = "localization/library_localization_ru";
    private const string BOOK_EN = "localization/harbor/localization_en";
    private const string BOOK_RU = "localization/harbor/localization_ru";

    private void PublishTexts()
    {
        // Two interface sets (ui and library) and one book set, each in two languages. The manager
        // treats the interface and book sets differently when the language changes.
        foreach (var name in new[] { UI_EN, UI_RU, LIBRARY_EN, LIBRARY_RU, BOOK_EN, BOOK_RU })
            Content.Localization.Add(Content.TextBundle(name, "{\"key\": \"" + name + "\"}"));
        Content.StoriesList = Content.TextBundle("stories_list", "{}");
        Content.Config = Content.TextBundle("config", "{\"languages\": {}}");
        Content.Icons.Add(Content.TextBundle("icons/harbor_icon", "icon"));
        Content.Photos.Add(Content.TextBundle("photos/harbor_photo_1", "p1"));
        Content.Photos.Add(Content.TextBundle("photos/harbor_photo_2", "p2"));
        Content.Chapter("harbor", "ch1", Content.TextBundle("stories/harbor/ch1/scenario", "{}"));
        Content.Publish(2);
    }

    [Fact]
    public void Language_LoadsEveryTextBundleWithItsCode()
    {
        PublishTexts();

        var r = Texts("en");

        Assert.Equal(1, r.Loaded);
        // Both sides are sorted, so the load order is left open. The comparison also shows that no
        // Russian text and no start-up content came along.
        Assert.Equal(new[] { UI_EN, LIBRARY_EN, BOOK_EN }.Order(), Manager.LoadedBundleNames.Order());
        // The batch is labelled with a fixed word, not with the language code, and Single shows
        // that three bundles make one event.
        Assert.Equal("localizations", Analytics.Events.Single(e => e.Name == "assetsEndDownloading").Parameters["bundle"]);
    }

    [Fact]
    public void SameLanguageTwice_CompletesAtOnceWithoutRequests()
    {
        PublishTexts();
        Texts("en");
        Host.ResetCounts();

        var again = new RequestRecorder();
        Manager.LocalizationRequest("en", again.OnLoaded, again.OnError, null);

        // Asserted before any frame runs: a language already loaded is answered inside the call.
        Assert.Equal(1, again.Loaded);
        Settle();
        Assert.Equal(0, Host.TotalRequests);
    }

    [Fact]
    public void AnotherLanguage_UnloadsThePreviousInterfaceTexts_AndKeepsBookTexts()
    {
        PublishTexts();
        Texts("en");

        var r = Texts("ru");

        Assert.Equal(1, r.Loaded);
        Assert.False(Manager.AssetExist(UI_EN));
        Assert.False(Manager.AssetExist(LIBRARY_EN));
        // Book texts outlive a language change, unlike the two interface sets. The fallback in the
        // book text lookup depends on this, since it needs the earlier language still loaded.
        Assert.True(Manager.AssetExist(BOOK_EN));
        Assert.True(Manager.AssetExist(UI_RU) && Manager.AssetExist(LIBRARY_RU) && Manager.AssetExist(BOOK_RU));
        Assert.Equal("ru", Manager.Language);
    }

    [Fact]
    public void FailedLanguage_IsForgotten_SoTheSameLanguageLoadsAgain()
    {
        PublishTexts();
        Host.FailNext(Android(UI_RU), HostFault.Drop);

        var failed = Texts("ru");
        // If the failed language were still remembered as current, this call would complete at
        // once like a repeated language and leave the Russian interface texts missing.
        var retry = Texts("ru");

        Assert.Equal(new[] { BundlesError.MakeBundlesList_BundleDownloadingError }, failed.Errors);
        Assert.Equal(1, retry.Loaded);
        Assert.True(Manager.AssetExist(UI_RU));
    }

    [Fact]
    public void EmptyLanguage_IsAnArgumentsError()
    {
        Assert.Equal(new[] { BundlesError.BundlesRequest_ArgumentsError }, Texts("").Errors);
    }

    /// <summary>
    /// The lookup tries the asked language, then English, then the first one loaded. With only
    /// Russian loaded, "fr" finds neither French nor English and ends at Russian; asking for "en"
    /// ends there too.
    /// </summary>
    [Theory]
    [InlineData(new[] { BOOK_EN }, "fr", BOOK_EN)]
    [InlineData(new[] { BOOK_EN, BOOK_RU }, "ru", BOOK_RU)]
    [InlineData(new[] { BOOK_RU, BOOK_EN }, "en", BOOK_EN)]
    [InlineData(new[] { BOOK_RU }, "fr", BOOK_RU)]
    [InlineData(new[] { BOOK_RU }, "en", BOOK_RU)]
    public void BookTextLookup_FallsBackToEnglishThenToTheFirst(string[] loaded, string language, string expected)
    {
        // Each asset's text is its own bundle name, so the string returned by the lookup tells
        // which bundle was chosen.
        foreach (var name in loaded) Content.Localization.Add(Content.TextBundle(name, name));
        Content.Publish(1);
        Texts(loaded[0].EndsWith("_en", StringComparison.Ordinal) ? "en" : "ru");
        // Loads the second language after the first, in array order: for BOOK_RU, BOOK_EN this is
        // "ru", then "en". Both book bundles are then in memory for the lookup.
        if (loaded.Length > 1) Texts(loaded[1].EndsWith("_en", StringComparison.Ordinal) ? "en" : "ru");

        Assert.Equal(expected, Manager.FindLocalizationAssetFromCache<string>("harbor", language));
    }

    [Fact]
    public void BookTextLookup_WithoutTheBooksTexts_IsNothing_AndLeavesACrashLogLine()
    {
        Assert.Null(Manager.FindLocalizationAssetFromCache<string>("harbor", "en"));
        // The wording of the line is part of what is checked, so a change to the manager's message
        // must be made here too.
        Assert.Contains("Не удалось найти закешированную локализацию для книги harbor", Crashes.Lines);
    }

    [Fact]
    public void StartupContent_LoadsCatalogueConfigAndIcons()
    {
        PublishTexts();

        var r = StartupContent();

        Assert.Equal(1, r.Loaded);
        Assert.Equal("{}", Manager.GetAssetFromCache<string>("stories_list"));
        Assert.Equal("{\"languages\": {}}", Manager.GetAssetFromCache<string>("config"));
        Assert.True(Manager.AssetExist("icons/harbor_icon"));
        // Catalogue, config and icons are all loaded, but only one end event is sent, and it
        // carries the label "icons".
        Assert.Equal("icons", Analytics.Events.Single(e => e.Name == "assetsEndDownloading").Parameters["bundle"]);
    }

    [Fact]
    public void StartupContent_WithTheStoredListGone_ReportsItDirectly_AndKeepsTheLoadedChapter()
    {
        PublishTexts();
        Chapter("harbor", "ch1");
        // The manager stays alive here, so the error shows that a start-up request reads the list
        // from disk and doesn't rely on an earlier read.
        File.Delete(Manager.BundlesListDevicePath);

        var r = StartupContent();

        Assert.Equal(new[] { BundlesError.LoadBundles_BundleListJsonNullOrEmpty }, r.Errors);
        // A failed chapter request empties the chapter, but this failure must leave it alone. The
        // version is still reset to 0, so a later request can fetch the list again.
        Assert.True(Manager.AssetExist("stories/harbor/ch1/scenario"));
        Assert.Equal(0, Prefs.GetInt(BundlesListManager.BUNDLES_LIST_VERSION, -1));
    }

    [Fact]
    public void Photos_LoadTheFirstBundleNamingEachId_SkippingUnknownIds_WithoutABatchEvent()
    {
        PublishTexts();

        // An id is matched as part of a bundle name: "photo_2" occurs in "photos/harbor_photo_2".
        // Nothing contains "photo_9", which is passed over without an error.
        var r = PhotosOf("photo_2", "photo_9");

        Assert.Equal(1, r.Loaded);
        Assert.Equal(new[] { "photos/harbor_photo_2" }, Manager.LoadedBundleNames);
        Assert.DoesNotContain(Analytics.Events, e => e.Name == "assetsEndDownloading");
    }

    [Fact]
    public void NoPhotos_CompleteAtOnceWithoutRequests()
    {
        // Nothing has been published, so success here also shows that an empty id array never
        // reaches the list.
        var r = new RequestRecorder();
        Manager.BookPhotosRequest(Array.Empty<string>(), r.OnLoaded, r.OnError, null);

        Assert.Equal(1, r.Loaded);
        Assert.Equal(0, Host.TotalRequests);
    }

    [Fact]
    public void AssetSource_FindsBundlesAndNamedAssetsInside_InAnyCase()
    {
        Content.Chapter("harbor", "ch1", Content.Bundle("stories/harbor/ch1",
            ("stories/harbor/ch1/scenario", "scenario"u8.ToArray()),
            ("backgrounds/harbor/pier", "pier"u8.ToArray())));
        Content.Publish(1);
        Chapter("harbor", "ch1");
        // The source receives a delegate, not the manager itself, so it can ask for whichever
        // manager is current.
        var source = new BundleAssetSource(() => Manager);

        // A bundle's own name yields its first asset, here the scenario, whatever the letter case.
        // The next lookup names an asset that is no bundle, so it has to be found inside a loaded
        // one.
        Assert.Equal("scenario"u8.ToArray(), source.FindAsset("Stories/Harbor/CH1"));
        Assert.Equal("pier"u8.ToArray(), source.FindAsset("backgrounds/harbor/pier"));
        Assert.Null(source.FindAsset("backgrounds/harbor/beach"));
    }
}
