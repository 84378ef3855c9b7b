/*
 * Follows catalogue and text documents from published bundles through loading to the classes that
 * look them up. Each test fills Content, publishes it, loads what it needs and only then reads,
 * because a lookup can find only what has been loaded. The language comes from the static
 * StoryLanguage.Provider, so each test clears it in a finally block.
 */
using StoryGame.Core.Bundles;
using StoryGame.Core.Library;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Tests.Bundles;

namespace StoryGame.Core.Tests.Library;

/// <summary>The start-up path: the catalogue and the library texts come out of downloaded bundles.</summary>
public sealed class CatalogueFromBundlesTests : BundleTestBase
{
    [Fact]
    public void TheCatalogueAndItsTexts_AreReadFromTheLoadedBundles()
    {
        Content.StoriesList = Content.TextBundle("stories_list", LibraryTestBase.CATALOGUE);
        Content.Config = Content.TextBundle("config", "{}");
        Content.Localization.Add(Content.TextBundle("localization/library_localization_ru", "{\"ch1_title\": \"Причал\"}"));
        // The catalogue, configuration and texts are all added before publishing, so that they
        // belong to what is published.
        Content.Publish(1);
        var library = new LibraryManager();
        StoryLanguage.Provider = () => "ru";
        try
        {
            Assert.Equal(1, StartupContent().Loaded);
            Assert.Equal(1, Texts("ru").Loaded);
            library.Initialize(LibraryManager.STORIES_LIST);

            // The keys are compared in order, so the books must keep the order of the catalogue
            // document.
            Assert.Equal(new[] { "harbor", "meadow" }, library.Books.Keys);
            Assert.Equal("Причал", library.GetCurrentChapterTitle("ch1"));
        }
        finally
        {
            StoryLanguage.Provider = null;
        }
    }

    [Fact]
    public void ABooksTexts_ReachTheBookTextsLoaderThroughTheBundles_WithTheEnglishFallback()
    {
        Content.Localization.Add(Content.TextBundle("localization/harbor/localization_en", "{\"hello\": \"Hello\"}"));
        Content.Publish(1);
        // The player's language is French, but only an English document is published and loaded,
        // so the greeting can come only from the fallback.
        StoryLanguage.Provider = () => "fr";
        try
        {
            Assert.Equal(1, Texts("en").Loaded);
            // Another game's store, created later, leaves this game's book texts where they are.
            using var otherGame = new BundlesListManager(WallClock);
            var table = new LocalizationManager();
            // The path is given without a language suffix; the published bundle has the same path
            // followed by "_en".
            table.InitBookLocalizationWithBundle("localization/harbor/localization", "harbor", new StoryBundleTexts(Manager));

            Assert.Equal("Hello", table.GetLocaledText("hello"));
        }
        finally
        {
            StoryLanguage.Provider = null;
        }
    }
}
