/*
 * Drives what surrounds the spoken lines of the story screen: the hero's figure, backgrounds,
 * sounds, item, photo and name views, wardrobe, button groups and the way back to the library.
 * Methods that change the scene first take the click lock, then close or replace the element in
 * _lastDialog, and several finish through a scheduler delay owned by this object. They share
 * _lastDialog, _lastActorType and the lock with the line-showing code, which reads them to decide
 * whether a bubble must be closed first. Setup must have run, since Services and _views are used
 * without a fallback. Two small adapters at the end give the views narrow access to the runner,
 * player, library and screen services.
 */
using StoryGame.Core.Config;
using StoryGame.Core.Engine;
using StoryGame.Core.Logging;
using StoryGame.Core.Player;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Presentation;

// The scene side of the dialog system: the hero's figure, backgrounds, sounds, the item, photo and name
// views, the wardrobe entry points, the button groups and leaving the book.
public sealed partial class DialogSystem
{
    /// <summary>
    /// Seconds between closing the bubble and starting the background change.
    /// </summary>
    public const float BACKGROUND_CHANGE_DELAY = 0.1f;
    public const float BACKGROUND_DELAYED_SET = 0.5f;
    public const float RETURN_FROM_WARDROBE_DELAY = 1.35f;

    // ----- the hero's figure -----

    /// <summary>Gives the hero's bubble the current character's preset when it lacks it, then redraws the figure.</summary>
    private void ApplyCharacter()
    {
        var characterId = Services.Runner.CurrentCharacterId;
        // Both tests are needed: the id differs when the story switches the hero's character, and
        // the preset is null when the bubble holds none for an unchanged id.
        if (HeroDialogBehaviour.ActorId != characterId || HeroDialogBehaviour.GetCharacterPreset() is null)
        {
            // A missing path or preset is passed over here, so a bubble that was already set up
            // keeps its earlier figure and the next hero line tries again. A bubble never set up
            // fails in ApplyHeroState instead, because InitHeroPreset throws.
            var path = FindCharacterPath(characterId);
            if (!string.IsNullOrEmpty(path) && Services.Presets.LoadPreset(path) is { } preset)
                HeroDialogBehaviour.InitPreset(preset, characterId);
        }
        ApplyHeroState();
    }

    /// <summary>Redraws the hero in the current outfit and head (loading the preset first if the bubble has none).</summary>
    public void ApplyHeroState()
    {
        if (!HeroDialogBehaviour.WasInit) InitHeroPreset();
        HeroDialogBehaviour.ApplyState();
    }

    /// <summary>Reloads the hero's preset after a forced character change.</summary>
    public void InitCharacterPresetForced()
    {
        // InitHeroPreset runs even if the bubble already has a figure, whereas ApplyHeroState
        // alone loads a preset only when WasInit is false.
        InitHeroPreset();
        ApplyHeroState();
    }

    /// <summary>
    /// The strict counterpart of ApplyCharacter: an unknown character or a preset that does not
    /// load throws, as the hero cannot be drawn without one.
    /// </summary>
    private void InitHeroPreset()
    {
        var characterId = Services.Runner.CurrentCharacterId;
        var path = FindCharacterPath(characterId);
        if (string.IsNullOrEmpty(path)) throw new InvalidOperationException(MissingPresetMessage(characterId));
        var preset = Services.Presets.LoadPreset(path)
            ?? throw new InvalidOperationException("DialogSystem: no character preset at " + path);
        HeroDialogBehaviour.InitPreset(preset, characterId);
    }

    /// <summary>
    /// Scans the runner's pairs in order and returns the first match; an unknown id gives an empty
    /// string, which callers test with IsNullOrEmpty.
    /// </summary>
    private string FindCharacterPath(string characterId)
    {
        foreach (var (id, path) in Services.Runner.Characters)
            if (id == characterId) return path;
        return string.Empty;
    }

