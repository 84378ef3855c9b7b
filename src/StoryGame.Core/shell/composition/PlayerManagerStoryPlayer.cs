/*
 * Serves both the story runner and the opening sequence from one player manager, so progress,
 * unlocks and currency seen by either come from the same profile. Most calls are forwarded
 * unchanged. Granting a reward is the exception: it checks the profile, asks the server and
 * records the id itself. The profile may not be loaded yet, so members that read it directly fall
 * back to an empty, zero or null answer.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Network;
using StoryGame.Core.Player;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Shell.Composition;

/// <summary>The story runner's and the opening sequence's player operations on the game's <see cref="PlayerManager"/>.</summary>
public sealed class PlayerManagerStoryPlayer : IStoryPlayerService, IStoryOpeningPlayer
{
    private readonly PlayerManager _player;
    private readonly GameServerDataProvider _server;

    public PlayerManagerStoryPlayer(PlayerManager player)
    {
        _player = player ?? throw new ArgumentNullException(nameof(player));
        _server = player.Server;
    }

    public void LocalSaveBookProgress(string bookId, StorySaveDataEntity record) => _player.LocalSaveBookProgress(bookId, record);

    // A save dropped because another is in flight calls neither action, as the runner expects.
    public void SaveBookProgress(string bookId, StorySaveDataEntity record, Action onSuccess, Action onFailure) =>
        _player.SaveBookProgress(bookId, record, onSuccess, onFailure);

    public void CompleteChapter(string bookId, Action onSuccess, Action onFailure) => _player.CompleteChapter(bookId, onSuccess, onFailure);

    /// <summary>Already when received before; otherwise the server grants it (Success, the id recorded) or not (Failure).</summary>
    public void RewardPlayer(string rewardId, Action<UnlockStatus> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        // The comparison with true covers a missing profile: the null result counts as not
        // received, and the server is asked. For a reward already held, the handler runs before
        // this method returns and no request is sent.
        if (_player.Player?.Rewards.Contains(rewardId) == true)
        {
            handler(UnlockStatus.Already);
            return;
        }
        _server.UserRewardUser((result, _) =>
        {
            // Only the exact Success result grants the reward; any other reports Failure and
            // leaves the recorded rewards untouched.
            if (result != ClientResult.Success)
            {
                handler(UnlockStatus.Failure);
                return;
            }
            // The profile is read again because the answer can arrive after it has changed. The
            // Contains check keeps the id from being added twice, for example when two requests
            // for one reward were both in flight. Without a profile nothing is recorded, yet the
            // handler still gets Success.
            var rewards = _player.Player?.Rewards;
            if (rewards is not null && !rewards.Contains(rewardId)) rewards.Add(rewardId);
            handler(UnlockStatus.Success);
        }, rewardId);
    }

    /// <summary>
    /// Returns the profile's own collection, not a snapshot, so a reward added later shows up in
    /// it; without a profile it is empty. The cast gives both sides of the fallback a common type.
    /// </summary>
    public IReadOnlyCollection<string> Rewards => (IReadOnlyCollection<string>?)_player.Player?.Rewards ?? Array.Empty<string>();

    public void IncrementCrystals(int delta, CurrencyAccrualType accrualType) => _player.IncrementCrystals(delta, accrualType);

    /// <summary>
    /// Zero means either an empty balance or no profile.
    /// </summary>
    public int Crystals => _player.Player?.Crystals ?? 0;

    public bool OptionIsAvailable(string optionId) => _player.OptionIsAvailable(optionId);
    public bool OutfitIsAvailable(string outfitId) => _player.OutfitIsAvailable(outfitId);
    public bool HeadIsAvailable(string headId) => _player.HeadIsAvailable(headId);

    public void UnlockOption(string optionId, Action<UnlockStatus> handler) => _player.UnlockOption(optionId, handler);

    public void MakeChose(string bookId, string optionId) => _player.MakeChose(bookId, optionId);

    public bool IsFirstLaunchHistoryById(string bookId) => _player.IsFirstLaunchHistoryById(bookId);

    /// <summary>
    /// Null covers both a missing profile and a book with no stored record; nothing is created by
    /// asking.
    /// </summary>
    public StorySaveDataEntity? GetStoredRecord(string bookId) =>
        _player.Player is { } record && record.Books.TryGetValue(bookId, out var stored) ? stored : null;

    public void MakeDefaultDataForBook(string bookId, StorySaveDataEntity record) => _player.MakeDefaultDataForBook(bookId, record);

    public BookState GetBookState(string bookId, string chapterId) => _player.GetBookState(bookId, chapterId);

    public void SaveChapterIsComplete(string bookId, Action onSuccess, Action onFailure) => _player.SaveChapterIsComplete(bookId, onSuccess, onFailure);

    public void StartBook(string bookId, string chapterId, Action onSuccess, Action onFailure) => _player.StartBook(bookId, chapterId, onSuccess, onFailure);

    public void Initialize(JsonNode? user) => _player.Initialize(user);
}
