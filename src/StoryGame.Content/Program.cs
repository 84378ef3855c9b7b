// The content pipeline's entry point; its commands are added with the pipeline.
Console.Error.WriteLine("StoryGame.Content: no commands yet.");
return 1;
