using StoryGame.Core.Engine;
using StoryGame.Core.Presentation;

namespace StoryGame.Core.Wardrobe;

/// <summary>The wardrobe's calls on the story screen's dialog system.</summary>
public sealed class DialogSystemWardrobeDialog : IWardrobeDialog
{
    private readonly Func<DialogSystem?> _dialog;

    /// <summary>The game's dialog system, looked up at each call (the story screen may be built after the wardrobe).</summary>
    public DialogSystemWardrobeDialog(Func<DialogSystem?> dialog) => _dialog = dialog ?? throw new ArgumentNullException(nameof(dialog));

    public void ReturnFromWardrobe(Action action)
    {
        if (_dialog() is { } dialog) dialog.ReturnFromWardrobe(action);
        else Stage.Current.Scheduler.Delay(this, DialogSystem.RETURN_FROM_WARDROBE_DELAY, action);
    }

    public void UnlockClickPanel() => _dialog()?.UnlockClickPanel();

    public void ShowLastDialog() => _dialog()?.ShowLastDialog();
}
