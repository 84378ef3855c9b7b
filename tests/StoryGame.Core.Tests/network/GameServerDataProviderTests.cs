/*
 * Checks the provider that sends the game's server operations and turns each answer into a client
 * result, a document and sometimes a message to the player. ServerOperations supplies a table of
 * operations with their expected requests and results; Call starts one by name and records its
 * callback in an Outcome. Answers arrive through the main-thread pump, so a test scripts the
 * reply, calls, awaits, then asserts. Separate tests cover empty input, server statuses, network
 * failures, a locked client, shared callbacks and the advertising id.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Network;
using StoryGame.Core.Platform;
using StoryGame.Core.Storage;
using StoryGame.Core.Tests.Support;

namespace StoryGame.Core.Tests.Network;

public sealed class GameServerDataProviderTests : ServerTestContext
{
    /// <summary>
    /// Counts the callbacks as well as keeping the last one, so a test can tell a missing or
    /// repeated answer from a correct one.
    /// </summary>
    private sealed class Outcome
    {
        public int Calls;
        public ClientResult Result;
        public JsonNode? Document;

        public void On(ClientResult result, JsonNode? document)
        {
            Calls++;
            Result = result;
            Document = document;
        }
    }

    /// <summary>
    /// The name must be a key of ServerOperations.All, or the lookup throws. The outcome comes back
    /// at once and is usually still empty.
    /// </summary>
    private Outcome Call(string operation)
    {
        var outcome = new Outcome();
        ServerOperations.All[operation](Provider, outcome.On);
        return outcome;
    }

    /// <summary>
    /// Returns at the first callback. A test that must rule out a second one settles the pump
    /// afterwards and then checks the count.
    /// </summary>
    private static void Await(Outcome outcome) => MainThreadPump.Until(() => outcome.Calls > 0, "the operation's callback");

    public static TheoryData<string, string, string> Requests => ServerOperations.Requests;
    public static TheoryData<string, int, ClientResult, string> Results => ServerOperations.Results;

    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_operation_sends_its_body_to_its_path(string operation, string path, string expected)
    {
        // Signing in leaves nothing in the server's request list, as the Single below expects the
        // operation's request alone.
        SignIn();
        Server.Reply(path, OkAnswer(1));
        Await(Call(operation));

        var request = Server.Requests.Single();
        Assert.Equal(path, request.Path);
        // The expected text is a kind, a colon and the content. The split stops after two parts
        // because JSON content has colons of its own: JSON:{"a":1} gives JSON and {"a":1}. GET
        // needs no colon and gets empty content.
        var (kind, content) = (expected.Split(':', 2)[0], expected.Contains(':') ? expected.Split(':', 2)[1] : string.Empty);
        switch (kind)
        {
            case "GET":
                Assert.Equal("GET", request.Method);
                break;
            case "FORM":
                Assert.Equal("POST", request.Method);
                // A prefix check is used because a charset may follow the media type.
                Assert.StartsWith("application/x-www-form-urlencoded", request.Header("Content-Type"));
                Assert.Equal(content, string.Join("&", request.FormFields().Select(f => f.Key + "=" + f.Value)));
                break;
            case "JSON":
                Assert.Equal("POST", request.Method);
                Assert.Equal("application/json", request.Header("Content-Type"));
                // The hashed device id is known only at run time, so the table writes DEVICE in
                // its place. DeepEquals ignores property order and spacing, and the body is passed
                // along to be shown on failure.
                var wanted = JsonNode.Parse(content.Replace("DEVICE", HashedDeviceId));
                Assert.True(JsonNode.DeepEquals(wanted, JsonNode.Parse(request.Body)), request.Body);
                break;
            case "RAW":
                Assert.Equal("POST", request.Method);
                Assert.Equal(content, request.Body);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Results))]
    public void Each_result_code_maps_to_its_client_result_and_document(string operation, int code, ClientResult expected, string document)
    {
        // The answer carries a marker and a nested player object, so the document handed back
        // shows which part the provider picked: E stands for the one holding the marker, P for the
        // player, anything else for no document.
        Server.Reply(ServerOperations.PathOf(operation),
            OkAnswer(code, "\"marker\": \"entity\", \"player\": {\"user_id\": \"owner\"}"));
        var outcome = Call(operation);
        Await(outcome);
        // Extra turns of the pump give a repeated callback the chance to show up before the count
        // is checked.
        MainThreadPump.Settle(5);

        Assert.Equal(1, outcome.Calls);
        Assert.Equal(expected, outcome.Result);
        switch (document)
        {
            case "E": Assert.Equal("entity", (string?)outcome.Document?["marker"]); break;
            case "P": Assert.Equal("owner", (string?)outcome.Document?["user_id"]); break;
            default: Assert.Null(outcome.Document); break;
        }
        Assert.Empty(Messages.Shown);
    }

    /// <summary>
    /// Pairs each operation with the warning it logs. BuyChapterForKeys logs under BuyChapter,
    /// DiscoverPhoto spells its field photoid, and UserStartBook gets a valid book and lacks the
    /// chapter, so its warning shows both values.
    /// </summary>
    public static TheoryData<string, string> EmptyInputs => new()
    {
        { "BuyChapter", "BuyChapter:One or more input values is null. chapterId=" },
        { "BuyChapterForKeys", "BuyChapter:One or more input values is null. chapterId=" },
        { "BuyHead", "BuyHead:One or more input values is null. headId=" },
        { "BuyOutfit", "BuyOutfit:One or more input values is null. outfitId=" },
        { "BuyOption", "BuyOption:One or more input values is null. optionId=" },
        { "BuyPhoto", "BuyPhoto:One or more input values is null. photoId=" },
        { "DiscoverPhoto", "DiscoverPhoto:One or more input values is null. photoid=" },
        { "UserRewardUser", "UserRewardUser:One or more input values is null. rewardId=" },
        { "UserResetLastChapter", "UserResetLastChapter:One or more input values is null. bookId=" },
        { "UserCompleteLastChapter", "UserCompleteLastChapter:One or more input values is null. bookId=" },
        { "UserResetBook", "UserResetBook:One or more input values is null. bookId=" },
        { "UserSaveBookProgress", "UserSaveBookProgress:One or more input values is null. json=" },
        { "UserStartBook", "UserStartBook:One or more input values is null. bookId=b1; chapterId=" },
    };

    [Theory]
    [MemberData(nameof(EmptyInputs))]
    public void An_empty_input_reports_failed_to_its_own_callback_and_sends_nothing(string operation, string warning)
    {
        var outcome = new Outcome();
        // Four of the operations report a result without a document. This adapter lets them share
        // the same Outcome, with null as the document.
        Action<ClientResult> resultOnly = r => outcome.On(r, null);
        var p = Provider;
        Action call = operation switch
        {
            "BuyChapter" => () => p.BuyChapter(outcome.On, ""),
            "BuyChapterForKeys" => () => p.BuyChapterForKeys(outcome.On, ""),
            "BuyHead" => () => p.BuyHead(outcome.On, ""),
            "BuyOutfit" => () => p.BuyOutfit(outcome.On, ""),
            "BuyOption" => () => p.BuyOption(outcome.On, ""),
            "BuyPhoto" => () => p.BuyPhoto(outcome.On, ""),
            "DiscoverPhoto" => () => p.DiscoverPhoto(outcome.On, ""),
            "UserRewardUser" => () => p.UserRewardUser(outcome.On, ""),
            "UserResetLastChapter" => () => p.UserResetLastChapter(outcome.On, ""),
            "UserCompleteLastChapter" => () => p.UserCompleteLastChapter(resultOnly, ""),
            "UserResetBook" => () => p.UserResetBook(resultOnly, ""),
            "UserSaveBookProgress" => () => p.UserSaveBookProgress(resultOnly, ""),
            _ => () => p.UserStartBook(resultOnly, "b1", ""),
        };

        call();

        // Checked before any pumping, so the failure must be reported inside the call itself.
        Assert.Equal((1, ClientResult.Failed), (outcome.Calls, outcome.Result));
        Assert.Null(outcome.Document);
        Assert.True(Log.Contains(warning), warning);
        // A request sent by mistake could arrive late, so the pump runs on before the server's
        // list is checked.
        MainThreadPump.Settle(5);
        Assert.Empty(Server.Requests);
    }

    /// <summary>
    /// Each of these statuses has its own title, text and button. The T: prefix marks a string that
    /// went through translation, so the rows list bare keys.
    /// </summary>
    [Theory]
    [InlineData(2, "maintenance", "maintenance_text", "retry")]
    [InlineData(3, "user_was_banned", "user_was_banned_text", "retry")]
    [InlineData(4, "error_account_used_title", "error_account_used_desc", "ok_text")]
    public void Statuses_the_player_must_know_about_report_failed_and_open_their_message(int status, string title, string text, string button)
    {
        Server.Reply("api/user/get-currency", "{\"status\": " + status + "}");
        var outcome = Call("UserGetCurrency");
        Await(outcome);

        Assert.Equal(ClientResult.Failed, outcome.Result);
        Assert.Null(outcome.Document);
        Assert.Equal(("error", "T:" + title, "T:" + text, "T:" + button), Assert.Single(Messages.Shown));
        Assert.Equal(1, MainPreloaderCount);
    }

    [Fact]
    public void A_server_error_on_buy_outfit_opens_the_network_message()
    {
        // The body is not JSON and the code is 502, so the failure has to be recognised without a
        // status field.
        Server.Reply("api/buy/outfit", "bad gateway", 502);
        var outcome = Call("BuyOutfit");
        Await(outcome);
        Assert.Equal(ClientResult.Failed, outcome.Result);
        Assert.Equal(("error", "T:network_error", "T:network_error_text", "T:retry"), Assert.Single(Messages.Shown));
    }

    [Fact]
    public void A_refused_connection_reports_failed_and_opens_the_network_message()
    {
        // Must be set before the call, so that the connection itself is refused and no HTTP answer
        // exists.
        Configuration.LiveServerUrl = ScriptedGameServer.RefusingUrl();
        var outcome = Call("UserGetInfo");
        Await(outcome);
        Assert.Equal(ClientResult.Failed, outcome.Result);
        Assert.Equal("T:network_error", Assert.Single(Messages.Shown).Title);
    }

    [Fact]
    public void The_ban_message_button_closes_the_message_and_signs_in_again()
    {
        SignIn();
        Server.Reply("api/user/get-currency", "{\"status\": 3}");
        Await(Call("UserGetCurrency"));

        // Runs what the message's button would do. The player stays signed in locally here, unlike
        // with status 4 in the next test.
        Messages.LastButtonAction!();

        Assert.Equal(1, Messages.HideCount);
        Assert.Equal(1, RetryAuthCount);
        Assert.NotNull(Players.Player);
    }

    [Fact]
    public void The_other_device_message_on_a_save_signs_out_locally_before_signing_in_again()
    {
        SignIn();
        // Fills the preferences with values that must disappear and one, id_was_send, that must
        // survive, to show that the sign-out removes chosen keys and does not clear everything.
        Players.SetSocialId(StoryGame.Core.Player.SocialType.google, "g-1");
        Preferences.Current.SetString("LOCAL_SAVE", "{}");
        Preferences.Current.SetString("id_was_send", "then");
        Server.Reply("api/user/save-book-progress", "{\"status\": 4}");
        var outcome = Call("UserSaveBookProgress");
        Await(outcome);
        Assert.Equal(ClientResult.Failed, outcome.Result);
        Assert.Equal("T:ok_text", Assert.Single(Messages.Shown).Button);

        Messages.LastButtonAction!();

        // The local player, the social login and the local save must be gone once the button has
        // run, so the new sign-in does not start from the old account's data.
        Assert.Null(Players.Player);
        Assert.False(Preferences.Current.HasKey("last_social_id"));
        Assert.False(Preferences.Current.HasKey("last_social_type"));
        Assert.False(Preferences.Current.HasKey("LOCAL_SAVE"));
        Assert.True(Preferences.Current.HasKey("id_was_send"));
        Assert.Equal(1, RetryAuthCount);
    }

    /// <summary>
    /// An empty body and status 0 fail with no log text expected; 5 and 77 must also log the
    /// unknown number. A null in the last column means the log is not checked.
    /// </summary>
    [Theory]
    [InlineData(200, "", null)]
    [InlineData(200, "{\"status\": 5}", "unknown status 5")]
    [InlineData(200, "{\"status\": 77}", "unknown status 77")]
    [InlineData(200, "{\"status\": 0}", null)]
    public void Other_statuses_report_failed_without_a_message(int code, string body, string? logged)
    {
        Server.Reply("api/buy/option", body, code);
        var outcome = Call("BuyOption");
        Await(outcome);
        MainThreadPump.Settle(5);
        Assert.Equal((1, ClientResult.Failed), (outcome.Calls, outcome.Result));
        Assert.Empty(Messages.Shown);
        if (logged is not null) Assert.True(Log.Contains(logged), logged);
    }

    [Fact]
    public void A_locked_client_reports_failed_without_a_message()
    {
        // Holding the auth answer keeps that request pending, and the client stays locked
        // meanwhile. BuyHead then fails within the call, which is why there is no Await.
        var gate = Server.Hold("api/user/auth");
        Server.Reply("api/user/auth", OkAnswer(1));
        Provider.UserAuth(null);
        var outcome = Call("BuyHead");
        Assert.Equal((1, ClientResult.Failed), (outcome.Calls, outcome.Result));
        Assert.Empty(Messages.Shown);
        // Releases the held answer so the auth request does not stay open after the test.
        gate.SetResult();
    }

    /// <summary>
    /// Both purchases store their callback in the same place, so starting the second replaces the
    /// first one's. The second outcome then receives both answers, and the first is never called.
    /// </summary>
    [Fact]
    public void The_two_chapter_purchases_share_one_pending_callback()
    {
        var gate = Server.Hold("api/buy/chapter");
        Server.Reply("api/buy/chapter", OkAnswer(1));
        Server.Reply("api/buy/chapter-for-keys", OkAnswer(2));
        var first = Call("BuyChapter");
        // The first request must have reached the server before the second starts, otherwise the
        // order of the two would be uncertain.
        WaitForRequests(1);
        var second = Call("BuyChapterForKeys");
        MainThreadPump.Until(() => second.Calls == 1, "the second purchase's answer");
        // The slower first answer is let through only now, after the second has been delivered, so
        // it can reach nothing but the replaced callback.
        gate.SetResult();
        MainThreadPump.Until(() => second.Calls == 2, "the first purchase's answer");

        Assert.Equal(0, first.Calls);
        Assert.Equal(ClientResult.Success, second.Result);
    }

    /// <summary>
    /// With tracking disabled the id is withheld and the word denied is sent instead, even though
    /// the platform returned an id.
    /// </summary>
    [Theory]
    [InlineData(true, "ad-77", "ad-77")]
    [InlineData(false, "ad-77", "denied")]
    public void Send_advertising_id_sends_the_id_only_when_tracking_is_enabled(bool tracking, string id, string sent)
    {
        Provider.AdvertisingIds = new FakeAdvertisingIds { Answer = new AdvertisingIdAnswer(id, tracking, "") };
        Server.Reply("api/user/add-user-data", OkAnswer(2));
        // Null means no answer yet, which the wait relies on, since a plain enum would already
        // hold a value.
        ClientResult? result = null;
        Provider.SendAdvertisingId(false, r => result = r);
        MainThreadPump.Until(() => result is not null, "the advertising id answer");

        Assert.Equal(ClientResult.Success, result);
        var body = JsonNode.Parse(Server.Requests.Single().Body)!;
        Assert.Equal(sent, (string?)body["advertising_id"]);
        Assert.Equal(0, (int)body["is_rewarded"]!);
        // The send time is stored after a success; the next test shows that a refusal leaves it
        // out.
        Assert.True(Preferences.Current.HasKey("id_was_send"));
    }

    [Fact]
    public void On_the_desktop_the_server_hears_denied_and_a_refusal_leaves_no_send_time()
    {
        // The default provider on the desktop has no id to give, so the request still goes out,
        // carrying denied.
        Assert.IsType<NoAdvertisingIdProvider>(Provider.AdvertisingIds);
        Server.Reply("api/user/add-user-data", OkAnswer(0));
        ClientResult? result = null;
        Provider.SendAdvertisingId(true, r => result = r);
        MainThreadPump.Until(() => result is not null, "the advertising id answer");

        Assert.Equal(ClientResult.Failed, result);
        Assert.Equal("denied", (string?)JsonNode.Parse(Server.Requests.Single().Body)!["advertising_id"]);
        Assert.False(Preferences.Current.HasKey("id_was_send"));
    }

    [Fact]
    public void A_platform_that_throws_completes_the_send_at_once()
    {
        Provider.AdvertisingIds = new FakeAdvertisingIds { Throws = true };
        ClientResult? result = null;
        Provider.SendAdvertisingId(true, r => result = r);
        // There is no pumping before this check: the exception is caught inside the call, logged
        // and reported as Failed, so a caller is never left waiting.
        Assert.Equal(ClientResult.Failed, result);
        Assert.True(Log.Contains("Send id error"));
    }
}