    /// <summary>
    /// Lists each known id with its path after the id that failed, so the log shows whether the id
    /// or its path is missing.
    /// </summary>
    private string MissingPresetMessage(string characterId)
    {
        var message = new System.Text.StringBuilder("Path to preset is null or empty").Append(characterId).Append('\n');
        foreach (var (id, path) in Services.Runner.Characters) message.Append(id).Append(path).Append('\n');
        return message.ToString();
    }

    // ----- backgrounds and animations -----

    public void SetBackground(string id) => BackgroundUiBehaviour.SetImage(Services.Runner.ChangeBgImage(id));

    /// <summary>
    /// The bubble closes at once and the image changes 0.1 s later. ChangeBgImage runs inside the
    /// callback, so the runner's background changes together with the picture and not before. The
    /// method leaves the click lock on.
    /// </summary>
    public void ChangeBackground(string id, RgbaColor color, BgAnimType animType)
    {
        LockClickPanel();
        HideLastDialog();
        Stage.Current.Scheduler.Delay(this, BACKGROUND_CHANGE_DELAY, () =>
        {
            var image = Services.Runner.ChangeBgImage(id);
            // The color is used only by the animated change; a dissolve ignores it.
            if (animType == BgAnimType.disolve) BackgroundUiBehaviour.ChangeImageDisolve(image);
            else BackgroundUiBehaviour.ChangeImageAnimated(image, color);
        });
    }

    /// <summary>
    /// Unlike ChangeBackground, this waits 0.5 s with the old picture in view and then calls
    /// SetImage, with no color or animation type to choose.
    /// </summary>
    public void SetBackgroundDelayed(string id)
    {
        LockClickPanel();
        HideLastDialog();
        Stage.Current.Scheduler.Delay(this, BACKGROUND_DELAYED_SET, () => BackgroundUiBehaviour.SetImage(Services.Runner.ChangeBgImage(id)));
    }

    /// <summary>
    /// Takes the lock but leaves the current bubble open, as PlayFadeAnimation does; only the
    /// methods that replace the picture after a delay close it.
    /// </summary>
    public void PlayBgAnimation(string anim)
    {
        LockClickPanel();
        BackgroundUiBehaviour.PlayAnimation(anim);
    }

    public void PlayFadeAnimation(string anim, RgbaColor color)
    {
        LockClickPanel();
        BackgroundUiBehaviour.PlayFadeAnimation(anim, color);
    }

    // ----- sound -----

    public void PlayBackgroundClip(string audioClipName) => Audio.PlayBackgroundClip(audioClipName);
    public void PlayOneShotSfxClip(string audioClipName) => Audio.PlayOneShotSfxClip(audioClipName);
    public void PlayOneShotUiClip(string audioClipName) => Audio.PlayOneShotUiClip(audioClipName);
    public void StopHistorySounds() => Audio.StopHistorySounds();
    public void Mute(bool mute) => Audio.Mute(mute);

    // ----- item, photo and name input -----

    public void ShowItemDialog(string? text, string spriteAsset, Action action)
    {
        // Setup comes before Open so the view opens with its new content. Setting _lastActorType
        // to None makes the next line, whoever speaks it, go through HideLastDialog, which closes
        // this view through _lastDialog.
        LockClickPanel();
        _lastDialog?.Close();
        ItemUIDialogBehaviour.Setup(SpriteRef.FromPath(spriteAsset), action, text, null);
        ItemUIDialogBehaviour.Open();
        _lastActorType = ActorType.None;
        _lastDialog = ItemUIDialogBehaviour;
    }

    public void ShowPhotoDialog(string photoId, Action action)
    {
        LockClickPanel();
        _lastDialog?.Close();
        _lastActorType = ActorType.None;
        _lastDialog = PhotoUiDialogBehaviour;
        var bookId = Services.Library.CurrentBookId;
        var assetPath = Services.Library.GetPhotoPath(bookId, photoId);
        // A photo still to be bought shows the crystal balance beside it.
        if (Services.Player.GetPhotoStatus(bookId, photoId) != PhotoStatus.open) ShowHideButtons(true);
        // Discovery is recorded after the status check above, so that check sees the photo as it
        // stood before this showing.
        Services.Player.DiscoverPhoto(bookId, photoId);
        PhotoUiDialogBehaviour.Setup(bookId, photoId, assetPath, action);
        PhotoUiDialogBehaviour.Open();
    }

