using StoryGame.Core.Logging;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Story.Runtime;

// Saves, chapter completion, and the scene state kept in the working copy.
public sealed partial class BookManager
{
    /// <summary>Stores a copy of the working copy as the player's record of the book.</summary>
    public void LocalSave()
    {
        if (_savedDataForBook is { } save) Services.Player.LocalSaveBookProgress(CurrentBookId, save);
    }

    /// <summary>Sends the working copy to the server; not awaited and not retried.</summary>
    public void Save()
    {
        if (_savedDataForBook is not { } save) return;
        Services.Player.SaveBookProgress(CurrentBookId, save,
            () => _debugString = "call Save complete",
            () => _debugString = "call Save fail");
    }

    /// <summary>Has the server complete the running chapter, then returns to the library.</summary>
    public void CompleteChapter()
    {
        var services = Services;
        var bookId = CurrentBookId;
        services.RequestLoader.Show(true);
        services.Player.CompleteChapter(bookId, () =>
        {
            services.RequestLoader.Hide();
            if (_savedDataForBook is { } save) save.LastStepId = 0;
            Save();
            services.Dialog.BackToStore_GUIAction();
            services.LibraryWindow.CompleteChapter(bookId);
        }, () =>
        {
            services.RequestLoader.Hide();
            _debugString = "error complete chapter";
            services.Dialog.BackToStore_GUIAction();
        });
    }

    /// <summary>Records the background and loads its picture; null when the configuration has no path for it.</summary>
    public PictureAsset? ChangeBgImage(string id)
    {
        if (_savedDataForBook is { } save) save.LastBgImageId = id ?? string.Empty;
        var path = id is not null && StoryConfiguration.Backgrounds.TryGetValue(id, out var found) ? found : string.Empty;
        AppLogger.Log("ChangeBgImage " + id + " " + path);
        if (string.IsNullOrEmpty(path))
        {
            AppLogger.LogWarning("ChangeBgImage pathToAsset is null or empty");
            return null;
        }
        return ObjectLoader.LoadResource<PictureAsset>(path);
    }

    /// <summary>Records and plays a background sound; an empty id does nothing.</summary>
    public void PlaySound(string id)
    {
        AppLogger.Log("Play sound " + id);
        if (string.IsNullOrEmpty(id)) return;
        if (_savedDataForBook is { } save) save.LastSoundId = id;
        if (StoryConfiguration.Sounds.TryGetValue(id, out var clip) && !string.IsNullOrEmpty(clip))
            Services.Dialog.PlayBackgroundClip(clip);
    }

    public void StopHistorySounds()
    {
        if (_savedDataForBook is { } save) save.LastSoundId = string.Empty;
        Services.Dialog.StopHistorySounds();
    }

    /// <summary>Sets the hero's name; an empty one is replaced by the book's default hero name.</summary>
    public void SetHeroName(string? name)
    {
        if (string.IsNullOrEmpty(name)) name = DefaultHeroName;
        CurrentHeroName = name ?? string.Empty;
        if (_savedDataForBook is { } save) save.HeroName = CurrentHeroName;
    }

    /// <summary>The hero's current outfit has a price above 0.</summary>
    public bool IsPremiumSetup() =>
        _savedDataForBook is { } save && StoryConfiguration.Clothes.TryGetValue(save.LastHeroClothId, out var price) && price > 0;

    /// <summary>
    /// Grants a story reward. The story waits with the click panel locked; the reward's answer
    /// continues it (a refused reward leaves it waiting, the player leaves through the buttons).
    /// </summary>
    public void RewardPlayer(string rewardId)
    {
        var services = Services;
        services.Dialog.LockClickPanel();
        if (!services.Player.Rewards.Contains(rewardId)) services.Dialog.ShowHideButtons(true);
        _lastBookRewardGemsCount = rewardId is not null && StoryConfiguration.Rewards.TryGetValue(rewardId, out var gems) ? gems : 0;
        services.Player.RewardPlayer(rewardId ?? string.Empty, status =>
        {
            _debugString = "RewardHandler status=" + status;
            switch (status)
            {
                case UnlockStatus.Already:
                    RunNextTaskAuto();
                    break;
                case UnlockStatus.Success:
                    services.Player.IncrementCrystals(_lastBookRewardGemsCount, CurrencyAccrualType.Award);
                    RunNextTaskAuto();
                    break;
            }
        });
    }
}
