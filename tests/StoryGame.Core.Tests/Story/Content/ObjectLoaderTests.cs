/*
 * Checks how an asset name becomes a typed object and which documents ship inside the application.
 * The loader tests fill in-memory sources, one assigned to the static ObjectLoader.BundleCache and
 * one held by the test bed for built-in assets, then call LoadResource and compare the result. The
 * embedded-resource tests bypass the loader and query BuiltInAssetSource directly. As the bundle
 * source is static state, a test that depends on it assigns it before loading.
 */
using StoryGame.Core.Story.Content;
using StoryGame.Core.Tests.Story.Fakes;

namespace StoryGame.Core.Tests.Story.Content;

public sealed class ObjectLoaderTests : IDisposable
{
    private readonly StoryTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_bundle_cache_is_asked_first_under_the_lower_case_name()
    {
        var bundles = new MemoryAssetSource();
        bundles.AddText("books/a/bg_cafe", "from bundle");
        _bed.Assets.AddText("Books/A/Bg_Cafe", "built in");
        ObjectLoader.BundleCache = bundles;

        var asset = ObjectLoader.LoadResource<TextAsset>("Books/A/Bg_Cafe");

        Assert.Equal("from bundle", asset!.Text);
        // A single recorded request shows that the mixed-case spelling is not tried on the bundle
        // source as well.
        Assert.Equal(new[] { "books/a/bg_cafe" }, bundles.Requests);
    }

    [Fact]
    public void Built_in_assets_are_found_by_their_exact_name_when_no_bundle_has_them()
    {
        ObjectLoader.BundleCache = new MemoryAssetSource();
        _bed.Assets.AddText("Books/A/Bg_Cafe", "built in");

        Assert.Equal("built in", ObjectLoader.LoadResource<TextAsset>("Books/A/Bg_Cafe")!.Text);
        // Lower-casing applies to the bundle lookup alone, so a built-in asset stored in mixed
        // case is not found under its lower-case spelling.
        Assert.Null(ObjectLoader.LoadResource<TextAsset>("books/a/bg_cafe"));
        Assert.Null(ObjectLoader.LoadResource<TextAsset>("missing"));
    }

    [Fact]
    public void A_failing_source_is_logged_and_gives_null()
    {
        ObjectLoader.BundleCache = new ThrowingSource();

        // The IOException has to stay inside LoadResource: the caller gets the same null as for an
        // absent asset, and the log line carries the failure.
        Assert.Null(ObjectLoader.LoadResource<TextAsset>("config"));
        Assert.True(_bed.Logs.Contains("ObjectLoader.LoadResource: error name=config"));
    }

    [Fact]
    public void Pictures_and_registered_kinds_are_made_from_the_bytes()
    {
        _bed.Assets.Assets["pics/item"] = new byte[] { 1, 2, 3 };
        ObjectLoader.RegisterConverter((name, bytes) => new Preset(name, bytes.Length));

        Assert.Equal(new byte[] { 1, 2, 3 }, ObjectLoader.LoadResource<PictureAsset>("pics/item")!.Bytes);
        // The converter receives the requested name and the raw bytes, so three bytes give Size 3;
        // Preset is a record, which lets the assertion compare by value.
        Assert.Equal(new Preset("pics/item", 3), ObjectLoader.LoadResource<Preset>("pics/item"));
    }

    [Fact]
    public void Embedded_resources_of_the_core_are_named_by_path_without_extension()
    {
        var builtIn = new BuiltInAssetSource();

        Assert.NotNull(builtIn.FindAsset("gameconfiguration"));
        Assert.NotNull(builtIn.FindAsset("gameconfiguration.json"));
        Assert.Null(builtIn.FindAsset("GameConfiguration"));
    }

    private sealed record Preset(string Name, int Size);

    private sealed class ThrowingSource : Core.Platform.IAssetSource
    {
        public byte[]? FindAsset(string name) => throw new IOException("disk gone");
    }
}

public class BuiltInStartupAssetTests
{
    [Theory]
    [InlineData("config")]
    [InlineData("stories_list")]
    [InlineData("localization/ui_localization_en")]
    [InlineData("localization/ui_localization_ru")]
    [InlineData("localization/library_localization_en")]
    public void The_start_up_documents_are_built_into_the_application(string name)
    {
        var bytes = new StoryGame.Core.Story.Content.BuiltInAssetSource().FindAsset(name);
        Assert.NotNull(bytes);
        Assert.NotNull(StoryGame.Core.Json.JsonTree.TryParse(System.Text.Encoding.UTF8.GetString(bytes!)));
    }
}
