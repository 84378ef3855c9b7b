using StoryGame.Core.Story.Runtime;

namespace StoryGame.Core.Story.Runtime.Services;

/// <summary>
/// The player-record operations the story runner uses: progress saves, chapter completion, story
/// rewards, ownership of options, outfits and heads, taken options and the crystal balance.
/// </summary>
public interface IStoryPlayerService
{
    /// <summary>Stores a clone of the record as the book's stored record.</summary>
    void LocalSaveBookProgress(string bookId, StorySaveDataEntity record);

    /// <summary>
    /// Sends the record to the server; on success stores a clone. A request made while another is in
    /// flight is dropped without a callback.
    /// </summary>
    void SaveBookProgress(string bookId, StorySaveDataEntity record, Action onSuccess, Action onFailure);

    /// <summary>Tells the server the current chapter ended and marks it complete.</summary>
    void CompleteChapter(string bookId, Action onSuccess, Action onFailure);

    /// <summary>Grants a story reward: Already when received before, else Success or Failure from the server.</summary>
    void RewardPlayer(string rewardId, Action<UnlockStatus> handler);

    /// <summary>Ids of the story rewards the player has received.</summary>
    IReadOnlyCollection<string> Rewards { get; }

    void IncrementCrystals(int delta, CurrencyAccrualType accrualType);
    int Crystals { get; }

    bool OptionIsAvailable(string optionId);
    bool OutfitIsAvailable(string outfitId);
    bool HeadIsAvailable(string headId);

    /// <summary>Buys an option: Already when owned, Failure when the balance is below its price, else the server's answer.</summary>
    void UnlockOption(string optionId, Action<UnlockStatus> handler);

    /// <summary>Adds the option to the used options of the book's stored record unless it is there.</summary>
    void MakeChose(string bookId, string optionId);
}
