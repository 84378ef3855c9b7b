/*
 * Checks how GameConfigStartupLoader turns the JSON configuration document into the language list
 * and the must-play books. The loader reads through the static sources of ObjectLoader, so each
 * test swaps in an in-memory source first and Dispose puts the previous ones back.
 */
using StoryGame.Core.Platform;
using StoryGame.Core.Shell.Adapters;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Tests.Story.Fakes;

namespace StoryGame.Core.Tests.Shell;

public sealed class AdapterTests : IDisposable
{
    private readonly IAssetSource _builtInBefore = ObjectLoader.BuiltIn;
    private readonly IAssetSource? _cacheBefore = ObjectLoader.BundleCache;

    public void Dispose()
    {
        ObjectLoader.BuiltIn = _builtInBefore;
        ObjectLoader.BundleCache = _cacheBefore;
    }

    [Fact]
    public void The_configuration_document_gives_its_languages_in_order_and_the_must_play_books()
    {
        var assets = new MemoryAssetSource();
        // The languages are the keys of a JSON object, and their document order must survive: ru
        // stays before en. The default_book of ru comes back as StarterBook.
        assets.AddText("config", "{\"server_url\": \"x\", \"languages\": {\"ru\": {\"default_book\": \"b\"}, \"en\": {}}, \"must_play_books\": [\"b1\"]}");
        ObjectLoader.BuiltIn = assets;
        ObjectLoader.BundleCache = null;

        var config = (GameConfigStartup)new GameConfigStartupLoader().LoadConfig("config");

        Assert.Equal(new[] { "ru", "en" }, config.AvailableLanguages);
        Assert.Equal(new[] { "b1" }, config.MustPlayBooks);
        Assert.Equal("b", config.Config.AvailableLanguages["ru"].StarterBook);
    }

    [Fact]
    public void A_missing_configuration_document_reads_as_no_languages()
    {
        // The source is empty, so the document can't be found; the result is an empty list and not
        // an exception.
        ObjectLoader.BuiltIn = new MemoryAssetSource();
        ObjectLoader.BundleCache = null;
        Assert.Empty(new GameConfigStartupLoader().LoadConfig("config").AvailableLanguages);
    }
}
