namespace StoryGame.Desktop.Tests.EndToEnd;

/// <summary>The embedded game server (and with it the content host) stops while the player is in the story.</summary>
[Collection(EndToEndCollection.NAME)]
public sealed class ServerStopTests : IClassFixture<BuiltSampleContent>
{
    private readonly BuiltSampleContent _content;

    public ServerStopTests(BuiltSampleContent content) => _content = content;

    [Fact]
    public async Task The_network_message_of_a_stopped_server_retries_into_the_story_once_the_server_is_back_at_its_address()
    {
        await using var game = await HeadlessGame.StartAsync(_content);
        game.AcceptConsentAndReachTheStory();
        var player = game.UserId;

        await game.StopServersAsync();
        game.PlayUntilMessage();
        game.AssertMessage("network_error", "network_error_text", "retry");

        // Still down: the retry starts over from the content, which the same server hosts, and says so.
        game.Press(HeadlessGame.MessageButton);
        game.RunUntil(() => game.IsMessageReady, "the message of the retry while the server is down");
        game.AssertMessage("bundles_error", "bundles_error_desc", "retry");

        await game.RestartServersAsync();
        game.RetryIntoTheStory();
        // The same player on the same database, signed in again without a new consent.
        Assert.Equal(player, game.UserId);
    }
}
