using StoryGame.Desktop.Autoplay;

namespace StoryGame.Desktop.Tests.EndToEnd;

/// <summary>A bundle of the chapter that opens is damaged on the content host, then repaired.</summary>
[Collection(EndToEndCollection.NAME)]
public sealed class BundleFailureTests : IClassFixture<BuiltSampleContent>
{
    private const string BOOK = "lanterns_of_larkspur";
    private static readonly NodePattern ChapterComplete = new("chapter_complete/card");
    private static readonly NodePattern LibraryPlay = new("library_window/**/play_button");

    private readonly BuiltSampleContent _content;

    public BundleFailureTests(BuiltSampleContent content) => _content = content;

    public enum Damage
    {
        /// <summary>One byte changed: the archive no longer matches its MD5 in the bundle list.</summary>
        Tampered,
        /// <summary>The file is gone: the content host answers 404.</summary>
        Missing,
    }

    public enum Opening
    {
        /// <summary>A new player's first chapter, opened by the start-up once the consent is accepted.</summary>
        FirstChapterAtLaunch,
        /// <summary>The next chapter, opened with the library's play button after the first one.</summary>
        NextChapterFromTheLibrary,
    }

    [Theory]
    [InlineData(Damage.Tampered, Opening.FirstChapterAtLaunch)]
    [InlineData(Damage.Missing, Opening.FirstChapterAtLaunch)]
    [InlineData(Damage.Tampered, Opening.NextChapterFromTheLibrary)]
    [InlineData(Damage.Missing, Opening.NextChapterFromTheLibrary)]
    public async Task A_damaged_chapter_bundle_shows_the_bundle_message_whose_retry_opens_the_chapter_once_it_is_repaired(Damage damage, Opening opening)
    {
        await using var game = await HeadlessGame.StartAsync(_content, startChain: false);
        byte[] original;
        string scenario;
        if (opening == Opening.FirstChapterAtLaunch)
        {
            (scenario, original) = Spoil(game, "larkspur_ch1", damage);
            game.Start();
            game.RunUntil(() => game.IsConsentShown, "the consent message");
            game.PlayUntilMessage();
        }
        else
        {
            game.Start();
            game.AcceptConsentAndReachTheStory();
            var completed = false;
            game.PlayUntil(() => (completed |= NodeFinder.FindShown(game.Stage, ChapterComplete) is not null) && game.IsLibraryShown,
                "the library after the first chapter");
            (scenario, original) = Spoil(game, "larkspur_ch2", damage);
            game.Press(LibraryPlay);
            game.RunUntil(() => game.IsMessageShown || game.IsLineShown, "the next chapter to open");
        }
        game.AssertMessage("bundles_error", "bundles_error_desc", "retry");
        Assert.False(game.IsLineShown);

        // Nothing bad was kept: the retry asks the host again and meets the same damage.
        game.Press(HeadlessGame.MessageButton);
        game.RunUntil(() => game.IsMessageReady, "the message of the retry before the repair");
        game.AssertMessage("bundles_error", "bundles_error_desc", "retry");

        File.WriteAllBytes(scenario, original);
        game.RetryIntoTheStory();
    }

    /// <summary>Damages the chapter's scenario bundle in the game's copy of the content; returns its file and bytes.</summary>
    private static (string File, byte[] Original) Spoil(HeadlessGame game, string chapterId, Damage damage)
    {
        var scenario = BuiltSampleContent.ChapterBundleFile(game.ContentFolder, BOOK, chapterId, "/scenario");
        var original = File.ReadAllBytes(scenario);
        if (damage == Damage.Missing)
        {
            File.Delete(scenario);
        }
        else
        {
            var changed = (byte[])original.Clone();
            changed[changed.Length / 2] ^= 0x5A;
            File.WriteAllBytes(scenario, changed);
        }
        return (scenario, original);
    }
}
