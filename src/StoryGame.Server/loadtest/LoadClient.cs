using System.Text;
using System.Text.Json.Nodes;

namespace StoryGame.Server.LoadTest;

/// <summary>One simulated player of a load run: signed in, the chapter opened and the book started, then
/// saving its progress one step further each time.</summary>
internal sealed class LoadClient
{
    private readonly HttpClient _http;
    private readonly string _gameId;
    private readonly string _deviceId;
    private readonly string _userId;
    private readonly string _book;
    private readonly string _chapter;
    private int _step;

    private LoadClient(HttpClient http, string gameId, string deviceId, string userId, string book, string chapter)
    {
        (_http, _gameId, _deviceId, _userId, _book, _chapter) = (http, gameId, deviceId, userId, book, chapter);
    }

    public static async Task<LoadClient> SignInAsync(HttpClient http, string gameId, string book, string chapter, string deviceId)
    {
        using var auth = new HttpRequestMessage(HttpMethod.Post, "api/user/social-auth")
        {
            Content = new StringContent($$"""{"device_type":"android","device_id":"{{deviceId}}","social_type":"guest","social_id":"","social_mail":""}""", Encoding.UTF8, "application/json"),
        };
        auth.Headers.Add("game-id", gameId);
        var answer = JsonNode.Parse(await (await http.SendAsync(auth)).Content.ReadAsStringAsync());
        var userId = answer?["result_entity"]?["player"]?["user_id"]?.GetValue<string>()
            ?? throw new InvalidOperationException("sign-in failed: " + answer?.ToJsonString());
        var client = new LoadClient(http, gameId, deviceId, userId, book, chapter);
        using var buy = new FormUrlEncodedContent(new Dictionary<string, string> { ["id"] = chapter });
        await client.SendAsync(HttpMethod.Post, "api/buy/chapter-for-keys", buy);
        using var start = Json($$"""{"book_id":"{{book}}","chapter_id":"{{chapter}}"}""");
        if (!await client.SendAsync(HttpMethod.Post, "api/user/start-book", start))
            throw new InvalidOperationException("start-book failed for the load player");
        return client;
    }

    public Task<bool> PingAsync() => SendAsync(HttpMethod.Get, "api/ping", null);

    public Task<bool> SaveAsync()
    {
        var step = Interlocked.Increment(ref _step);
        var body = $$"""
            {"hero_name":"Load","last_bg_image":"bg_room","last_sound":"","last_chapter_id":"{{_chapter}}","last_part_id":"part_1_1","last_step_id":{{step}},"last_hero_id":"hero","last_hero_cloth_id":"cloth_a","last_hero_head_id":"head_a","outift_id_before_force":"","head_id_before_force":"","completed_chapters":[],"book_complete":false,"used_options":["opt_ch1_a"],"id":"{{_book}}"}
            """;
        return SendAsync(HttpMethod.Post, "api/user/save-book-progress", Json(body));
    }

    private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    private async Task<bool> SendAsync(HttpMethod method, string path, HttpContent? content)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        request.Headers.Add("device-id", _deviceId);
        request.Headers.Add("game-id", _gameId);
        request.Headers.Add("user-id", _userId);
        using var response = await _http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return response.IsSuccessStatusCode && text.StartsWith("{\"status\":1,\"result_entity\":{\"result\":1", StringComparison.Ordinal);
    }
}
