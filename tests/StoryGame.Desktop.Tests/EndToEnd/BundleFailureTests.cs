namespace StoryGame.Desktop.Tests.EndToEnd;

/// <summary>A bundle of the first chapter is damaged on the content host when the chapter opens, then repaired.</summary>
[Collection(EndToEndCollection.NAME)]
public sealed class BundleFailureTests : IClassFixture<BuiltSampleContent>
{
    private const string BOOK = "lanterns_of_larkspur";
    private const string CHAPTER = "larkspur_ch1";

    private readonly BuiltSampleContent _content;

    public BundleFailureTests(BuiltSampleContent content) => _content = content;

    public enum Damage
    {
        /// <summary>One byte changed: the archive no longer matches its MD5 in the bundle list.</summary>
        Tampered,
        /// <summary>The file is gone: the content host answers 404.</summary>
        Missing,
    }

    [Theory]
    [InlineData(Damage.Tampered)]
    [InlineData(Damage.Missing)]
    public async Task A_damaged_chapter_bundle_shows_the_bundle_message_whose_retry_opens_the_chapter_once_it_is_repaired(Damage damage)
    {
        await using var game = await HeadlessGame.StartAsync(_content, startChain: false);
        var scenario = BuiltSampleContent.ChapterBundleFile(game.ContentFolder, BOOK, CHAPTER, "/scenario");
        var original = File.ReadAllBytes(scenario);
        if (damage == Damage.Missing) File.Delete(scenario);
        else
        {
            var changed = (byte[])original.Clone();
            changed[changed.Length / 2] ^= 0x5A;
            File.WriteAllBytes(scenario, changed);
        }

        game.Start();
        game.RunUntil(() => game.IsConsentShown, "the consent message");
        // The new player's first chapter opens once the consent is accepted.
        game.PlayUntilMessage();
        game.AssertMessage("bundles_error", "bundles_error_desc", "retry");
        Assert.False(game.IsLineShown);

        // Nothing bad was kept: the retry asks the host again and meets the same damage.
        game.Press(HeadlessGame.MessageButton);
        game.RunUntil(() => game.IsMessageReady, "the message of the retry before the repair");
        game.AssertMessage("bundles_error", "bundles_error_desc", "retry");

        File.WriteAllBytes(scenario, original);
        game.RetryIntoTheStory();
    }
}
