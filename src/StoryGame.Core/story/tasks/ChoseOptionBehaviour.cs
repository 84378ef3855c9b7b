using StoryGame.Core.Logging;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Story.Tasks;

/// <summary>What happens when the player taps an option of a choice.</summary>
public static class ChoseOptionBehaviour
{
    /// <summary>
    /// An unlocked option runs at once. Any other goes through the server unlock (a free one too, so
    /// the server records it) unless the balance is visibly too low; the price is taken off on success.
    /// </summary>
    public static void Take(BookManager book, ChoseOption option)
    {
        ArgumentNullException.ThrowIfNull(book);
        ArgumentNullException.ThrowIfNull(option);
        var services = book.Services;
        if (book.OptionIsAvailable(option.ChoseId))
        {
            ExecuteOption(book, option);
        }
        else
        {
            var cost = book.GetOptionCost(option.ChoseId);
            if (services.Player.Crystals < cost)
            {
                services.CurrencyBar.PopupNotEnoughGems(true, cost);
            }
            else
            {
                services.Player.UnlockOption(option.ChoseId, status =>
                {
                    switch (status)
                    {
                        case UnlockStatus.NotEnoughCurrency:
                            services.CurrencyBar.PopupNotEnoughGems(true, cost);
                            break;
                        case UnlockStatus.Success:
                            if (cost != 0) services.Player.IncrementCrystals(-cost, CurrencyAccrualType.BuyOption);
                            ExecuteOption(book, option);
                            break;
                        case UnlockStatus.Already:
                            ExecuteOption(book, option);
                            break;
                    }
                });
            }
        }
        services.CurrencyBar.ShowCurrency(false);
    }

    /// <summary>
    /// Records the option and runs its inner task directly: no cursor step, no task event and no save
    /// rule of the runner apply to it. An inner task that fails is skipped like a failed step, so the
    /// story does not stall on a broken option.
    /// </summary>
    public static void ExecuteOption(BookManager book, ChoseOption option)
    {
        book.RecordUsedOption(option.ChoseId);
        try
        {
            OptionsCheckTask.RunDirectly(book, option.InnerTask);
        }
        catch (Exception e)
        {
            AppLogger.LogError("ExecuteOption: the inner task of " + option.ChoseId + " failed", e);
            book.SkipFailedStep();
        }
    }
}
