// The game server's entry point; the endpoints are wired by the server's hosting class.
Console.Error.WriteLine("StoryGame.Server: the game server is not built yet.");
return 1;
