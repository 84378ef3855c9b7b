using System.Text.Json.Nodes;
using StoryGame.Desktop.Autoplay;

namespace StoryGame.Desktop.Tests.EndToEnd;

/// <summary>
/// Chapter 1 played by a headless game through a proxy that damages one exchange with the game server: a late,
/// lost, reset, cut, damaged or refused answer. Every fault ends in a message whose retry goes on, or passes
/// unseen; the chapter is played to its end and the next one opened from the library up to its first line; and
/// the player's stored state is then that of a game played on a clean network (nothing bought or granted twice,
/// no save lost; the order in which things were acquired may differ).
/// </summary>
[Collection(EndToEndCollection.NAME)]
public sealed class NetworkFaultTests : IClassFixture<BuiltSampleContent>
{
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(2);
    private static readonly NodePattern ChapterComplete = new("chapter_complete/card");
    private const string NEXT_CHAPTER = "larkspur_ch2";
    private static readonly NodePattern PlayButton = new("library_window/**/play_button");
    private static readonly string[] RetryMessages = { "network_error", "bundles_error" };
    private static Task<Played>? _clean;

    private readonly BuiltSampleContent _content;

    public NetworkFaultTests(BuiltSampleContent content) => _content = content;

    private sealed record Played(JsonObject State, IReadOnlyList<string> Messages, IReadOnlyList<string> Paths, IReadOnlyList<(string Path, Fault Fault)> Injected);

    private async Task<Played> PlayChapterOneAsync(Action<FaultProxy>? arm)
    {
        await using var game = await HeadlessGame.StartAsync(_content, startChain: false,
            proxy: url => new FaultProxy(url, delay: TimeSpan.FromMilliseconds(300), pastTimeout: RequestTimeout + TimeSpan.FromSeconds(1)));
        arm?.Invoke(game.Proxy!);
        game.Start(parts => parts.WebClient.RequestTimeout = RequestTimeout);
        var messages = new List<string>();
        var completed = false;
        bool Done()
        {
            completed |= NodeFinder.FindShown(game.Stage, ChapterComplete) is not null;
            return completed && game.IsLineShown && !game.IsMessageShown && game.Parts!.Server.RequestsInFlight == 0
                && game.Parts!.Book.SavedDataForBook?.LastChapterId == NEXT_CHAPTER;
        }
        bool LibraryWaits() => completed && !game.IsMessageShown && NodeFinder.FindPressable(game.Stage, PlayButton) is not null;
        while (!Done())
        {
            game.PlayUntil(() => Done() || game.IsMessageShown || LibraryWaits(), "the first line of chapter 2 opened from the library, or a message", beyondTheLibrary: true);
            if (LibraryWaits())
            {
                // The player opens the next chapter from the library.
                game.Press(PlayButton);
                continue;
            }
            if (!game.IsMessageShown) continue;
            game.RunUntil(() => game.IsMessageReady, "the message to open");
            var title = RetryMessages.FirstOrDefault(key => game.MessageTitleText == game.Text(key))
                ?? throw new Xunit.Sdk.XunitException($"an unexpected message: {game.MessageTitleText}\n{game.Describe()}");
            game.AssertMessage(title, title == "network_error" ? "network_error_text" : "bundles_error_desc", "retry");
            messages.Add(title);
            Assert.True(messages.Count <= 4, "the retries keep failing: " + string.Join(", ", messages) + "\n" + game.Describe());
            game.Press(HeadlessGame.MessageButton);
        }
        return new Played(Sorted(await game.StoredStateAsync()), messages, game.Proxy!.Paths, game.Proxy.Injected);
    }

    /// <summary>Every list of names in the state in order, since a retry may acquire the same things in another order.</summary>
    private static JsonObject Sorted(JsonObject state)
    {
        void Visit(JsonNode? node)
        {
            if (node is JsonObject o)
                foreach (var (key, value) in o.ToList())
                {
                    if (value is JsonArray a && a.All(v => v is JsonValue))
                        o[key] = new JsonArray(a.Select(v => v!.GetValue<string>()).Order(StringComparer.Ordinal).Select(v => (JsonNode)v).ToArray());
                    else
                        Visit(value);
                }
        }
        Visit(state);
        return state;
    }

    private Task<Played> CleanAsync() => _clean ??= PlayChapterOneAsync(null);

    [Fact]
    public async Task A_clean_network_plays_chapter_1_without_a_message()
    {
        var clean = await CleanAsync();
        Assert.Empty(clean.Messages);
        Assert.Empty(clean.Injected);
        Assert.Contains("api/buy/option", clean.Paths);
        Assert.Contains("api/user/complete-last-chapter", clean.Paths);
    }

    [Theory]
    [InlineData("api/user/accept-consent", 1, Fault.Corrupt)]
    [InlineData("api/user/social-auth", 1, Fault.Delay)]
    [InlineData("api/user/start-book", 1, Fault.BadGateway)]
    [InlineData("api/user/get-user", 1, Fault.ResetAfterForward)]
    [InlineData("api/buy/outfit", 1, Fault.Truncate)]
    [InlineData("api/buy/option", 1, Fault.ResetAfterForward)]
    [InlineData("api/buy/option", 2, Fault.DelayPastTimeout)]
    [InlineData("api/user/save-book-progress", 1, Fault.Drop)]
    [InlineData("api/user/save-book-progress", 3, Fault.Corrupt)]
    [InlineData("api/user/complete-last-chapter", 1, Fault.UnavailableAfterForward)]
    [InlineData("api/buy/chapter-for-keys", 2, Fault.Truncate)]
    [InlineData("api/buy/chapter-for-keys", 2, Fault.ResetAfterForward)]
    [InlineData("api/user/save-book-progress", 5, Fault.Drop)]
    public async Task A_damaged_exchange_ends_in_a_working_retry_or_passes_and_the_stored_state_is_a_clean_games(string path, int nth, Fault fault)
    {
        var clean = await CleanAsync();

        var played = await PlayChapterOneAsync(proxy => proxy.Arm(path, fault, nth));

        Assert.Equal(new[] { (path, fault) }, played.Injected);
        Assert.Equal(clean.State.ToJsonString(), played.State.ToJsonString());
    }
}
