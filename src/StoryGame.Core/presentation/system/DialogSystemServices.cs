using StoryGame.Core.Analytics;
using StoryGame.Core.Engine;
using StoryGame.Core.Player;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Presentation;

/// <summary>What the dialog system asks of the book runner.</summary>
public interface IDialogStoryRunner : IHeroLookSource
{
    /// <summary>The single entry through which the story goes on.</summary>
    void RunNextTaskAuto();

    string CurrentCharacterId { get; }

    /// <summary>The hero's name as shown in texts.</summary>
    string CurrentHeroName { get; }

    /// <summary>Character id to the asset path of its preset, in the configuration's order.</summary>
    IReadOnlyList<KeyValuePair<string, string>> Characters { get; }

    /// <summary>The actor's display-name key and preset path, when the configuration has the actor.</summary>
    bool TryGetActor(string actorId, out string nameKey, out string presetPath);

    string GetLocaledText(string key);

    /// <summary>Records <paramref name="id"/> as the background and returns its picture (none when unknown).</summary>
    SpriteRef? ChangeBgImage(string id);

    bool OptionIsAvailable(string optionId);
    int GetOptionCost(string optionId);

    void CloseBook();
    void Reset();
}

/// <summary>What the dialog system asks of the book catalogue.</summary>
public interface IDialogLibrary
{
    string CurrentBookId { get; }

    /// <summary>The running chapter's title.</summary>
    string MakeHeaderForCurrentBook();

    /// <summary>The asset path of a photo of the book; empty when the catalogue has none.</summary>
    string GetPhotoPath(string bookId, string photoId);

    int GetPhotoCost(string bookId, string photoId);
}

/// <summary>What the dialog system asks of the player's record.</summary>
public interface IDialogPlayer
{
    bool PlayerIsVip { get; }
    int Crystals { get; }
    PhotoStatus GetPhotoStatus(string bookId, string photoId);
    void DiscoverPhoto(string bookId, string photoId);
    void UnlockPhoto(string bookId, string photoId, Action<UnlockStatus> handler);
    void IncrementCrystals(int delta, CurrencyAccrualType accrualType);

    /// <summary>Refreshes the balances from the server.</summary>
    void CheckCurrency(Action onSuccess, Action onFailure);
}

/// <summary>What the dialog system asks of the windows around the story screen and of the wardrobe.</summary>
public interface IStoryScreenHost
{
    bool IsWardrobeOpen { get; }
    bool IsRewardsWindowOpen { get; }
    void HideWardrobe();
    void OpenWardrobe();
    void PartedSetupWardrobe(IReadOnlyList<string>? customizeIds, string customizeId, CustomizeType customizeType);
    void ShowCurrency(bool show);
    void ShowNotEnoughCrystals(int price);
    void BlockInput(bool block);

    /// <summary>Rebuilds and shows the library.</summary>
    void ShowStoreFromBook(bool isFirstLaunch);

    /// <summary>The next prompt after a book (rate, notifications).</summary>
    void ShowPopupWindow();

    void OpenPhotoLibrary(string bookId, Action onClose);
    void OpenSettings();
    void OpenRewards();
    void CheckAndShowInterruptPopup(Action onComplete, Action nonComplete);
}

/// <summary>Loads character presets by asset path.</summary>
public interface IPresetLoader
{
    CharacterPreset? LoadPreset(string assetPath);
}

/// <summary>Everything the dialog system reaches outside the story screen.</summary>
public sealed class DialogSystemServices
{
    public required IDialogStoryRunner Runner { get; init; }
    public required IDialogLibrary Library { get; init; }
    public required IDialogPlayer Player { get; init; }
    public required IStoryScreenHost Screen { get; init; }
    public required IPresetLoader Presets { get; init; }

    /// <summary>The time of the idle timer in whole seconds; game time unless given.</summary>
    public Func<long>? Now { get; init; }
}
