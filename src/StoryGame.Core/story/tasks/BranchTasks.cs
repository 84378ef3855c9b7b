/*
 * Holds story steps that decide for themselves how the story goes on. The premium check passes
 * control straight to a nested task through OptionsCheckTask.RunDirectly, while the two idfa tasks
 * simply ask the book for the next step. The reward task calls the book and steps on itself only
 * when that call throws. The interrupt task may wait for a server reply, and its callback then
 * either continues the story or locks the dialog.
 */
using System.Globalization;
using StoryGame.Core.Logging;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Story.Tasks;

/// <summary>Branches on whether the hero wears a premium outfit; the branch runs without a step of its own.</summary>
public sealed class AutoCheckPremiumTask : ITask
{
    public TaskType TaskType { get; set; } = TaskType.auto_check_premium;
    public ITask? BranchTrue { get; set; }
    public ITask? BranchFalse { get; set; }

    public void Execute(BookManager book)
    {
        if (book.IsPremiumSetup())
        {
            AppLogger.Log("Auto Execute AutoCheckPremiumTask BranchTrue");
            // A null branch makes RunDirectly call RunNextTaskAuto, so a check with only one
            // branch filled still moves on. A branch that is present must continue the story
            // itself, because nothing is called after it here.
            OptionsCheckTask.RunDirectly(book, BranchTrue);
        }
        else
        {
            AppLogger.Log("Auto Execute AutoCheckPremiumTask BranchFalse");
            OptionsCheckTask.RunDirectly(book, BranchFalse);
        }
    }
}

public sealed class RewardPlayerTask : ITask
{
    public TaskType TaskType { get; set; } = TaskType.reward_player;
    public string RewardId { get; set; } = string.Empty;

    public void Execute(BookManager book)
    {
        AppLogger.Log(string.Format(CultureInfo.InvariantCulture, "Auto Execute RewardPlayerTask RewardId={0}", RewardId));
        try
        {
            // On a normal return this method does not advance the story; only the catch below
            // does. Adding RunNextTaskAuto after this call would put a second continuation on the
            // failure-free path.
            book.RewardPlayer(RewardId);
        }
        catch (Exception e)
        {
            // Unlocking comes before the step onward, so a click panel left locked when the
            // exception struck does not go on blocking taps. The failed reward is logged and
            // passed over.
            book.Services.Dialog.UnlockClickPanel();
            AppLogger.LogError("Reward error", e);
            book.RunNextTaskAuto();
        }
    }
}

/// <summary>Part of the tracking-permission flow of the scenario format; both branches are kept but never run.</summary>
public sealed class CheckIdfaTask : ITask
{
    public TaskType TaskType { get; set; } = TaskType.check_idfa;
    public ITask? BranchTrue { get; set; }
    public ITask? BranchFalse { get; set; }

    public void Execute(BookManager book) => book.RunNextTaskAuto();
}

/// <summary>Part of the tracking-permission flow of the scenario format; both branches are kept but never run.</summary>
public sealed class AskIdfaTask : ITask
{
    public TaskType TaskType { get; set; } = TaskType.ask_idfa;
    public ITask? BranchTrue { get; set; }
    public ITask? BranchFalse { get; set; }

    public void Execute(BookManager book) => book.RunNextTaskAuto();
}

/// <summary>A timed interruption imposed by the server on a player without VIP status.</summary>
public sealed class InterruptTask : ITask
{
    public TaskType TaskType { get; set; } = TaskType.interrupt;

    public void Execute(BookManager book)
    {
        var services = book.Services;
        // Both early exits come before the loader is shown and the request is sent, so a disabled
        // interrupt or a VIP player costs no server call.
        if (!services.Interrupts.IsInterruptAvailable)
        {
            AppLogger.Log("Task InterruptTask disabled");
            book.RunNextTaskAuto();
            return;
        }
        if (services.Interrupts.PlayerIsVip)
        {
            AppLogger.Log("Task InterruptTask complete. Player is vip");
            book.RunNextTaskAuto();
            return;
        }
        services.RequestLoader.Show(true);
        // The story stands still until this callback runs. Its switch picks the outcome, and the
        // loader is hidden after it whichever case was taken.
        services.Interrupts.SendBookTask((result, timeLeft) =>
        {
            switch (result)
            {
                // A failed request locks the dialog without starting a timer, as the reply's
                // timeLeft is not used here.
                case InterruptBookTaskResult.Failed:
                    services.Dialog.InterruptLock();
                    break;
                case InterruptBookTaskResult.Success:
                case InterruptBookTaskResult.ErrorInterruptAlreadyActive:
                    // An interrupt that was already active is treated like a new one, and only the
                    // time left matters. With timeLeft 0 the story continues at once; with 30 the
                    // dialog is locked and the timer is set up with 30.
                    if (timeLeft <= 0)
                    {
                        AppLogger.Log("Task InterruptTask complete. Time end");
                        book.RunNextTaskAuto();
                    }
                    else
                    {
                        services.Dialog.InterruptLock();
                        services.Interrupts.SetupInterruptTimer(timeLeft);
                    }
                    break;
                case InterruptBookTaskResult.SuccessVipIsActive:
                    AppLogger.Log("Task InterruptTask complete. Player is vip");
                    book.RunNextTaskAuto();
                    break;
            }
            services.RequestLoader.Hide();
        });
    }
}
