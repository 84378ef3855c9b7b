/*
 * Builds HTTP requests with the identity headers, sends them and hands back the parsed JSON
 * answer. Most calls go through Request, which adds the headers from the current property values,
 * and then SendAsync, which insists on HTTP 200 and a JSON object. Sign-in takes a separate path
 * with only the game header, and it stores the user id that later requests carry. SendRawAsync
 * skips the checks for tests that need the bare response. The static readers pick fields out of an
 * answer and throw when the field is missing, except Strings.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace StoryGame.Server.Tests.Support;

/// <summary>Requests as the game client sends them: "device-id", "game-id" and, once signed in, "user-id".</summary>
public sealed class GameClient
{
    private readonly HttpClient _http;

    public GameClient(HttpClient http, string gameId, string deviceId)
    {
        _http = http;
        GameId = gameId;
        DeviceId = deviceId;
    }

    /// <summary>
    /// The identity properties are read anew for each request, so a change takes effect from the
    /// next call on.
    /// </summary>
    public string GameId { get; set; }
    public string DeviceId { get; set; }
    /// <summary>
    /// Empty means not signed in, and then no "user-id" header is sent.
    /// </summary>
    public string UserId { get; set; } = string.Empty;

    /// <summary>Sent as "idempotency-key" while set.</summary>
    public string? RequestKey { get; set; }

    /// <summary>The whole answer of the last guest sign-in.</summary>
    public async Task<JsonObject> SignInAsync()
    {
        var answer = await AuthAsync("api/user/social-auth",
            new JsonObject { ["device_type"] = "android", ["device_id"] = DeviceId, ["social_type"] = "guest", ["social_id"] = "", ["social_mail"] = "" });
        // The id is taken only when the answer has one. A refused sign-in without a player leaves
        // the earlier UserId in place, and the caller can still inspect the answer.
        if (answer["result_entity"]?["player"]?["user_id"]?.GetValue<string>() is { } id)
            UserId = id;
        return answer;
    }

    /// <summary>
    /// Sends "game-id" as the only identity header; the device is named in the body. The await
    /// keeps the request alive until the answer has been read.
    /// </summary>
    public async Task<JsonObject> AuthAsync(string path, JsonObject body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json") };
        request.Headers.Add("game-id", GameId);
        return await SendAsync(request);
    }

    public Task<JsonObject> GetAsync(string path) => SendAsync(Request(HttpMethod.Get, path, null));

    public Task<JsonObject> FormAsync(string path, params (string Name, string Value)[] fields) =>
        SendAsync(Request(HttpMethod.Post, path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)))));

    public Task<JsonObject> JsonAsync(string path, JsonObject body) => RawAsync(path, body.ToJsonString());

    /// <summary>
    /// The body goes out exactly as given, so a test can send malformed JSON or a content type that
    /// does not match.
    /// </summary>
    public Task<JsonObject> RawAsync(string path, string body, string contentType = "application/json") =>
        SendAsync(Request(HttpMethod.Post, path, new StringContent(body, Encoding.UTF8, contentType)));

    /// <summary>
    /// Does not check the status code. The caller owns the response and should dispose it.
    /// </summary>
    public async Task<HttpResponseMessage> SendRawAsync(HttpMethod method, string path, HttpContent? content) =>
        await _http.SendAsync(Request(method, path, content));

    /// <summary>
    /// A request message can be sent only once, so each call builds a new one.
    /// </summary>
    private HttpRequestMessage Request(HttpMethod method, string path, HttpContent? content)
    {
        var request = new HttpRequestMessage(method, path) { Content = content };
        request.Headers.Add("device-id", DeviceId);
        request.Headers.Add("game-id", GameId);
        if (UserId.Length > 0)
            request.Headers.Add("user-id", UserId);
        if (RequestKey is not null)
            request.Headers.Add("idempotency-key", RequestKey);
        return request;
    }

    /// <summary>
    /// Takes ownership of the request and disposes it together with its content. A refusal by the
    /// game still has to arrive as HTTP 200 with its own "status" value; another HTTP code fails
    /// the test with the answer's text in the message.
    /// </summary>
    private async Task<JsonObject> SendAsync(HttpRequestMessage request)
    {
        using (request)
        {
            using var response = await _http.SendAsync(request);
            var text = await response.Content.ReadAsStringAsync();
            Assert.True(response.StatusCode == System.Net.HttpStatusCode.OK, $"HTTP {(int)response.StatusCode} for {request.RequestUri}: {text}");
            // An array or a JSON null fails here with a clear message, while text that is not JSON
            // already throws in Parse.
            return JsonNode.Parse(text) as JsonObject ?? throw new Xunit.Sdk.XunitException("answer is not a JSON object: " + text);
        }
    }

    // Short readers of the answer.
    public static int Status(JsonObject answer) => answer["status"]!.GetValue<int>();
    public static int Result(JsonObject answer) => answer["result_entity"]!["result"]!.GetValue<int>();
    public static JsonObject Entity(JsonObject answer) => answer["result_entity"]!.AsObject();
    public static JsonObject Player(JsonObject answer) => answer["result_entity"]!["player"]!.AsObject();
    /// <summary>
    /// A missing or null array reads as an empty list, but a null element inside it throws.
    /// </summary>
    public static List<string> Strings(JsonNode? node) => node?.AsArray().Select(n => n!.GetValue<string>()).ToList() ?? new();

    /// <summary>
    /// Each of these asks the server again, so the value is current and not remembered from an
    /// earlier answer.
    /// </summary>
    public async Task<int> CrystalsAsync() => Entity(await GetAsync("api/user/get-currency"))["crystals"]!.GetValue<int>();
    public async Task<int> KeysAsync() => Entity(await GetAsync("api/user/get-currency"))["keys"]!.GetValue<int>();
    public async Task<JsonObject> PlayerAsync() => Player(await GetAsync("api/user/get-user"));
}