    /// <summary>
    /// HideLastDialog already resets _lastActorType to None, so only _lastDialog needs setting
    /// here. The next line then closes the prompt; the typed name is read through
    /// GetInputFieldData.
    /// </summary>
    public void ShowNarratorInputDialog(string? placeholder, string? text, Action action)
    {
        LockClickPanel();
        BackgroundUiBehaviour.Move(true);
        HideLastDialog();
        InputFieldDialogBehaviour.ShowInputDialog(placeholder, text, action);
        _lastDialog = InputFieldDialogBehaviour;
    }

    public string GetInputFieldData() => InputFieldDialogBehaviour.GetInputFieldData();

    // ----- wardrobe -----

    public void ShowCustomize(List<string>? customizeIds, string customizeId, CustomizeType customizeType)
    {
        // HideLastDialog resets _lastActorType to None, so Wardrobe has to be assigned after it.
        // No speaker matches that value, so the first line after the wardrobe starts as a new
        // speaker's line.
        LockClickPanel();
        HideLastDialog();
        Services.Screen.PartedSetupWardrobe(customizeIds, customizeId, customizeType);
        _lastActorType = ActorType.Wardrobe;
    }

    /// <summary>
    /// The player's own way in: it opens the whole wardrobe, while ShowCustomize passes the ids the
    /// story offers. ShowLastDialog can bring the closed line back afterwards.
    /// </summary>
    public void WardrobeClick_GUIAction()
    {
        LockClickPanel();
        HideLastDialog();
        Services.Screen.OpenWardrobe();
    }

    /// <summary>
    /// Runs the action 1.35 s later. The delay is owned by this object, so Dispose drops it if the
    /// screen goes first.
    /// </summary>
    public void ReturnFromWardrobe(Action action) => Stage.Current.Scheduler.Delay(this, RETURN_FROM_WARDROBE_DELAY, action);

    /// <summary>
    /// Blocks only the wardrobe button; ShowCustomize can still open the wardrobe for the story.
    /// Locking and unlocking both hide the tap hint and restart its idle count.
    /// </summary>
    public void LockWardrobe(bool lockOn)
    {
        ShowMessageTapOnScreen(false);
        _views!.WardrobeButton.Interactable = !lockOn;
    }

    // ----- button groups and the top group's buttons -----

    public void ShowHideButtons(bool show) => Buttons.ShowHideButtons(show, () => ShowMessageTapOnScreen(false));

    /// <summary>
    /// A press on either edge strip ends in the same call, so both groups come back together and
    /// the 5 s auto-hide starts afresh.
    /// </summary>
    public void ShowHideTopGroup_GUIAction(bool show) => ShowHideButtons(show);

    public void BottomGroupShowHide_GUIAction(bool show) => ShowHideButtons(show);

    /// <summary>
    /// The chapter's title and the button groups, at book start. A chapter starts on the story screen: a
    /// wardrobe still open from the run before (a server message's retry signs in again and opens the book
    /// anew while a wardrobe purchase was failing) is closed, or it would stay over the story's lines.
    /// </summary>
    public void Init()
    {
        Services.Screen.HideWardrobe();
        _views!.Title.Text = Services.Library.MakeHeaderForCurrentBook();
        ShowHideButtons(true);
    }

    /// <summary>
    /// The order matters: hiding the groups also switches the currency bar off, so
    /// ShowCurrency(true) must follow it. The hint is hidden explicitly because ShowHideButtons
    /// does that only when showing. The callback given to the photo library switches the bar off
    /// again.
    /// </summary>
    public void PhotoLibraryClick_GUIAction()
    {
        ShowHideButtons(false);
        ShowMessageTapOnScreen(false);
        Services.Screen.ShowCurrency(true);
        Services.Screen.OpenPhotoLibrary(Services.Library.CurrentBookId, () => Services.Screen.ShowCurrency(false));
    }

