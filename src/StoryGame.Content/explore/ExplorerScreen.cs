using StoryGame.Content.Play;
using StoryGame.Core.Config;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Content.Explore;

public sealed partial class StoryExplorer
{
    /// <summary>
    /// What the runner reaches, for the walk: the story screen (every view reports where the story waits and
    /// what the player does next; the click lock follows the play command's screen), a player who can pay for
    /// everything (an unlock succeeds, a reward is granted once), servers that answer at once, no interruptions.
    /// </summary>
    private sealed class ExplorerScreen : IStoryDialogSystem, IStoryPlayerService, IStoryLibraryService, IRequestLoader,
        ILibraryWindowService, IStoryCurrencyBar, IStoryInterruptService, IStoryAnalytics
    {
        private readonly ChapterWalk _walk;
        private readonly BookManager _book;
        private readonly HashSet<string> _owned = new(StringComparer.Ordinal);
        private readonly HashSet<string> _rewards = new(StringComparer.Ordinal);
        private readonly HashSet<string> _lockedWardrobes = new(StringComparer.Ordinal);
        private Action? _pending;

        public ExplorerScreen(ChapterWalk walk, BookManager book, string bookId)
        {
            _walk = walk;
            _book = book;
            CurrentBookId = bookId;
            Services = new StoryServices
            {
                Dialog = this,
                Player = this,
                Library = this,
                RequestLoader = this,
                LibraryWindow = this,
                CurrencyBar = this,
                Interrupts = this,
                Analytics = this,
            };
        }

        public StoryServices Services { get; }

        public bool ClickLocked { get; private set; } = true;

        /// <summary>The state met here was met before: the path ends.</summary>
        public bool Merged { get; private set; }

        /// <summary>The chapter ended (or the story went back to the library).</summary>
        public bool Ended { get; private set; }

        private BookManager Book => _book;

        public void BeginPath()
        {
            ClickLocked = true;
            Merged = false;
            Ended = false;
            _pending = null;
            IsLastDialogHeroText = false;
        }

        /// <summary>The walk of this path is over (what ended it is reported).</summary>
        public void EndPath()
        {
            Ended = true;
            ClickLocked = true;
            _pending = null;
        }

        public Action? TakePendingAction()
        {
            var action = _pending;
            _pending = null;
            return action;
        }

        private bool Waits(string kind, object? shown = null)
        {
            if (Merged || Ended) return false;
            if (_walk.Wait(kind, shown)) return true;
            Merged = true;
            return false;
        }

        // ---- The story screen ----

        public bool IsLastDialogHeroText { get; private set; }

        public void ShowDialogText(ActorType actorType, EmotionType emotionType, string? actorName, string? text, List<ChoseOption>? options)
        {
            IsLastDialogHeroText = actorType is ActorType.Hero or ActorType.OtherHero;
            if (actorType == ActorType.OtherHero && actorName is not null && Book.StoryConfiguration.Actors.TryGetValue(actorName, out var actor))
                _walk.UseKeyHere(actor.Name);
            if (options is null)
            {
                if (!Waits("line")) return;
                ClickLocked = false;
                return;
            }
            ClickLocked = true;
            if (!Waits("choice", options)) return;
            _walk.ChoiceShown(options);
            if (options.Count == 0)
            {
                // Reported as it is met; this path ends here.
                Ended = true;
                return;
            }
            for (var k = 1; k < options.Count; k++)
            {
                var option = options[k];
                var price = Book.GetOptionCost(option.ChoseId);
                _walk.Queue(walk => walk.Screen.Take(option), _walk.Paid || price > 0);
            }
            var first = options[0];
            _pending = () => Take(first);
        }

        public void Take(ChoseOption option)
        {
            _walk.Taken(option, Book.GetOptionCost(option.ChoseId));
            option.Action();
        }

        public void ShowNarratorInputDialog(string? placeholder, string? text, Action action)
        {
            ClickLocked = true;
            if (!Waits("name")) return;
            _pending = action;
        }

        // An empty field: the book's default name.
        public string GetInputFieldData() => string.Empty;

        public void ShowItemDialog(string? text, string spriteAsset, Action action)
        {
            ClickLocked = true;
            if (!Waits("item")) return;
            _pending = action;
        }

        public void ShowPhotoDialog(string photoId, Action action)
        {
            ClickLocked = true;
            if (!Waits("photo")) return;
            _pending = action;
        }

        public void ShowCustomize(List<string>? customizeIds, string customizeId, CustomizeType customizeType)
        {
            ClickLocked = true;
            if (!Waits("customize")) return;
            var ids = customizeIds ?? new List<string>();
            // As the play command: the default item, or the first one when the default is not offered; besides it the
            // first item of the other kind (a premium one beside a free default, a free one beside a premium default),
            // so that the branches on a premium outfit are walked both ways and a player who pays nothing is followed.
            var chosen = ids.Contains(customizeId) || ids.Count == 0 ? customizeId : ids[0];
            var chosenIsPremium = Book.GetCost(chosen, customizeType) > 0;
            if (ids.FirstOrDefault(id => Book.GetCost(id, customizeType) > 0 != chosenIsPremium) is { } other)
                _walk.Queue(walk => walk.Screen.Wear(customizeType, other), _walk.Paid || !chosenIsPremium);
            _pending = () => Wear(customizeType, chosen);
        }

        /// <summary>As the wardrobe's apply button: the item is bought when it has a price, worn, stored, and the story goes on.</summary>
        public void Wear(CustomizeType type, string id)
        {
            var book = Book;
            if (book.GetCost(id, type) > 0)
            {
                _owned.Add(id);
                _walk.Paid = true;
            }
            switch (type)
            {
                case CustomizeType.character: book.CurrentCharacterId = id; break;
                case CustomizeType.outfit: book.ClothId = id; break;
                case CustomizeType.head: book.HeadId = id; break;
            }
            book.LocalSave();
            book.ContinueAfter(HeadlessDialogSystem.WARDROBE_CONTINUE_SECONDS);
        }

        public void ChangeBackground(string id, RgbaColor color, BgAnimType animType) => Book.ChangeBgImage(id);
        public void SetBackground(string id) => Book.ChangeBgImage(id);
        public void PlayBgAnimation(string anim) { }
        public void PlayBackgroundClip(string audioClipName) { }
        public void StopHistorySounds() { }
        public void LockClickPanel() => ClickLocked = true;
        public void UnlockClickPanel() => ClickLocked = false;

        public void InterruptLock()
        {
            ClickLocked = true;
            _pending = () => Book.RunNextTaskAuto();
        }

        public void HideLastDialog() => IsLastDialogHeroText = false;
        public void ApplyHeroState() { }
        public void InitCharacterPresetForced() { }
        public void LockWardrobe(bool lockOn) { }
        public void ShowHideButtons(bool show) { }

        public void BackToStore_GUIAction()
        {
            Ended = true;
            ClickLocked = true;
            Book.CloseBook();
        }

        // ---- The player ----

        public void LocalSaveBookProgress(string bookId, StorySaveDataEntity record) { }
        public void SaveBookProgress(string bookId, StorySaveDataEntity record, Action onSuccess, Action onFailure) => onSuccess();

        public void CompleteChapter(string bookId, Action onSuccess, Action onFailure)
        {
            if (!Ended) _walk.ChapterEnded();
            onSuccess();
        }

        public void RewardPlayer(string rewardId, Action<UnlockStatus> handler) => handler(_rewards.Add(rewardId) ? UnlockStatus.Success : UnlockStatus.Already);
        public IReadOnlyCollection<string> Rewards => _rewards;
        public void IncrementCrystals(int delta, CurrencyAccrualType accrualType) { }
        public int Crystals => int.MaxValue;
        public bool OptionIsAvailable(string optionId) => _owned.Contains(optionId);
        public bool OutfitIsAvailable(string outfitId) => Book.GetCost(outfitId, CustomizeType.outfit) == 0 || _owned.Contains(outfitId);
        public bool HeadIsAvailable(string headId) => Book.GetCost(headId, CustomizeType.head) == 0 || _owned.Contains(headId);

        public void UnlockOption(string optionId, Action<UnlockStatus> handler)
        {
            _owned.Add(optionId);
            handler(UnlockStatus.Success);
        }

        public void MakeChose(string bookId, string optionId) { }

        // ---- The catalogue, the overlay, the library, the currency bar, the interruptions ----

        public string CurrentBookId { get; }
        public void LockWardrobeInBook(string bookId) => _lockedWardrobes.Add(bookId);
        public void UnlockWardrobeInBook(string bookId) => _lockedWardrobes.Remove(bookId);
        public bool CheckWardrobeWasLockedInBook(string bookId) => _lockedWardrobes.Contains(bookId);
        public void Show(bool withLoader) { }
        public void Hide() { }
        void ILibraryWindowService.CompleteChapter(string bookId) { }
        public void ShowCurrency(bool show) { }
        public void PopupNotEnoughGems(bool show, int price) { }
        public bool PlayerIsVip => true;
        public bool IsInterruptAvailable => false;

        // ---- The runner's reports: its book errors are what the walk is after ----

        public void TaskStarted(string bookId, string chapterId, string partId, int stepIndex, TaskType taskType) { }
        public void BookError(string bookId, string error) { }
        public void BookError(string bookId, string chapterId, string error) { }
        public void BookError(string bookId, string chapterId, string partId, int stepIndex, TaskType taskType, string error) =>
            _walk.BookError(error, partId, stepIndex, taskType.ToString());
        public void SendBookTask(Action<InterruptBookTaskResult, int> callback) => callback(InterruptBookTaskResult.SuccessVipIsActive, 0);
        public void SetupInterruptTimer(int seconds) { }
    }
}
