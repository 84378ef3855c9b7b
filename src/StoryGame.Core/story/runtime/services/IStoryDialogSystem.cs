using StoryGame.Core.Config;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Story.Runtime.Services;

/// <summary>
/// What the story runner and its tasks ask of the story screen's dialog system. Every <c>Show…</c>
/// operation returns at once; the player's completion comes back through the given action or, for a
/// plain line, through a tap that calls <c>BookManager.RunNextTaskAuto()</c>.
/// </summary>
public interface IStoryDialogSystem
{
    /// <summary>Shows a line; <paramref name="options"/> is null for a plain line, the choice's options otherwise.</summary>
    void ShowDialogText(ActorType actorType, EmotionType emotionType, string? actorName, string? text, List<ChoseOption>? options);

    /// <summary>Shows the narrator's name prompt; <paramref name="action"/> runs when the player confirms.</summary>
    void ShowNarratorInputDialog(string? placeholder, string? text, Action action);

    /// <summary>The text typed into the name prompt.</summary>
    string GetInputFieldData();

    void ShowItemDialog(string? text, string spriteAsset, Action action);
    void ShowPhotoDialog(string photoId, Action action);

    /// <summary>Opens the wardrobe on the given items (none when the list is null).</summary>
    void ShowCustomize(List<string>? customizeIds, string customizeId, CustomizeType customizeType);

    void ChangeBackground(string id, RgbaColor color, BgAnimType animType);
    void SetBackground(string id);
    void PlayBgAnimation(string anim);

    void PlayBackgroundClip(string audioClipName);
    void StopHistorySounds();

    void LockClickPanel();
    void UnlockClickPanel();

    /// <summary>Locks the click panel while a timed interruption runs.</summary>
    void InterruptLock();

    void HideLastDialog();

    /// <summary>True while the element on screen is a hero or other-hero bubble.</summary>
    bool IsLastDialogHeroText { get; }

    /// <summary>Redraws the hero with the current outfit and head.</summary>
    void ApplyHeroState();

    /// <summary>Reloads the hero's character preset from <c>BookManager.CurrentCharacterId</c>.</summary>
    void InitCharacterPresetForced();

    void LockWardrobe(bool lockOn);

    /// <summary>Shows or hides the top and bottom button groups with the currency bar.</summary>
    void ShowHideButtons(bool show);

    /// <summary>Returns to the library; closes and resets the running book.</summary>
    void BackToStore_GUIAction();
}
