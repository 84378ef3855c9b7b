using StoryGame.Server.Admin;
using StoryGame.Server.Hosting;
using StoryGame.Server.LoadTest;

// The server's entry point: "admin ..." and "loadtest ..." run the operator tools; anything else runs the server.
if (args.Length > 0 && args[0] == "admin")
    return await AdminCli.RunAsync(args[1..], Console.Out, Console.Error);
if (args.Length > 0 && args[0] == "loadtest")
    return await LoadTool.RunAsync(args[1..], Console.Out);
return await StandaloneServer.RunAsync(args);
