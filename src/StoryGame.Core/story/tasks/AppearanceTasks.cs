/*
 * Story steps that change how the hero looks or whether the wardrobe can be used. The runner calls
 * Execute, which changes state on the BookManager, has the dialog system show it, and then asks
 * for the next step with RunNextTaskAuto. CustomizeTask is the exception, as it only opens the
 * wardrobe and leaves the continuation to it. Forced outfit and head changes keep the replaced id
 * on the BookManager, where the matching unforce step finds it.
 */
using StoryGame.Core.Logging;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;

namespace StoryGame.Core.Story.Tasks;

/// <summary>Opens the wardrobe on a set of items; the wardrobe continues the story when the player applies.</summary>
public sealed class CustomizeTask : ITask
{
    public TaskType TaskType { get; set; } = TaskType.customize;
    public CustomizeType Type { get; set; }
    public string Id { get; set; } = string.Empty;
    public string DefaultId { get; set; } = string.Empty;

    public void Execute(BookManager book)
    {
        var config = book.StoryConfiguration;
        // An outfit or head Id missing from the configuration gives null, a character choice
        // ignores Id and offers every configured character, and any other type gives an empty
        // list.
        List<string>? items = Type switch
        {
            CustomizeType.outfit => config.CustomizeTaskOutfitStyles.TryGetValue(Id, out var outfits) ? outfits : null,
            CustomizeType.head => config.CustomizeTaskHairStyles.TryGetValue(Id, out var heads) ? heads : null,
            CustomizeType.character => config.Characters.Keys.ToList(),
            _ => new List<string>(),
        };
        book.Services.Dialog.ShowCustomize(items, DefaultId, Type);
    }
}

/// <summary>
/// The shared shape of forced appearance changes: a hero line on screen is hidden first and the change
/// follows 0.2 s later, so the figure does not switch clothes mid-sentence.
/// </summary>
public abstract class AppearanceChangeTask : ITask
{
    public const double HIDE_LINE_DELAY_SECONDS = 0.2;

    public abstract TaskType TaskType { get; set; }

    public void Execute(BookManager book)
    {
        var dialog = book.Services.Dialog;
        // With a hero bubble on screen, Execute returns before anything has changed; the next step
        // still waits, because only ApplyChange requests it.
        if (dialog.IsLastDialogHeroText)
        {
            dialog.HideLastDialog();
            book.AfterDelay(HIDE_LINE_DELAY_SECONDS, () => ApplyChange(book));
        }
        else
        {
            ApplyChange(book);
        }
    }

    /// <summary>
    /// The order matters: Change sets the new ids, ApplyHeroState redraws from them, and only then
    /// may the next step start.
    /// </summary>
    private void ApplyChange(BookManager book)
    {
        Change(book);
        book.Services.Dialog.ApplyHeroState();
        book.RunNextTaskAuto();
    }

    /// <summary>
    /// Overrides only set ids on the book; requesting the next step here as well would advance the
    /// story twice.
    /// </summary>
    protected abstract void Change(BookManager book);
}

public sealed class ForceChangeClothTask : AppearanceChangeTask, ITask
{
    public override TaskType TaskType { get; set; } = TaskType.force_change_outfit;
    public string Id { get; set; } = string.Empty;

    protected override void Change(BookManager book)
    {
        // The worn id must be saved before it is overwritten. Wearing "a" and forcing "b" leaves
        // "a" in OutfitIdBeforeForce and "b" in ClothId, and the unforce step then puts "a" back.
        book.OutfitIdBeforeForce = book.ClothId;
        book.ClothId = Id;
    }
}

public sealed class ForceChangeHeadTask : AppearanceChangeTask, ITask
{
    public override TaskType TaskType { get; set; } = TaskType.force_change_head;
    public string Id { get; set; } = string.Empty;

    protected override void Change(BookManager book)
    {
        // Heads have their own slot, so a forced head and a forced outfit can be undone
        // independently.
        book.HeadIdBeforeForce = book.HeadId;
        book.HeadId = Id;
    }
}

public sealed class UnforceChangeOutfitTask : AppearanceChangeTask, ITask
{
    public override TaskType TaskType { get; set; } = TaskType.unforce_change_outfit;

    /// <summary>
    /// The slot is read but not cleared, so it keeps its id until the next forced outfit.
    /// </summary>
    protected override void Change(BookManager book) => book.ClothId = book.OutfitIdBeforeForce;
}

public sealed class UnforceChangeHeadTask : AppearanceChangeTask, ITask
{
    public override TaskType TaskType { get; set; } = TaskType.unforce_change_head;

    protected override void Change(BookManager book) => book.HeadId = book.HeadIdBeforeForce;
}

public sealed class ForceChangeCharacterTask : ITask
{
    public TaskType TaskType { get; set; } = TaskType.force_change_character;
    public string Id { get; set; } = string.Empty;

    public void Execute(BookManager book)
    {
        // Set first, because the preset reload takes the character from CurrentCharacterId.
        book.CurrentCharacterId = Id;
        book.Services.Dialog.InitCharacterPresetForced();
        book.RunNextTaskAuto();
    }
}

public sealed class LockCustomizeTask : ITask
{
    public TaskType TaskType { get; set; } = TaskType.lock_customize;

    public void Execute(BookManager book)
    {
        AppLogger.Log("Auto Execute LockCustomizeTask");
        // The lock is set twice, on the story screen and as the book's flag in the library;
        // UnlockCustomizeTask has to undo both.
        book.Services.Dialog.LockWardrobe(true);
        book.Services.Library.LockWardrobeInBook(book.CurrentBookId);
        book.RunNextTaskAuto();
    }
}

public sealed class UnlockCustomizeTask : ITask
{
    public TaskType TaskType { get; set; } = TaskType.unlock_customize;

    public void Execute(BookManager book)
    {
        AppLogger.Log("Auto Execute UnlockCustomizeTask");
        book.Services.Dialog.LockWardrobe(false);
        book.Services.Library.UnlockWardrobeInBook(book.CurrentBookId);
        book.RunNextTaskAuto();
    }
}
