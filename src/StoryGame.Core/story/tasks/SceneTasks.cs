/*
 * Holds the steps that change what the player sees or hears: backgrounds, sounds, animations,
 * items and photos. They differ in how the story resumes. Setting a background or playing a sound
 * continues at once, the animated steps lock taps and continue after a fixed delay, and the item
 * and photo dialogs continue from the callback they hand to the dialog system.
 */
using System.Globalization;
using StoryGame.Core.Config;
using StoryGame.Core.Logging;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;

namespace StoryGame.Core.Story.Tasks;

public sealed class SetBgTask : ITask
{
    public TaskType TaskType { get; set; } = TaskType.set_bg;
    public string Image { get; set; } = string.Empty;

    public void Execute(BookManager book)
    {
        AppLogger.Log(string.Format(CultureInfo.InvariantCulture, "Auto Execute SetBgTask play={0}", Image));
        book.Services.Dialog.SetBackground(Image);
        book.RunNextTaskAuto();
    }
}

/// <summary>An animated background change; taps are blocked until the transition is over.</summary>
public sealed class ChangeBgTask : ITask
{
    /// <summary>
    /// The wait is a fixed time and is not tied to the end of the transition, so it has to be kept
    /// in step with how long ChangeBackground takes to play.
    /// </summary>
    public const double CONTINUE_DELAY_SECONDS = 2.1;

    public static readonly RgbaColor OpaqueBlack = new(0f, 0f, 0f, 1f);

    public TaskType TaskType { get; set; } = TaskType.change_bg;
    public string Image { get; set; } = string.Empty;
    public BgAnimType AnimType { get; set; }
    /// <summary>
    /// A task that is given no colour passes opaque black, (0, 0, 0, 1), to the transition.
    /// </summary>
    public RgbaColor Color { get; set; } = OpaqueBlack;

    public void Execute(BookManager book)
    {
        var dialog = book.Services.Dialog;
        // Taps are locked before the change starts, so a tap during the transition cannot advance
        // the story in addition to the timed continuation below.
        dialog.LockClickPanel();
        AppLogger.Log(string.Format(CultureInfo.InvariantCulture, "Auto Execute ChangeBgTask play={0}", Image));
        dialog.ChangeBackground(Image, Color, AnimType);
        book.ContinueAfter(CONTINUE_DELAY_SECONDS);
    }
}

public sealed class PlaySoundTask : ITask
{
    public TaskType TaskType { get; set; } = TaskType.play_sound;
    public string SoundId { get; set; } = string.Empty;

    public void Execute(BookManager book)
    {
        AppLogger.Log(string.Format(CultureInfo.InvariantCulture, "Auto Execute PlaySoundTask Play={0}", SoundId));
        book.PlaySound(SoundId);
        book.RunNextTaskAuto();
    }
}

/// <summary>Stops the sounds; the story goes on with the player's next tap.</summary>
public sealed class StopSoundsTask : ITask
{
    public TaskType TaskType { get; set; } = TaskType.stop_sounds;

    public void Execute(BookManager book) => book.StopHistorySounds();
}

public sealed class PlayAnimationTask : ITask
{
    /// <summary>
    /// Counted from the start of the animation, whatever its length: one that runs for 3 seconds is
    /// still playing when the story is continued after 1.
    /// </summary>
    public const double CONTINUE_DELAY_SECONDS = 1.0;

    public TaskType TaskType { get; set; } = TaskType.play_animation;
    public string Animation { get; set; } = string.Empty;

    public void Execute(BookManager book)
    {
        AppLogger.Log(string.Format(CultureInfo.InvariantCulture, "Auto Execute PlayAnimationTask play={0}", Animation));
        var dialog = book.Services.Dialog;
        dialog.LockClickPanel();
        // The last line is hidden before the animation starts, so its bubble does not stay over
        // the background while it plays.
        dialog.HideLastDialog();
        dialog.PlayBgAnimation(Animation);
        book.ContinueAfter(CONTINUE_DELAY_SECONDS);
    }
}

/// <summary>Shows an item picture with its caption; closing it continues.</summary>
public sealed class ShowItemTask : ITask
{
    public TaskType TaskType { get; set; } = TaskType.show_item;
    public string Image { get; set; } = string.Empty;
    public string? Text { get; set; }

    public void Execute(BookManager book)
    {
        AppLogger.Log(string.Format(CultureInfo.InvariantCulture, "Auto Execute ShowItemTask play={0}", Image));
        // Image is a key into the configuration's pictures, not a path. An unknown key gives an
        // empty path, which ends the method below without a dialog and without a call to continue.
        var path = book.StoryConfiguration.Images.TryGetValue(Image, out var found) ? found : string.Empty;
        AppLogger.Log(string.Format(CultureInfo.InvariantCulture, "Auto Execute ShowItemTask assetPath={0}", path));
        // Without a picture nothing is shown; the player's next tap goes on.
        if (string.IsNullOrEmpty(path)) return;
        book.Services.Dialog.ShowItemDialog(Text, path, () =>
        {
            AppLogger.Log("Task ShowItemTask complete");
            book.RunNextTaskAuto();
        });
    }
}

public sealed class ShowPhotoTask : ITask
{
    public TaskType TaskType { get; set; } = TaskType.show_photo;
    public string Image { get; set; } = string.Empty;

    public void Execute(BookManager book)
    {
        var services = book.Services;
        // Image goes to the dialog as it stands, with no lookup in the configuration. The story
        // waits for the callback, which hides the currency bar before the next task runs, so that
        // hiding cannot undo what that task shows.
        services.Dialog.ShowPhotoDialog(Image, () =>
        {
            services.CurrencyBar.ShowCurrency(false);
            AppLogger.Log("Task ShowPhotoTask complete");
            book.RunNextTaskAuto();
        });
    }
}
