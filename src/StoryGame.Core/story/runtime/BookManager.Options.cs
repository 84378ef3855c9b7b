namespace StoryGame.Core.Story.Runtime;

// The rules of choice options.
public sealed partial class BookManager
{
    /// <summary>The player has unlocked the option (in any book).</summary>
    public bool OptionIsAvailable(string id) => Services.Player.OptionIsAvailable(id);

    /// <summary>The option's price in crystals; 0 when the configuration has no entry.</summary>
    public int GetOptionCost(string id) => id is not null && StoryConfiguration.Options.TryGetValue(id, out var cost) ? cost : 0;

    /// <summary>Every required option was taken in this book (true for none).</summary>
    public bool OptionsCheck(IEnumerable<string> requiredIds)
    {
        var used = _savedDataForBook?.UsedOptions;
        foreach (var id in requiredIds)
        {
            if (used is null || !used.Contains(id)) return false;
        }
        return true;
    }

    /// <summary>
    /// Records a taken option in the player's stored record of the book and keeps it in the working
    /// copy as well: after the player's data is reloaded the two records no longer share one list, and
    /// the option checks and the next save read the working copy.
    /// </summary>
    public void RecordUsedOption(string optionId)
    {
        Services.Player.MakeChose(CurrentBookId, optionId);
        if (_savedDataForBook is { } save && !save.UsedOptions.Contains(optionId)) save.UsedOptions.Add(optionId);
    }

    /// <summary>
    /// Joins the used options of the working copy and of a freshly loaded stored record of the book:
    /// both end with the same list (the working copy's order, then the stored record's additions),
    /// so no taken option is lost on either side. The opening sequence calls it after reloading the player.
    /// </summary>
    public void JoinUsedOptions(StorySaveDataEntity storedRecord)
    {
        ArgumentNullException.ThrowIfNull(storedRecord);
        if (_savedDataForBook is not { } save || ReferenceEquals(save.UsedOptions, storedRecord.UsedOptions)) return;
        foreach (var id in storedRecord.UsedOptions)
        {
            if (!save.UsedOptions.Contains(id)) save.UsedOptions.Add(id);
        }
        storedRecord.UsedOptions = save.UsedOptions;
    }
}
