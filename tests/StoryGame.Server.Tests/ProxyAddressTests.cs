using System.Net;
using StoryGame.Server.Tests.Support;

namespace StoryGame.Server.Tests;

/// <summary>
/// Behind a reverse proxy every connection comes from the proxy's address: the admin endpoints must judge the
/// caller by the address the configured proxy forwards, and never by a forwarded header anyone else sends.
/// </summary>
public class ProxyAddressTests
{
    private const string TOKEN = "proxy-test-token";

    public static TheoryData<string, string?, HttpStatusCode> Cases => new()
    {
        // The test's connection comes from 127.0.0.1: when that is the configured proxy, its header names the caller.
        { "127.0.0.1", "203.0.113.7", HttpStatusCode.NotFound },
        { "127.0.0.1", "10.0.0.5", HttpStatusCode.NotFound },
        { "127.0.0.1", "198.51.100.1, 127.0.0.1", HttpStatusCode.OK },
        { "127.0.0.1", "127.0.0.1, 198.51.100.1", HttpStatusCode.NotFound },
        { "127.0.0.1", "127.0.0.1", HttpStatusCode.OK },
        { "127.0.0.1", null, HttpStatusCode.OK },
        // Another proxy is configured: a header from this connection is not believed either way.
        { "192.0.2.44", "203.0.113.7", HttpStatusCode.OK },
        // No proxy configured: forwarded headers are ignored.
        { "", "203.0.113.7", HttpStatusCode.OK },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task The_admin_endpoints_see_the_caller_the_configured_proxy_forwards(string proxies, string? forwardedFor, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync(configure: o => { o.AdminToken = TOKEN; o.TrustedProxies = proxies; });
        var player = await server.NewPlayerAsync();
        using var request = new HttpRequestMessage(HttpMethod.Get, "admin/player/" + player.UserId);
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", TOKEN);
        if (forwardedFor is not null)
            request.Headers.TryAddWithoutValidation("X-Forwarded-For", forwardedFor);

        using var response = await server.Http.SendAsync(request);

        Assert.Equal(expected, response.StatusCode);
    }

    [Fact]
    public async Task A_proxy_setting_that_is_not_an_address_stops_the_start()
    {
        await Assert.ThrowsAsync<ArgumentException>(async () =>
        {
            await using var server = await TestServer.StartAsync(configure: o => o.TrustedProxies = "127.0.0.1, nginx.local");
        });
    }
}
