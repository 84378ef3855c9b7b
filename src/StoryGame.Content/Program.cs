/*
 * Hands the command line to ContentCli.Run and exits with its result.
 */
using StoryGame.Content.Cli;

return ContentCli.Run(args, Console.Out, Console.Error);
