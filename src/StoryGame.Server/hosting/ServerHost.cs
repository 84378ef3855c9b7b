using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Logging;
using StoryGame.Server.Admin;
using StoryGame.Server.Api;
using StoryGame.Server.Content;
using StoryGame.Server.ContentHost;
using StoryGame.Server.Economy;
using StoryGame.Server.Storage;

namespace StoryGame.Server.Hosting;

/// <summary>Wires the services and the endpoints of one server process, standalone or embedded.</summary>
public static class ServerHost
{
    public const string API_PREFIX = "/api";
    public const string CONTENT_PREFIX = "/content";
    public const string PING_PATH = "/api/ping";

    /// <summary>Registers everything; the store and the content are opened here, the migrations run in <see cref="PrepareAsync"/>.</summary>
    public static void ConfigureServices(WebApplicationBuilder builder, ServerOptions options, TimeProvider time)
    {
        // Nothing the game sends is bigger; the transport stops reading there instead of draining a huge upload.
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = Math.Max(1024, options.MaxBodyBytes) + 1L);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(options.Economy);
        builder.Services.AddSingleton(time);
        builder.Services.ConfigureHttpJsonOptions(json => json.SerializerOptions.TypeInfoResolverChain.Insert(0, ServerJsonContext.Default));
        builder.Services.AddSingleton<IGameStore>(sp => GameStoreFactory.Create(options.Database, sp.GetRequiredService<ILoggerFactory>(), options.SqliteFullSync));
        builder.Services.AddSingleton(sp => ContentLoader.Load(options.ContentFolder, sp.GetRequiredService<ILoggerFactory>().CreateLogger("StoryGame.Server.Content")));
        builder.Services.AddSingleton(sp => new GameRules(sp.GetRequiredService<IGameStore>(), sp.GetRequiredService<GameContent>(), options.Economy, time));
        builder.Services.AddSingleton<MaintenanceSwitch>();
        builder.Services.AddSingleton<PlayerGate>();
    }

    public static void MapEndpoints(WebApplication app, ServerOptions options)
    {
        if (TrustedProxyAddresses(options) is { Count: > 0 } proxies)
        {
            // The caller's address (which the admin endpoints check) from X-Forwarded-For, but only when the
            // connection comes from a configured proxy, and only the last address the proxy itself wrote.
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto, ForwardLimit = 1 };
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var proxy in proxies)
                forwarded.KnownProxies.Add(proxy);
            app.UseForwardedHeaders(forwarded);
        }
        app.UseMiddleware<FailureToStatusMiddleware>();
        if (options.EnableGameApi)
        {
            // The trivial endpoint: no storage, no gate; the load tool's baseline.
            app.MapGet(PING_PATH, () => Reply.Ok(new ResultEntity { Result = 1 }));
            var api = app.MapGroup(API_PREFIX);
            api.MapAccounts().MapCurrency().MapPurchases().MapBooks().MapSession();
            if (options.LoadProbe)
                api.MapLoadProbe();
            if (!string.IsNullOrEmpty(options.AdminToken))
                app.MapAdmin(options.AdminToken);
        }
        if (!string.IsNullOrWhiteSpace(options.ContentHostFolder))
            app.MapContentHost(CONTENT_PREFIX, options.ContentHostFolder);
    }

    /// <summary>The addresses of <see cref="ServerOptions.TrustedProxies"/>; a value that is not an IP address stops the start.</summary>
    public static List<System.Net.IPAddress> TrustedProxyAddresses(ServerOptions options) =>
        options.TrustedProxies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(text => System.Net.IPAddress.TryParse(text, out var address)
                ? address
                : throw new ArgumentException("TrustedProxies: \"" + text + "\" is not an IP address"))
            .ToList();

    /// <summary>Opens the store and applies the migrations before the first request.</summary>
    public static async Task PrepareAsync(WebApplication app, ServerOptions options)
    {
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("StoryGame.Server");
        if (options.EnableGameApi)
        {
            var store = app.Services.GetRequiredService<IGameStore>();
            await store.MigrateAsync();
            app.Services.GetRequiredService<GameContent>();
            logger.LogInformation("Game API for {GameId} on {Database}", options.GameId, GameStoreFactory.Describe(options.Database));
        }
        if (!string.IsNullOrWhiteSpace(options.ContentHostFolder))
            logger.LogInformation("Content host serving {ContentHostFolder} under {Prefix}", Path.GetFullPath(options.ContentHostFolder), CONTENT_PREFIX);
    }
}
