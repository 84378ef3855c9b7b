/*
 * Implements the interfaces the story screens talk to, so they can run in the gallery without a
 * game behind them. Content questions are answered from GalleryStoryData and presets from the
 * asset source, while many window calls only log or do nothing. The state that changes is the
 * crystal count and the photo statuses, both kept in memory. Methods that take callbacks call them
 * before returning, so callers must be ready for the answer during the call itself.
 */
using StoryGame.Core.Engine;
using StoryGame.Core.Json;
using StoryGame.Core.Logging;
using StoryGame.Core.Player;
using StoryGame.Core.Presentation;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Desktop.Gallery;

/// <summary>
/// The world around the story screen in the gallery: the sample book's configuration and texts, a reader
/// with a few crystals, and windows that only log what they were asked to do.
/// </summary>
public sealed class GalleryStoryServices : IDialogStoryRunner, IDialogLibrary, IDialogPlayer, IStoryScreenHost, IPresetLoader, IEndScreenHost
{
    private readonly GalleryStoryData _data;
    private readonly Core.Platform.IAssetSource _assets;
    /// <summary>
    /// Keyed by photo id alone, as there is just one book; a photo with no entry counts as locked.
    /// </summary>
    private readonly Dictionary<string, PhotoStatus> _photos = new();

    public GalleryStoryServices(GalleryStoryData data, Core.Platform.IAssetSource assets)
    {
        _data = data;
        _assets = assets;
    }

    /// <summary>
    /// One instance fills all five roles, so a change made through Player is seen by whatever reads
    /// through the others.
    /// </summary>
    public DialogSystemServices DialogServices() => new() { Runner = this, Library = this, Player = this, Screen = this, Presets = this };

    // The runner.
    public string ClothId => "outfit_cardigan";
    public string HeadId => "hair_bob";
    public string CurrentCharacterId => "hero_rose";
    public string CurrentHeroName => _data.Text("default_hero_name");
    /// <summary>
    /// Builds a new list on every read, so keep the result when looping over it.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, string>> Characters =>
        _data.Config.ReadObject("characters").Select(p => new KeyValuePair<string, string>(p.Key, JsonRead.AsString(p.Value))).ToList();
    public void RunNextTaskAuto() => AppLogger.Log("Gallery: the story would go on");

    /// <summary>
    /// An unknown actor gives false and two empty strings, never null.
    /// </summary>
    public bool TryGetActor(string actorId, out string nameKey, out string presetPath)
    {
        var actors = _data.Config.ReadObject("actors");
        var found = actors.Has(actorId);
        nameKey = found ? actors.ReadObject(actorId).ReadString("name") : string.Empty;
        presetPath = found ? actors.ReadObject(actorId).ReadString("character_preset") : string.Empty;
        return found;
    }

    public string GetLocaledText(string key) => _data.Text(key);
    public SpriteRef? ChangeBgImage(string id) => SpriteRef.FromPath(_data.Background(id));
    /// <summary>
    /// Only the price decides: an option costing 5 is unavailable even though the reader holds 42
    /// crystals.
    /// </summary>
    public bool OptionIsAvailable(string optionId) => GetOptionCost(optionId) <= 0;
    public int GetOptionCost(string optionId) => _data.Config.ReadObject("options").ReadInt(optionId);
    public void CloseBook() => AppLogger.Log("Gallery: close the book");
    public void Reset() { }

    // The catalogue.
    public string CurrentBookId => GalleryStoryData.BOOK;
    public string MakeHeaderForCurrentBook() => "1. " + _data.LibraryTexts.ReadString("larkspur_ch1_title");
    /// <summary>
    /// The book id is ignored because Catalogue is already cut down to the sample book.
    /// </summary>
    public string GetPhotoPath(string bookId, string photoId) => _data.Catalogue.ReadObject("photos").ReadObject(photoId).ReadString("path");
    public int GetPhotoCost(string bookId, string photoId) => _data.Catalogue.ReadObject("photos").ReadObject(photoId).ReadInt("price");
    public string GetNextChapterForBook(string bookId) => "larkspur_ch2";

    // The player.
    public bool PlayerIsVip => false;
    public int Crystals { get; private set; } = 42;
    public PhotoStatus GetPhotoStatus(string bookId, string photoId) => _photos.GetValueOrDefault(photoId, PhotoStatus.locked);
    /// <summary>
    /// TryAdd leaves an existing entry alone, so a photo that is already open does not fall back to
    /// discovered.
    /// </summary>
    public void DiscoverPhoto(string bookId, string photoId) => _photos.TryAdd(photoId, PhotoStatus.discovered);
    public void UnlockPhoto(string bookId, string photoId, Action<UnlockStatus> handler)
    {
        // Stored before the handler runs, so a handler that asks for the status already gets open.
        // No crystals are taken here.
        _photos[photoId] = PhotoStatus.open;
        handler(UnlockStatus.Success);
    }
    /// <summary>
    /// A negative delta spends: -10 takes the starting 42 to 32.
    /// </summary>
    public void IncrementCrystals(int delta, CurrencyAccrualType accrualType) => Crystals += delta;
    public void CheckCurrency(Action onSuccess, Action onFailure) => onSuccess();
    public bool ChapterIsAvailable(string chapterId) => false;
    public bool EnabledKeys => true;

    // The windows around.
    public bool IsWardrobeOpen => false;
    public bool IsRewardsWindowOpen => false;
    public void HideWardrobe() { }
    public void OpenWardrobe() => AppLogger.Log("Gallery: open the wardrobe");
    public void PartedSetupWardrobe(IReadOnlyList<string>? customizeIds, string customizeId, CustomizeType customizeType) { }
    public void ShowCurrency(bool show) { }
    public void ShowNotEnoughCrystals(int price) => AppLogger.Log("Gallery: not enough crystals for " + price);
    public void BlockInput(bool block) { }
    public void ShowStoreFromBook(bool isFirstLaunch) => AppLogger.Log("Gallery: back to the library");
    public void ShowPopupWindow() { }
    public void OpenPhotoLibrary(string bookId, Action onClose) => AppLogger.Log("Gallery: open the photo album");
    public void OpenSettings() => AppLogger.Log("Gallery: open the settings");
    public void OpenRewards() => AppLogger.Log("Gallery: open the rewards");
    /// <summary>
    /// The nonComplete path is never taken in the gallery.
    /// </summary>
    public void CheckAndShowInterruptPopup(Action onComplete, Action nonComplete) => onComplete();
    /// <summary>
    /// Falls back to the key, so a missing text shows up on screen by name.
    /// </summary>
    public string GetUiText(string key) => _data.Ui(key) ?? key;
    public void ShowRequestLoader() { }
    public void HideRequestLoader() { }
    public void SaveChapterIsComplete(string bookId, Action onSuccess, Action onFailure) => onSuccess();
    public void ResetBook(string bookId, Action onSuccess, Action onFailure) => onSuccess();
    public void SilentRebuildLibraryView() { }
    public void StartNextChapter() => AppLogger.Log("Gallery: start the next chapter");
    public void AnotherRewardOpen(Action? then) => then?.Invoke();
    public void OpenNextGameMarket() => AppLogger.Log("Gallery: open the next game's page");

    // Presets.
    public CharacterPreset? LoadPreset(string assetPath)
    {
        var bytes = _assets.FindAsset(assetPath);
        return bytes is null ? null : CharacterPresetParser.Parse(assetPath, System.Text.Encoding.UTF8.GetString(bytes));
    }
}
