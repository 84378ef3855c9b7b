/*
 * Runs the server as a process of its own: the command line is read first and may end the run with
 * its own exit code. Otherwise the settings are layered, bound to one options object, and that
 * object drives service registration, endpoint mapping and preparation before the app starts
 * serving.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;

namespace StoryGame.Server.Hosting;

/// <summary>The server as its own process: settings from appsettings.json, STORYGAME_SERVER_ environment
/// variables and the command line (--urls http://127.0.0.1:5080 --database sqlite:PATH), read by
/// <see cref="ServerCommandLine"/>.</summary>
public static class StandaloneServer
{
    public const string ENV_PREFIX = "STORYGAME_SERVER_";

    public static ServerOptions ReadOptions(IConfiguration configuration)
    {
        var options = new ServerOptions();
        configuration.Bind(options);
        return options;
    }

    public static async Task<int> RunAsync(string[] args)
    {
        var reading = new ServerCommandLine().Read(args, Console.Out, Console.Error);
        if (reading.ExitCode is { } code) return code;
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddEnvironmentVariables(ENV_PREFIX);
        // Later configuration sources win, so the command line overrides the prefixed environment
        // variables, which override appsettings.json. Binding has to follow this line, or the
        // options would miss these settings.
        builder.Configuration.AddInMemoryCollection(reading.Settings);
        if (reading.Urls is { } urls) builder.WebHost.UseUrls(urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        var options = ReadOptions(builder.Configuration);
        ServerHost.ConfigureServices(builder, options, TimeProvider.System);
        var app = builder.Build();
        ServerHost.MapEndpoints(app, options);
        await ServerHost.PrepareAsync(app, options);
        await app.RunAsync();
        return 0;
    }
}
