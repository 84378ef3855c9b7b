namespace StoryGame.Desktop.Host;

/// <summary>
/// A message the player must see before the game closes (it cannot start, or it failed): written to
/// standard error always, and shown in a message box when someone sits in front of the game, that is when
/// neither the autoplay nor a screenshot runs it and STORYGAME_NO_DIALOGS is not set.
/// </summary>
public static class PlayerNotice
{
    public const string NO_DIALOGS_ENV = "STORYGAME_NO_DIALOGS";
    public const string TITLE = "Lanterns of Larkspur";

    public static bool Interactive(CommandLineOptions options, bool autoplay) =>
        !autoplay && options.ScreenshotFile is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(NO_DIALOGS_ENV));

    public static void Show(string message, bool interactive)
    {
        Console.Error.WriteLine(message);
        if (interactive) SdlNative.ShowError(TITLE, message);
    }
}
