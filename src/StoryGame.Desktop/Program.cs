Console.Error.WriteLine("StoryGame.Desktop: the window is not built yet.");
return 1;
