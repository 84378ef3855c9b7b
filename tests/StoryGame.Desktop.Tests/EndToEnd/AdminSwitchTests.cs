namespace StoryGame.Desktop.Tests.EndToEnd;

/// <summary>The operator's admin tool switches maintenance on or bans the player while the game runs.</summary>
[Collection(EndToEndCollection.NAME)]
public sealed class AdminSwitchTests : IClassFixture<BuiltSampleContent>
{
    private readonly BuiltSampleContent _content;

    public AdminSwitchTests(BuiltSampleContent content) => _content = content;

    public enum Switch
    {
        /// <summary>The admin endpoints of the running server: POST /admin/maintenance/on|off.</summary>
        Maintenance,
        /// <summary>The admin command on the server's database: admin ban|unban USER_ID.</summary>
        Ban,
    }

    private static Task TurnAsync(HeadlessGame game, Switch what, bool on) => what switch
    {
        Switch.Maintenance => game.AdminPostAsync("maintenance/" + (on ? "on" : "off")),
        _ => game.AdminCommandAsync(on ? "ban" : "unban", game.UserId),
    };

    [Theory]
    [InlineData(Switch.Maintenance, "maintenance", "maintenance_text")]
    [InlineData(Switch.Ban, "user_was_banned", "user_was_banned_text")]
    public async Task The_message_of_a_switch_set_while_playing_stays_until_it_is_off_and_then_its_retry_reaches_the_story(
        Switch what, string titleKey, string textKey)
    {
        await using var game = await HeadlessGame.StartAsync(_content);
        game.AcceptConsentAndReachTheStory();

        await TurnAsync(game, what, on: true);
        game.PlayUntilMessage();
        game.AssertMessage(titleKey, textKey, "retry");

        // A retry while it is still on signs in again and gets the same message, nothing over it.
        game.Press(HeadlessGame.MessageButton);
        game.RunUntil(() => game.IsMessageReady, "the message of the retry while it is on");
        game.AssertMessage(titleKey, textKey, "retry");

        await TurnAsync(game, what, on: false);
        game.RetryIntoTheStory();
    }

    [Fact]
    public async Task Maintenance_at_the_first_launch_shows_its_message_and_the_retry_goes_on_to_the_consent_and_the_story()
    {
        await using var game = await HeadlessGame.StartAsync(_content, startChain: false);
        await game.AdminPostAsync("maintenance/on");
        game.Start();

        game.RunUntil(() => game.IsMessageReady || game.IsConsentShown, "the first message");
        game.AssertMessage("maintenance", "maintenance_text", "retry");

        await game.AdminPostAsync("maintenance/off");
        game.Press(HeadlessGame.MessageButton);
        game.AcceptConsentAndReachTheStory();
        Assert.False(game.IsMessageShown);
    }
}
