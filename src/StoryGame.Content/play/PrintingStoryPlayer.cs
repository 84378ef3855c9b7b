/*
 * Passes calls to an inner IStoryPlayerService and reports saves and story rewards to PlayEvents
 * on the way. Both save methods report first and then forward, while RewardPlayer reports from
 * inside the inner service's callback. The other members forward unchanged, so the player's state
 * stays with the inner service.
 */
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Content.Play;

/// <summary>The runner's player service with its saves and story rewards printed as they are asked for.</summary>
public sealed class PrintingStoryPlayer : IStoryPlayerService
{
    private readonly IStoryPlayerService _inner;
    private readonly PlayEvents _events;

    public PrintingStoryPlayer(IStoryPlayerService inner, PlayEvents events)
    {
        _inner = inner ?? throw new ArgumentNullException(nameof(inner));
        _events = events ?? throw new ArgumentNullException(nameof(events));
    }

    public void LocalSaveBookProgress(string bookId, StorySaveDataEntity record)
    {
        // Reported before the inner call, so the event marks a request and comes even when the
        // inner save throws.
        _events.SaveLocal();
        _inner.LocalSaveBookProgress(bookId, record);
    }

    public void SaveBookProgress(string bookId, StorySaveDataEntity record, Action onSuccess, Action onFailure)
    {
        // The event says nothing of the outcome, which reaches only the caller's onSuccess or
        // onFailure.
        _events.SaveServer();
        _inner.SaveBookProgress(bookId, record, onSuccess, onFailure);
    }

    public void RewardPlayer(string rewardId, Action<UnlockStatus> handler) =>
        _inner.RewardPlayer(rewardId, status =>
        {
            // The status is known only once the inner service answers, so the event waits for
            // that, then precedes the caller's handler.
            _events.Reward(rewardId, status.ToString());
            handler(status);
        });

    public void CompleteChapter(string bookId, Action onSuccess, Action onFailure) => _inner.CompleteChapter(bookId, onSuccess, onFailure);
    public IReadOnlyCollection<string> Rewards => _inner.Rewards;
    public void IncrementCrystals(int delta, CurrencyAccrualType accrualType) => _inner.IncrementCrystals(delta, accrualType);
    public int Crystals => _inner.Crystals;
    public bool OptionIsAvailable(string optionId) => _inner.OptionIsAvailable(optionId);
    public bool OutfitIsAvailable(string outfitId) => _inner.OutfitIsAvailable(outfitId);
    public bool HeadIsAvailable(string headId) => _inner.HeadIsAvailable(headId);
    public void UnlockOption(string optionId, Action<UnlockStatus> handler) => _inner.UnlockOption(optionId, handler);
    public void MakeChose(string bookId, string optionId) => _inner.MakeChose(bookId, optionId);
}
