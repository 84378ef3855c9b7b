/*
 * Keeps a player's data in memory and plays the server for the story runtime. Test-set properties
 * decide each answer, and callbacks run inside the call itself unless chapter completion is
 * deferred or server saves go unanswered. Saves, purchases, rewards and chapter completion are
 * noted in the journal, so their order can be checked. Books holds the current record per book,
 * while ServerSaves collects what was sent, answered or not.
 */
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Tests.Story.Fakes;

/// <summary>
/// A player record in memory: ownership lists, crystals, received rewards and the stored record of
/// each book; the server's answers are chosen by the test (synchronous by default).
/// </summary>
public sealed class FakePlayerService : IStoryPlayerService
{
    private readonly Journal _journal;
    private readonly BookManager _book;
    private readonly HashSet<string> _rewards = new();

    public FakePlayerService(Journal journal, BookManager book)
    {
        _journal = journal;
        _book = book;
    }

    public Dictionary<string, StorySaveDataEntity> Books { get; } = new();
    public List<StorySaveDataEntity> ServerSaves { get; } = new();
    public HashSet<string> AvailableOptions { get; } = new();
    public HashSet<string> AvailableClothes { get; } = new();
    public HashSet<string> AvailableHeads { get; } = new();
    public List<(int Delta, CurrencyAccrualType Type)> CrystalChanges { get; } = new();
    public int Crystals { get; set; }
    /// <summary>
    /// Counts purchases that passed the local checks; those answered Already or refused for lack of
    /// crystals are not included.
    /// </summary>
    public int UnlockRequests { get; private set; }

    /// <summary>What the server answers to a purchase the local checks let through.</summary>
    public UnlockStatus UnlockAnswer { get; set; } = UnlockStatus.Success;
    public UnlockStatus RewardAnswer { get; set; } = UnlockStatus.Success;
    public bool CompleteChapterSucceeds { get; set; } = true;
    /// <summary>
    /// When false, a server save is recorded but neither callback runs and Books stays unchanged,
    /// as if the reply never arrived.
    /// </summary>
    public bool AnswerServerSaves { get; set; } = true;
    public bool RewardThrows { get; set; }

    /// <summary>When set, chapter completion waits until the test calls it.</summary>
    public bool DeferCompleteChapter { get; set; }
    public Action? PendingCompleteChapter { get; private set; }

    public IReadOnlyCollection<string> Rewards => _rewards;

    public void GiveReward(string id) => _rewards.Add(id);

    public void LocalSaveBookProgress(string bookId, StorySaveDataEntity record)
    {
        // A clone is stored so that the entry is not the same object the caller goes on changing.
        Books[bookId] = record.Clone();
        _journal.Add($"local save {record.LastPartId}:{record.LastStepId}");
    }

    public void SaveBookProgress(string bookId, StorySaveDataEntity record, Action onSuccess, Action onFailure)
    {
        ServerSaves.Add(record.Clone());
        _journal.Add($"server save {record.LastPartId}:{record.LastStepId}");
        if (!AnswerServerSaves) return;
        // Updated before onSuccess, so a callback that reads Books already finds the new record.
        Books[bookId] = record.Clone();
        onSuccess();
    }

    public void CompleteChapter(string bookId, Action onSuccess, Action onFailure)
    {
        _journal.Add("complete chapter");
        // The outcome is fixed at this point: with a deferred answer, changing
        // CompleteChapterSucceeds later has no effect on the stored callback.
        var answer = CompleteChapterSucceeds ? onSuccess : onFailure;
        if (DeferCompleteChapter) PendingCompleteChapter = answer;
        else answer();
    }

    public void RewardPlayer(string rewardId, Action<UnlockStatus> handler)
    {
        _journal.Add($"reward {rewardId}");
        // Thrown after the journal entry and before the handler is called, so the attempt is
        // visible but gets no answer.
        if (RewardThrows) throw new InvalidOperationException("reward service down");
        // A reward already held answers Already whatever RewardAnswer says; otherwise the reward
        // is stored only on Success, before the handler runs.
        if (_rewards.Contains(rewardId)) { handler(UnlockStatus.Already); return; }
        if (RewardAnswer == UnlockStatus.Success) _rewards.Add(rewardId);
        handler(RewardAnswer);
    }

    public void IncrementCrystals(int delta, CurrencyAccrualType accrualType)
    {
        Crystals += delta;
        CrystalChanges.Add((delta, accrualType));
    }

    public bool OptionIsAvailable(string optionId) => AvailableOptions.Contains(optionId);
    public bool OutfitIsAvailable(string outfitId) => AvailableClothes.Contains(outfitId);
    public bool HeadIsAvailable(string headId) => AvailableHeads.Contains(headId);

    public void UnlockOption(string optionId, Action<UnlockStatus> handler)
    {
        if (AvailableOptions.Contains(optionId)) { handler(UnlockStatus.Already); return; }
        // The balance must reach the cost: with a cost of 30, 29 crystals fail and 30 pass.
        // Ownership is tested first, so an owned option is never refused for its price. A
        // successful purchase adds the option but leaves Crystals as it is.
        if (Crystals < _book.GetOptionCost(optionId)) { handler(UnlockStatus.Failure); return; }
        UnlockRequests++;
        _journal.Add($"buy option {optionId}");
        if (UnlockAnswer == UnlockStatus.Success) AvailableOptions.Add(optionId);
        handler(UnlockAnswer);
    }

    public void MakeChose(string bookId, string optionId)
    {
        // An unknown book is ignored. For a known one the stored record itself is changed, and an
        // option chosen twice is listed once.
        if (!Books.TryGetValue(bookId, out var record)) return;
        if (!record.UsedOptions.Contains(optionId)) record.UsedOptions.Add(optionId);
    }
}
