/*
 * Starts the server DLL with dotnet, waits until it reports that it is running, and can kill it
 * abruptly. StartAsync races three outcomes: the ready line in the output, an early exit, and a
 * timeout of 60 seconds. Output from both streams is collected on the way, so that a failed start
 * can explain itself. Only a started process reaches the constructor, and the owner ends it
 * through Kill or Dispose.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace StoryGame.Server.Tests.Support;

/// <summary>The standalone server as a child process, started the way an operator starts it.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, string baseUrl)
    {
        _process = process;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    public static async Task<ServerProcess> StartAsync(string database, int port)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "StoryGame.Server.dll");
        var url = $"http://127.0.0.1:{port}";
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in new[] { dll, "--urls", url, "--database", database, "--contentfolder", TestServer.ContentFolder, "--gameid", TestServer.GAME_ID })
            info.ArgumentList.Add(arg);
        var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the server process");
        // Continuations run elsewhere, so the code awaiting the start does not run on the thread
        // that delivers output lines or the exit event.
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        process.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream.
            if (e.Data is null)
                return;
            output.Enqueue(e.Data);
            if (e.Data.Contains("Application started", StringComparison.Ordinal))
                ready.TrySetResult();
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) output.Enqueue(e.Data); };
        // After a successful start this changes nothing, since the task is already completed and
        // TrySetException just returns false.
        process.Exited += (_, _) => ready.TrySetException(new InvalidOperationException("server exited: " + string.Join('\n', output)));
        // Exited is not raised unless this is set.
        process.EnableRaisingEvents = true;
        // Reading must go on for the life of the process: a redirected pipe that nobody empties
        // fills up and blocks the server on its next write.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var finished = await Task.WhenAny(ready.Task, Task.Delay(TimeSpan.FromSeconds(60)));
        if (finished != ready.Task)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("server did not start: " + string.Join('\n', output));
        }
        // Already completed at this point; awaiting it rethrows the error when the process exited
        // early.
        await ready.Task;
        return new ServerProcess(process, url);
    }

    /// <summary>
    /// Port 0 lets the system choose a free port. The listener closes on return so that the server
    /// can bind it; nothing reserves the port in between.
    /// </summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>SIGKILL: no shutdown code of the server runs.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        // Kill returns before the process is gone, so this waits for its end before a test goes
        // on.
        _process.WaitForExit();
    }

    public void Dispose()
    {
        // Makes Dispose usable after a test has already called Kill.
        if (!_process.HasExited)
            Kill();
        _process.Dispose();
    }
}
