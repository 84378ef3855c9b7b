/*
 * Plays one player against the server over HTTP and remembers what was acknowledged. Signing in
 * creates the client, fixes its identity and starting crystals, and starts the book; after that
 * the request methods can be called in any order. Nearly all of them go through one send loop,
 * which decides what counts as an answer and when to try again. Step, purchase and reward counters
 * advance on the way and form the ledger that the final verification compares with the server's
 * state. The counters are plain fields, so a client must have one request running at a time.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace StoryGame.Server.LoadTest;

/// <summary>One simulated player of a load run: signed in, the chapter opened and the book started; then pings,
/// saves its progress one step further, or plays the mixed round (sign-in, get-user, save, purchases, rewards).
/// In the mixed round a request that gets no answer from the server (refused connection, reset, a proxy's 5xx)
/// is sent again, with the same idempotency key, until it is answered or <see cref="RetryFor"/> has passed; the
/// client keeps a ledger of what the server acknowledged, which <see cref="VerifyAsync"/> checks against the store.</summary>
internal sealed class LoadClient
{
    /// <summary>
    /// Checked only after an attempt has failed, so the last attempt can end later than this by up
    /// to the HTTP client's own timeout.
    /// </summary>
    public static readonly TimeSpan RetryFor = TimeSpan.FromSeconds(20);

    private readonly HttpClient _http;
    private readonly string _gameId;
    private readonly string _deviceId;
    private readonly string _userId;
    private readonly string _book;
    private readonly string _chapter;
    private readonly Random _random;
    private readonly int _startCrystals;
    /// <summary>
    /// Last step number handed out, whether or not its save succeeded; the acknowledged step is
    /// kept apart because a failed save leaves a gap.
    /// </summary>
    private int _step;
    private int _ackedStep;
    private int _nextOption;
    private int _nextReward;
    private int _bought;
    private int _rewarded;

    private LoadClient(HttpClient http, string gameId, string deviceId, string userId, string book, string chapter, int startCrystals)
    {
        (_http, _gameId, _deviceId, _userId, _book, _chapter, _startCrystals) = (http, gameId, deviceId, userId, book, chapter, startCrystals);
        // String hash codes differ between processes, so even an equal device id gives another
        // request sequence in the next run.
        _random = new Random(deviceId.GetHashCode());
    }

    /// <summary>Requests sent again after a lost answer.</summary>
    public int Retries { get; private set; }

    /// <summary>The first few descriptions of failed requests.</summary>
    public static readonly System.Collections.Concurrent.ConcurrentQueue<string> Errors = new();

    public static async Task<LoadClient> SignInAsync(HttpClient http, string gameId, string book, string chapter, string deviceId)
    {
        var answer = await AuthAsync(http, gameId, deviceId);
        var player = answer?["result_entity"]?["player"];
        var userId = player?["user_id"]?.GetValue<string>() ?? throw new InvalidOperationException("sign-in failed: " + answer?.ToJsonString());
        // The starting crystals come from the sign-in answer, and the ledger counts from them.
        var client = new LoadClient(http, gameId, deviceId, userId, book, chapter, player!["crystals"]!.GetValue<int>());
        // The answer is ignored here, since the start-book request that follows is the one that
        // must succeed for the client to be usable.
        await client.SendAsync(HttpMethod.Post, "api/buy/chapter-for-keys", () => Form("id", chapter), retry: false);
        if (!(await client.SendAsync(HttpMethod.Post, "api/user/start-book", () => Json($$"""{"book_id":"{{book}}","chapter_id":"{{chapter}}"}"""), retry: false)).Ok)
            throw new InvalidOperationException("start-book failed for the load player");
        return client;
    }

    /// <summary>
    /// The HTTP status is not looked at. A body that isn't JSON, such as a proxy's error page,
    /// throws JsonException: the repeated sign-in treats that as a lost answer, while the first
    /// sign-in lets it end the run.
    /// </summary>
    private static async Task<JsonNode?> AuthAsync(HttpClient http, string gameId, string deviceId)
    {
        using var auth = new HttpRequestMessage(HttpMethod.Post, "api/user/social-auth")
        {
            Content = Json($$"""{"device_type":"android","device_id":"{{deviceId}}","social_type":"guest","social_id":"","social_mail":""}"""),
        };
        auth.Headers.Add("game-id", gameId);
        using var response = await http.SendAsync(auth);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync());
    }

    public async Task<bool> PingAsync() => (await SendAsync(HttpMethod.Get, "api/ping", null, retry: false)).Ok;

    public async Task<bool> SaveAsync(bool retry = false)
    {
        // The step is taken once, before sending, and the body lambda captures it. A resend
        // therefore carries the same step, and repeating a save that was already applied stores
        // the same progress.
        var step = Interlocked.Increment(ref _step);
        var ok = (await SendAsync(HttpMethod.Post, "api/user/save-book-progress", () => Json(SaveBody(step)), retry)).Ok;
        if (ok)
            _ackedStep = Math.Max(_ackedStep, step);
        return ok;
    }

    /// <summary>
    /// Sends a body of the same shape as a save but takes no new step and leaves the ledger alone,
    /// so the empty phase can't disturb verification.
    /// </summary>
    public async Task<bool> EmptyWriteAsync() =>
        (await SendAsync(HttpMethod.Post, "api/" + Api.LoadProbe.EMPTY_WRITE_PATH, () => Json(SaveBody(_step)), retry: false)).Ok;

    private string SaveBody(int step) => $$"""
        {"hero_name":"Load","last_bg_image":"bg_room","last_sound":"","last_chapter_id":"{{_chapter}}","last_part_id":"part_1_1","last_step_id":{{step}},"last_hero_id":"hero","last_hero_cloth_id":"cloth_a","last_hero_head_id":"head_a","outift_id_before_force":"","head_id_before_force":"","completed_chapters":[],"book_complete":false,"used_options":["opt_ch1_a"],"id":"{{_book}}"}
        """;

    /// <summary>One request of the mixed round: about 5 % sign-ins, 25 % get-user, 50 % saves, 10 % purchases and 10 % rewards.</summary>
    public async Task<bool> MixedAsync()
    {
        // The roll is 0 to 99 and the limits are cumulative: 0-4 signs in, 5-29 gets the user,
        // 30-79 saves, 80-89 buys and 90-99 claims a reward.
        var roll = _random.Next(100);
        if (roll < 5)
            return await SignInAgainAsync();
        if (roll < 30)
            return (await SendAsync(HttpMethod.Get, "api/user/get-user", null, retry: true)).Ok;
        if (roll < 80)
            return await SaveAsync(retry: true);
        if (roll < 90)
        {
            // Past the last option every purchase answers "already owned" (2), still a full write.
            var option = LoadContent.OptionId(Math.Min(_nextOption, LoadContent.ITEMS - 1));
            // Result 1 is a new purchase and moves the ledger. Result 2 passes only when all
            // options are bought: with 400 items, at _nextOption 400 option 399 is asked for again
            // and 2 is expected, but a 2 at _nextOption 12 counts as a failure, because this
            // client never saw that purchase acknowledged.
            var (ok, result) = await SendAsync(HttpMethod.Post, "api/buy/option", () => Form("id", option), retry: true, keyed: true);
            if (ok && result == 1)
            {
                _bought++;
                _nextOption++;
            }
            return ok && (result == 1 || (result == 2 && _nextOption >= LoadContent.ITEMS));
        }
        var reward = LoadContent.RewardId(Math.Min(_nextReward, LoadContent.ITEMS - 1));
        // Works like the purchase, except that a reward already granted is expected to answer 0.
        // The idempotency key lets a resend be recognised as the same claim.
        var (granted, code) = await SendAsync(HttpMethod.Post, "api/user/reward-user", () => Form("id", reward), retry: true, keyed: true);
        if (granted && code == 1)
        {
            _rewarded++;
            _nextReward++;
        }
        return granted && (code == 1 || (code == 0 && _nextReward >= LoadContent.ITEMS));
    }

    /// <summary>
    /// Has its own retry loop because signing in goes without the user headers and is judged by the
    /// user id. An answer with another id, or with none, is final and isn't tried again; only lost
    /// or unreadable answers are.
    /// </summary>
    private async Task<bool> SignInAgainAsync()
    {
        var until = DateTime.UtcNow + RetryFor;
        while (true)
        {
            try
            {
                var answer = await AuthAsync(_http, _gameId, _deviceId);
                if (answer?["result_entity"]?["player"]?["user_id"]?.GetValue<string>() == _userId)
                    return true;
                Note("sign-in answered " + answer?.ToJsonString());
                return false;
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException or System.Text.Json.JsonException)
            {
                if (DateTime.UtcNow >= until)
                {
                    Note("sign-in: " + ex.GetBaseException().Message);
                    return false;
                }
                Retries++;
                await Task.Delay(50);
            }
        }
    }

    /// <summary>
    /// Compares the store with the ledger: the crystals are the start plus every acknowledged reward minus every
    /// acknowledged purchase, the options and rewards owned are exactly the acknowledged ones, and the stored step
    /// is the last acknowledged save. A purchase applied twice or an acknowledged write lost shows here.
    /// </summary>
    public async Task<string?> VerifyAsync()
    {
        // A single attempt without retry, so a connection error here is thrown to the caller
        // instead of being reported as a mismatch.
        using var request = Request(HttpMethod.Get, "api/user/get-user", null, null);
        using var response = await _http.SendAsync(request);
        var player = JsonNode.Parse(await response.Content.ReadAsStringAsync())?["result_entity"]?["player"];
        if (player is null)
            return _userId + ": no player";
        var crystals = player["crystals"]!.GetValue<int>();
        // Starting with 100 crystals, 3 rewards of 2 and 4 purchases at 1 must leave 100 + 6 - 4 =
        // 102.
        var expected = _startCrystals + _rewarded * LoadContent.REWARD_AMOUNT - _bought * LoadContent.OPTION_PRICE;
        var options = player["available_options"]!.AsArray().Count;
        var rewards = player["rewards"]!.AsArray().Count;
        var record = player["histories"]?[_book];
        // The book's record may be a JSON object or a string holding JSON. A missing record gives
        // a null step, which is a mismatch once any save has been acknowledged.
        var step = record is JsonObject o ? o["last_step_id"]?.GetValue<int>() : JsonNode.Parse(record?.GetValue<string>() ?? "{}")?["last_step_id"]?.GetValue<int>();
        if (crystals != expected || options != _bought || rewards != _rewarded || (_ackedStep > 0 && step != _ackedStep))
            return $"{_userId}: crystals {crystals} (ledger {expected}), options {options} (ledger {_bought}), rewards {rewards} (ledger {_rewarded}), step {step} (ledger {_ackedStep})";
        return null;
    }

    private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    private static FormUrlEncodedContent Form(string name, string value) => new(new Dictionary<string, string> { [name] = value });

    private HttpRequestMessage Request(HttpMethod method, string path, HttpContent? content, string? key)
    {
        var request = new HttpRequestMessage(method, path) { Content = content };
        request.Headers.Add("device-id", _deviceId);
        request.Headers.Add("game-id", _gameId);
        request.Headers.Add("user-id", _userId);
        if (key is not null)
            request.Headers.Add("idempotency-key", key);
        return request;
    }

    /// <summary>Sends until the server answers (when <paramref name="retry"/>): true with the "result" when it answered
    /// "status" 1.</summary>
    private async Task<(bool Ok, int Result)> SendAsync(HttpMethod method, string path, Func<HttpContent>? content, bool retry, bool keyed = false)
    {
        // Made once, outside the loop, so all attempts share it. A new key per attempt would make
        // a resend look like a second purchase.
        var key = keyed ? Guid.NewGuid().ToString("N") : null;
        var until = DateTime.UtcNow + RetryFor;
        while (true)
        {
            string? lost;
            try
            {
                // Disposing a request also disposes its content, so the content comes from a
                // factory and is built anew for each attempt.
                using var request = Request(method, path, content?.Invoke(), key);
                using var response = await _http.SendAsync(request);
                var text = await response.Content.ReadAsStringAsync();
                // Only a success code with a body starting with the status field is an answer.
                // Anything else, a 4xx included, counts as lost. An answer with a status other
                // than 1 is a refusal and is returned at once, even when retrying is on.
                if (response.IsSuccessStatusCode && text.StartsWith("{\"status\":", StringComparison.Ordinal))
                {
                    var answer = JsonNode.Parse(text);
                    var status = answer?["status"]?.GetValue<int>() ?? -1;
                    var result = answer?["result_entity"]?["result"]?.GetValue<int>() ?? -1;
                    if (status == 1)
                        return (true, result);
                    Note(path + " answered " + text);
                    return (false, result);
                }
                lost = $"{path}: HTTP {(int)response.StatusCode}";
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException)
            {
                lost = path + ": " + ex.GetBaseException().Message;
            }
            // Without retry the first lost answer is final. A lost answer is noted only when the
            // client gives up, so recovered ones show just in the retry count.
            if (!retry || DateTime.UtcNow >= until)
            {
                Note(lost);
                return (false, -1);
            }
            Retries++;
            await Task.Delay(50);
        }
    }

    private static void Note(string error)
    {
        // Clients share the queue, and the count is checked apart from the enqueue, so 20 is a
        // soft limit that keeps a long failing run from filling the report.
        if (Errors.Count < 20)
            Errors.Enqueue(error);
    }
}