    public void SettingsClick_GUIAction()
    {
        ShowMessageTapOnScreen(false);
        Services.Screen.OpenSettings();
    }

    public void RewardsClick_GUIAction()
    {
        ShowMessageTapOnScreen(false);
        Services.Screen.OpenRewards();
    }

    /// <summary>
    /// The first callback lifts the click lock, 0.15 s after it is invoked; the second does
    /// nothing.
    /// </summary>
    public void InterruptClick_GUIAction() => Services.Screen.CheckAndShowInterruptPopup(UnlockClickPanel, static () => { });

    // ----- leaving the book -----

    /// <summary>Closes the book and returns to the library; the bubbles forget their presets for the next book.</summary>
    public void BackToStore_GUIAction() => Leave(closeBook: true);

    /// <summary>Returns to the library and keeps the book open.</summary>
    public void GUIAction_ShowLibrary() => Leave(closeBook: false);

    /// <summary>
    /// Both ways out share this order. The auto-hide is stopped so it cannot fire over the library,
    /// and sounds stop before the store appears. With closeBook false the runner and bubbles keep
    /// their state, so the story can go on from where it stood.
    /// </summary>
    private void Leave(bool closeBook)
    {
        ShowMessageTapOnScreen(false);
        Services.Screen.HideWardrobe();
        if (closeBook) Services.Runner.CloseBook();
        Buttons.StopAutoHide();
        StopHistorySounds();
        Services.Screen.ShowStoreFromBook(false);
        if (closeBook)
        {
            // With the presets gone, the next hero line finds GetCharacterPreset null and loads
            // the figure afresh, even if the next book uses the same character id.
            HeroDialogBehaviour.ResetToDefault();
            OtherHeroDialogBehaviour.ResetToDefault();
            Services.Runner.Reset();
        }
        Services.Screen.ShowPopupWindow();
        // Both outcomes are only logged; by then the library is already showing, so a failed check
        // does not hold the player back.
        Services.Player.CheckCurrency(
            () => AppLogger.Log("DialogSystem BackToStore CheckCurrency ok"),
            () => AppLogger.Log("DialogSystem BackToStore CheckCurrency failed"));
    }

    // ----- adapters for the views -----

    private sealed class OptionsHost : IOptionsHost
    {
        /// <summary>
        /// Goes through the owner on each call, so the option views get the runner's current
        /// answer, and ShowHideButtons also hides the tap hint.
        /// </summary>
        private readonly DialogSystem _owner;
        public OptionsHost(DialogSystem owner) => _owner = owner;
        public string CurrentHeroName => _owner.Services.Runner.CurrentHeroName;
        public bool OptionIsAvailable(string optionId) => _owner.Services.Runner.OptionIsAvailable(optionId);
        public int GetOptionCost(string optionId) => _owner.Services.Runner.GetOptionCost(optionId);
        public void ShowHideButtons(bool show) => _owner.ShowHideButtons(show);
    }

    /// <summary>
    /// Joins three services for the photo view: status, balance and unlocking come from the player,
    /// the price from the library, and the shortage window and input block from the screen.
    /// </summary>
    private sealed class PhotoHost : IPhotoViewHost
    {
        private readonly DialogSystemServices _services;
        public PhotoHost(DialogSystemServices services) => _services = services;
        public PhotoStatus GetPhotoStatus(string bookId, string photoId) => _services.Player.GetPhotoStatus(bookId, photoId);
        public int GetPhotoCost(string bookId, string photoId) => _services.Library.GetPhotoCost(bookId, photoId);
        public int Crystals => _services.Player.Crystals;
        public void UnlockPhoto(string bookId, string photoId, Action<UnlockStatus> handler) => _services.Player.UnlockPhoto(bookId, photoId, handler);
        public void IncrementCrystals(int delta, CurrencyAccrualType accrualType) => _services.Player.IncrementCrystals(delta, accrualType);
        public void ShowNotEnoughCrystals(int price) => _services.Screen.ShowNotEnoughCrystals(price);
        public void BlockInput(bool block) => _services.Screen.BlockInput(block);
    }
}
