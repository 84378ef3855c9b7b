/*
 * Checks that an option found in a scenario without a price is known at price 0, so it can be
 * bought and recorded like a paid one. Two tests go through a running server, and one reads the
 * repository's content source directly with ContentLoader. The line to keep is between an option
 * priced 0 and an option that is missing altogether.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;
using StoryGame.Server.Content;
using StoryGame.Server.Economy;
using StoryGame.Server.Tests.Support;
using static StoryGame.Server.Tests.Support.GameClient;

namespace StoryGame.Server.Tests;

/// <summary>Options a scenario offers without a price are free: the client buys them at 0 so they are recorded.</summary>
public sealed class FreeOptionTests
{
    [Theory]
    [InlineData("opt_ch1_plain")]
    [InlineData("opt_ch1_nested")]   // an option inside another option's task
    public async Task An_unpriced_option_of_a_scenario_is_bought_for_nothing(string optionId)
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.NewPlayerAsync();
        var start = await client.CrystalsAsync();

        // Costs nothing but still answers 1 and enters available_options; the unchanged balance
        // alone would not prove that it was recorded.
        Assert.Equal(1, Result(await client.FormAsync("api/buy/option", ("id", optionId))));

        Assert.Equal(start, await client.CrystalsAsync());
        Assert.Contains(optionId, Strings((await client.PlayerAsync())["available_options"]));
    }

    [Fact]
    public async Task A_priced_option_keeps_its_price_and_an_unknown_one_is_refused()
    {
        await using var server = await TestServer.StartAsync();
        // Reads the prices from the rules of the running server, so they are the ones its
        // purchases use.
        var content = server.Server.Services.GetRequiredService<GameRules>().Content;

        Assert.Equal(10, content.Options["opt_ch1_gold"]);
        // An unknown id must have no entry at all. An entry of 0 would make it free, and the
        // purchase below would not answer -1.
        Assert.False(content.Options.ContainsKey("opt_nowhere"));
        var client = await server.NewPlayerAsync();
        Assert.Equal(-1, Result(await client.FormAsync("api/buy/option", ("id", "opt_nowhere"))));
    }

    [Fact]
    public void The_game_content_source_folder_knows_its_free_options_from_the_scenarios()
    {
        var source = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "content"));
        var content = ContentLoader.Load(source, NullLogger.Instance);

        // The indexer throws for a missing key, so these lines demand a real entry with the value
        // 0.
        Assert.Equal(0, content.Options["opt_ch1_cocoa"]);
        Assert.Equal(0, content.Options["opt_ch4_together"]);
        Assert.Equal(15, content.Options["opt_ch1_latte"]);
    }
}
