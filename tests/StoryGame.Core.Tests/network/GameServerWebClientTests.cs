/*
 * Exercises the web client against a scripted server: the headers and bodies it sends, the status
 * it reports, its lock during authorisation and the key that purchases carry. A test scripts its
 * answers first, then starts a request with a Completion as the callback, and pumps the main
 * thread until that callback has run. Assertions then compare the Completion with what the server
 * recorded. Client, Server, Log and Configuration come from the inherited test context. Refusals
 * made by the client itself are the exception to the pumping: they have completed by the time the
 * call returns.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Logging;
using StoryGame.Core.Network;
using StoryGame.Core.Tests.Support;

namespace StoryGame.Core.Tests.Network;

public sealed class GameServerWebClientTests : ServerTestContext
{
    private const string PATH = "api/user/get-currency";

    /// <summary>
    /// Records what the callback received. Await polls Calls while it pumps the main thread, and
    /// the callback is expected on that same thread, so a waiting test sees the fields filled in
    /// together.
    /// </summary>
    private sealed class Completion
    {
        public int Calls;
        public GameServerStatus Status;
        public JsonNode? Document;
        public int ThreadId;

        /// <summary>
        /// Counts rather than sets a flag, so a request that completes twice shows up as 2. The
        /// other fields keep the latest call's values.
        /// </summary>
        public void On(GameServerStatus status, JsonNode? document)
        {
            Calls++;
            Status = status;
            Document = document;
            ThreadId = Environment.CurrentManagedThreadId;
        }
    }

    /// <summary>
    /// Returns without waiting, so a test can look at the state before the answer. If the client is
    /// locked, the returned object is already filled in.
    /// </summary>
    private Completion Get(string path = PATH)
    {
        var completion = new Completion();
        Client.GetRequest(completion.On, Client.GetDestination(path));
        return completion;
    }

    /// <summary>
    /// Stops at the first completion, so by itself it can't show that there was only one. Tests
    /// that assert exactly one call run MainThreadPump.Settle before they count.
    /// </summary>
    private static void Await(Completion completion) => MainThreadPump.Until(() => completion.Calls > 0, "the completion");

    /// <summary>
    /// Keeps the order in which the headers were recorded and drops other names, so headers added
    /// by the HTTP stack don't upset the exact comparisons. The idempotency-key of a purchase is
    /// filtered out too, and has its own tests.
    /// </summary>
    private static List<string> OurHeaders(RecordedRequest request) =>
        request.Headers.Select(h => h.Key.ToLowerInvariant())
            .Where(k => k is "content-type" or "device-id" or "game-id" or "user-id").ToList();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_answer_with_its_body_and_ids_is_traced_only_in_verbose_logs(bool verbose)
    {
        SignIn("u-7");
        // The ids in the answer differ from the "u-7" used to sign in, so finding them in a log
        // proves that the answer's body was written there, not just the player's id.
        Server.Reply(PATH, "{\"status\": 1, \"result_entity\": {\"user_id\": \"u-7-traced\", \"device_id\": \"d-7-traced\"}}");
        var quiet = new MemoryLogSink();
        // In the verbose case the context's own log is examined and no second sink is installed; a
        // using statement accepts null. Otherwise the quiet sink is the one examined.
        var lines = verbose ? Log : quiet;
        Log.Clear();
        // The test context collects everything; a quiet sink sees what the game's default settings let through.
        using (verbose ? null : AppLogger.Capture(quiet, verbose: false))
        {
            Await(Get());
            // Runs what is still pending while the quiet sink is attached, so that a trace written
            // after the callback would be caught as well.
            MainThreadPump.Settle();
        }
        // The trace was written (the context's verbose sink has it); the quiet sink never sees it.
        Assert.True(Log.Contains("u-7-traced") && Log.Contains("d-7-traced") && Log.Contains("Request: "));
        Assert.Equal(verbose, lines.Contains("u-7-traced"));
        Assert.Equal(verbose, lines.Contains("d-7-traced"));
        Assert.Equal(verbose, lines.Contains("Request: "));
    }

    [Fact]
    public void Get_sends_the_identity_headers_in_order_and_completes_once_on_the_main_thread()
    {
        SignIn("u-7");
        Server.Reply(PATH, "{\"status\": 1}");
        var mainThread = Environment.CurrentManagedThreadId;

        var completion = Get();
        // The callback must wait for the main thread to be pumped. A count of 1 here would mean it
        // had run inside GetRequest or without the pump.
        Assert.Equal(0, completion.Calls);
        Await(completion);
        // Gives a second callback the chance to arrive before the count is checked.
        MainThreadPump.Settle();

        Assert.Equal(1, completion.Calls);
        Assert.Equal(mainThread, completion.ThreadId);
        Assert.Equal(GameServerStatus.Ok, completion.Status);
        var request = Assert.Single(Server.Requests);
        Assert.Equal("GET", request.Method);
        Assert.Equal(new[] { "content-type", "device-id", "game-id", "user-id" }, OurHeaders(request));
        Assert.Equal("application/json", request.Header("Content-Type"));
        Assert.Equal(HashedDeviceId, request.Header("device-id"));
        Assert.Equal(GAME_ID, request.Header("game-id"));
        Assert.Equal("u-7", request.Header("user-id"));
    }

    [Fact]
    public void Form_and_json_posts_carry_their_headers_in_order()
    {
        SignIn("u-8");
        Server.Reply("api/buy/option", "{\"status\": 1}");
        Server.Reply("api/user/start-book", "{\"status\": 1}");
        var form = new Completion();
        var json = new Completion();

        // Both posts start before either answer is awaited, which also shows that ordinary
        // requests don't lock each other out as an authorisation does.
        Client.PostRequest(new FormFields { { "id", "opt 1" } }, form.On, Client.GetDestination("api/buy/option"));
        Client.PostJsonRequest("{\"book_id\":\"b\"}", json.On, Client.GetDestination("api/user/start-book"));
        Await(form);
        Await(json);

        // Looked up by path, because two overlapping requests may reach the server in either
        // order.
        var formRequest = Server.RequestsTo("api/buy/option").Single();
        Assert.Equal(new[] { "content-type", "device-id", "game-id", "user-id" }, OurHeaders(formRequest));
        // A prefix match leaves room for a charset parameter after the media type. The JSON post
        // below must match exactly, without one.
        Assert.StartsWith("application/x-www-form-urlencoded", formRequest.Header("Content-Type"));
        // The space in "opt 1" makes this a check of form encoding too: the value must come back
        // unchanged after decoding.
        Assert.Equal("opt 1", formRequest.FormFields().Single(f => f.Key == "id").Value);

        var jsonRequest = Server.RequestsTo("api/user/start-book").Single();
        Assert.Equal(new[] { "content-type", "device-id", "game-id", "user-id" }, OurHeaders(jsonRequest));
        Assert.Equal("application/json", jsonRequest.Header("Content-Type"));
        Assert.Equal("{\"book_id\":\"b\"}", jsonRequest.Body);
    }

    [Fact]
    public void Authorisation_carries_only_content_type_and_game_id_and_its_body_holds_the_device()
    {
        // Signing in first gives the client a user id it could send, so the missing user-id header
        // below is down to the kind of request and not to the lack of a player.
        SignIn("u-9");
        Server.Reply("api/user/auth", "{\"status\": 1}");
        var completion = new Completion();

        Client.PostBodyUserAuth(completion.On);
        Await(completion);

        var request = Server.Requests.Single();
        Assert.Equal("POST", request.Method);
        Assert.Equal(new[] { "content-type", "game-id" }, OurHeaders(request));
        var body = JsonNode.Parse(request.Body)!;
        Assert.Equal("android", (string?)body["type"]);
        Assert.Equal(HashedDeviceId, (string?)body["device_id"]);
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "")]
    public void User_id_is_absent_before_a_player_with_an_id_exists(bool hasRecord, string userId)
    {
        // In the first row nobody signs in and userId goes unused. In the second a player record
        // exists, yet the header must still be left out.
        if (hasRecord) SignIn(userId);
        Server.Reply(PATH, "{\"status\": 1}");
        Await(Get());
        Assert.False(Server.Requests.Single().HasHeader("user-id"));
    }

    /// <summary>
    /// The HTTP code is judged first: anything but 200 in these rows, even 204, gives
    /// AnotherServerError and no document, whatever the body says. With 200 the body must parse as
    /// JSON, or the result is ResponseBodyInvalid. The "status" number is then cast as it stands,
    /// so 5 arrives as (GameServerStatus)5, while an object without that field gives Failed but
    /// still hands over its document.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"status\": 1}", GameServerStatus.Ok, true)]
    [InlineData(200, "{\"status\": 2}", GameServerStatus.ServerIsOnMaintenance, true)]
    [InlineData(200, "{\"status\": 3}", GameServerStatus.UserBanned, true)]
    [InlineData(200, "{\"status\": 4}", GameServerStatus.AccountUsedInAnotherDevice, true)]
    [InlineData(200, "{}", GameServerStatus.Failed, true)]
    [InlineData(200, "{\"status\": 5}", (GameServerStatus)5, true)]
    [InlineData(200, "", GameServerStatus.ResponseBodyInvalid, false)]
    [InlineData(200, "<html>oops</html>", GameServerStatus.ResponseBodyInvalid, false)]
    [InlineData(500, "{\"status\": 1}", GameServerStatus.AnotherServerError, false)]
    [InlineData(502, "", GameServerStatus.AnotherServerError, false)]
    [InlineData(204, "", GameServerStatus.AnotherServerError, false)]
    public void Answers_map_to_statuses(int code, string body, GameServerStatus expected, bool hasDocument)
    {
        Server.Reply(PATH, body, code);
        var completion = Get();
        Await(completion);
        Assert.Equal(expected, completion.Status);
        Assert.Equal(hasDocument, completion.Document is not null);
    }

    [Fact]
    public void A_refused_connection_is_another_server_error()
    {
        // Must be set before Get is called, because Get builds the destination address as it
        // starts the request.
        Configuration.LiveServerUrl = ScriptedGameServer.RefusingUrl();
        var completion = Get();
        Await(completion);
        MainThreadPump.Settle();
        Assert.Equal(1, completion.Calls);
        Assert.Equal(GameServerStatus.AnotherServerError, completion.Status);
        Assert.Null(completion.Document);
    }

    [Fact]
    public void A_server_slower_than_the_time_out_is_another_server_error()
    {
        Client.RequestTimeout = TimeSpan.FromMilliseconds(300);
        // Holds back the answer until the gate is opened, so the wait below can end only through
        // the 300 ms limit set above.
        var gate = Server.Hold(PATH);
        Server.Reply(PATH, "{\"status\": 1}");
        var completion = Get();
        Await(completion);
        // Lets the late answer go after the time-out has been reported. The count must stay at 1,
        // so an answer to an abandoned request may not call back again.
        gate.SetResult();
        MainThreadPump.Settle();
        Assert.Equal(1, completion.Calls);
        Assert.Equal(GameServerStatus.AnotherServerError, completion.Status);
    }

    [Fact]
    public void Ordinary_requests_are_refused_at_once_while_an_authorisation_is_in_flight()
    {
        var gate = Server.Hold("api/user/auth");
        Server.Reply("api/user/auth", "{\"status\": 1}");
        Server.Reply(PATH, "{\"status\": 1}");
        var auth = new Completion();
        Client.PostBodyUserAuth(auth.On);
        // Makes sure the authorisation has reached the server and is held there before the other
        // calls are tried.
        WaitForRequests(1);

        var locked = Get();
        var lockedJson = new Completion();
        Client.PostJsonRequest("", lockedJson.On, Client.GetDestination("api/user/start-book"));
        var lockedForm = new Completion();
        Client.PostRequest(new FormFields { { "id", "x" } }, lockedForm.On, Client.GetDestination("api/buy/head"));

        // Refusals complete before the call returns, without a frame.
        Assert.Equal((1, GameServerStatus.ClientIsLocked), (locked.Calls, locked.Status));
        Assert.Equal(GameServerStatus.ClientIsLocked, lockedJson.Status);
        Assert.Equal(GameServerStatus.ClientIsLocked, lockedForm.Status);
        Assert.True(Client.IsLocked);

        // The lock lasts until the authorisation has been answered and its callback has run; only
        // then does the GET below go through.
        gate.SetResult();
        Await(auth);
        Assert.False(Client.IsLocked);
        Await(Get());
        // Just two paths were recorded, so the three refused requests never reached the server.
        Assert.Equal(new[] { "api/user/auth", PATH }, Server.Requests.Select(r => r.Path));
        // auth 1, three refused requests 2 to 4, the last GET 5: refused requests consume ids too.
        Assert.Equal(6, Client.GetNextCurrentSessionRequestIndex());
    }

    [Fact]
    public void The_first_request_of_the_process_has_id_1_and_an_empty_json_body_is_refused()
    {
        var completion = new Completion();
        Client.PostJsonRequest("", completion.On, "http://host/api/x");
        // Checked without pumping, since the refusal completes inside the call.
        Assert.Equal(GameServerStatus.ClientInputInvalid, completion.Status);
        // The text carries request number 1, so the counter has to start afresh for this test. A
        // number is used up even though nothing is sent.
        Assert.True(Log.Contains("REQUEST_ID=1_POST_JSON_URL=http://host/api/x:PostJsonRequest:postData is null or empty"));
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void An_authorisation_answered_with_an_empty_body_still_clears_the_lock()
    {
        Server.Reply("api/user/social-auth", "");
        var completion = new Completion();
        Client.PostBodyUserSocialAuth(StoryGame.Core.Player.SocialType.google, "g-1", "a@b.c", completion.On);
        // The lock is taken inside the call, before any pumping. If a bad answer left it set,
        // later requests would keep being refused with ClientIsLocked.
        Assert.True(Client.IsLocked);
        Await(completion);
        Assert.Equal(GameServerStatus.ResponseBodyInvalid, completion.Status);
        Assert.False(Client.IsLocked);
        var body = JsonNode.Parse(Server.Requests.Single().Body)!;
        Assert.Equal("google", (string?)body["social_type"]);
        Assert.Equal("g-1", (string?)body["social_id"]);
        Assert.Equal("a@b.c", (string?)body["social_mail"]);
        // Social authorisation names the platform "device_type", where the plain one uses "type".
        Assert.Equal("android", (string?)body["device_type"]);
    }

    [Fact]
    public void A_form_post_without_fields_is_sent_with_an_empty_body_after_the_warning()
    {
        Server.Reply("api/user/get-free-daily-reward", "{\"status\": 1}");
        var completion = new Completion();
        Client.PostBodyUserGetFreeDailyReward(completion.On);
        Await(completion);
        Assert.Equal("", Server.Requests.Single().Body);
        // Missing form fields cause only a warning and the request still goes out, whereas a JSON
        // post without a body is refused.
        Assert.True(Log.Contains(":PostRequest:requestData is null or empty"));
        Assert.True(Log.Contains("Request: " + Server.BaseUrl + "/api/user/get-free-daily-reward, code: 200 data: {\"status\": 1}"));
    }

    /// <summary>
    /// Two ways to leave the client unsure whether a purchase went through: an error from a
    /// gateway, or JSON that breaks off halfway.
    /// </summary>
    public enum LostAnswer { GatewayError, TruncatedBody }

    [Theory]
    [InlineData(LostAnswer.GatewayError)]
    [InlineData(LostAnswer.TruncatedBody)]
    public void A_purchase_sent_again_after_a_lost_answer_carries_its_key_and_a_new_one_after_the_servers_answer(LostAnswer lost)
    {
        SignIn("u-9");
        const string path = "api/buy/option";
        if (lost == LostAnswer.GatewayError)
            Server.ReplyOnce(path, "Bad Gateway", 502);
        else
            Server.ReplyOnce(path, "{\"status\": 1, \"result_en");
        // The scripted answers are used in turn: the first opt_a gets the lost one, opt_b gets
        // status 2, the repeated opt_a gets status 1, and so does the last.
        Server.ReplyOnce(path, "{\"status\": 2}");
        Server.Reply(path, "{\"status\": 1}");

        // Waits for the answer before returning, so the last request recorded for the path is the
        // one just sent.
        string? Send(string id)
        {
            var completion = new Completion();
            Client.PostRequest(new FormFields { { "id", id } }, completion.On, Client.GetDestination(path));
            Await(completion);
            var requests = Server.RequestsTo(path);
            return requests[^1].Header("idempotency-key");
        }

        // Suppose the first opt_a carries key K. Then opt_b must carry another, the repeat must
        // carry K again although opt_b was answered in between, and the fourth send needs a fresh
        // key because the repeat got a readable answer.
        var first = Send("opt_a");
        var other = Send("opt_b");
        var retried = Send("opt_a");
        var afterAnswer = Send("opt_a");

        // Also rules out a missing header, since two nulls would pass the equality check that
        // follows.
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, retried);
        Assert.NotEqual(first, other);
        Assert.NotEqual(first, afterAnswer);
    }

    [Fact]
    public void Reads_and_saves_carry_no_key()
    {
        SignIn("u-10");
        Server.Reply(PATH, "{\"status\": 1}");
        Server.Reply("api/user/save-book-progress", "{\"status\": 1}");
        Await(Get());
        var save = new Completion();
        // The save is a POST like a purchase, so this shows that the key depends on the operation
        // and not on the HTTP method.
        Client.PostJsonRequest("{\"id\":\"b\"}", save.On, Client.GetDestination("api/user/save-book-progress"));
        Await(save);
        Assert.All(Server.Requests, r => Assert.False(r.HasHeader("idempotency-key")));
    }
}
