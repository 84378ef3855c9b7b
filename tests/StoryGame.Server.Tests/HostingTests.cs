/*
 * Starts two in-process servers on one SQLite-style backend without Postgres, then checks over
 * plain HTTP that each listens at its own loopback address and that stopping one leaves the other
 * answering. The other tests call the load tool directly: first its address check on its own, then
 * a whole run whose target lies outside loopback.
 */
using System.Net;
using StoryGame.Server.Hosting;
using StoryGame.Server.LoadTest;
using StoryGame.Server.Tests.Support;

namespace StoryGame.Server.Tests;

/// <summary>The embedded host and the load tool's address guard.</summary>
public sealed class HostingTests
{
    [Fact]
    public async Task Embedded_server_binds_loopback_on_a_free_port_and_stops_cleanly()
    {
        var backend = await TestBackend.CreateAsync(postgres: false);
        await using var _ = backend;
        // Both servers share one database, so only the port can tell their base addresses apart.
        var first = await EmbeddedServer.StartAsync(new ServerOptions { Database = backend.Database, ContentFolder = TestServer.ContentFolder });
        var second = await EmbeddedServer.StartAsync(new ServerOptions { Database = backend.Database, ContentFolder = TestServer.ContentFolder });
        var uri = new Uri(first.BaseUrl);
        using var http = new HttpClient();

        Assert.Equal("127.0.0.1", uri.Host);
        Assert.NotEqual(first.BaseUrl, second.BaseUrl);
        Assert.Equal("{\"status\":1,\"result_entity\":{\"result\":1}}", await http.GetStringAsync(first.BaseUrl + "/api/ping"));

        // The second stop must return without throwing, so a caller may stop a server that is
        // already stopped.
        await first.StopAsync();
        await first.StopAsync();
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetStringAsync(first.BaseUrl + "/api/ping"));
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(second.BaseUrl + "/api/ping")).StatusCode);
        await second.DisposeAsync();
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://127.4.5.6:80/", true)]
    [InlineData("http://localhost:5080", false)]
    [InlineData("http://10.0.0.1:5080", false)]
    [InlineData("http://128.0.0.1:5080", false)]
    [InlineData("http://example.com", false)]
    [InlineData("http://[::ffff:8.8.8.8]:80", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("not a url", false)]
    public void Load_tool_accepts_only_loopback_addresses(string url, bool accepted)
    {
        Assert.Equal(accepted, LoadTool.IsLoopback(url));
    }

    [Fact]
    public async Task Load_tool_refuses_an_outside_address_before_sending_anything()
    {
        var output = new StringWriter();
        // The book and chapter are supplied so that the address alone can cause exit code 2.
        var code = await LoadTool.RunAsync(new[] { "--url", "http://192.0.2.10:5080", "--book", "b", "--chapter", "c" }, output);
        Assert.Equal(2, code);
        Assert.Contains("refused", output.ToString());
    }
}
