using StoryGame.Core.Engine;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Wardrobe;

// Browsing the list (arrows, swipes, Left/Right keys) and dressing the figure with the item previewed.
public sealed partial class WardrobeUIController
{
    /// <summary>The previous item, wrapping from the first to the last.</summary>
    public void LeftClick_GUIAction()
    {
        if (_customizeIds.Count == 0) return;
        Animation.LeftClick();
        _currentListIndex--;
        if (_currentListIndex < 0) _currentListIndex = _customizeIds.Count - 1;
        _currentId = _customizeIds[_currentListIndex];
        SchedulePreview();
    }

    /// <summary>The next item, wrapping from the last to the first.</summary>
    public void RightClick_GUIAction()
    {
        if (_customizeIds.Count == 0) return;
        Animation.RightClick();
        _currentListIndex = (_currentListIndex + 1) % _customizeIds.Count;
        var id = _customizeIds[_currentListIndex];
        _currentId = string.IsNullOrEmpty(id) ? _customizeIds[0] : id;
        SchedulePreview();
    }

    private void SchedulePreview()
    {
        var id = _currentId;
        GameLoopDelay(PREVIEW_CHANGE_DELAY, () => PreviewSetup(id));
    }

    /// <summary>Dresses the figure with <paramref name="customizeId"/> and sets up the offer for it.</summary>
    public void PreviewSetup(string customizeId)
    {
        if (string.IsNullOrEmpty(customizeId)) return;
        HideGlitter();
        Toggles.ActivateToggleById(_currentListIndex);
        switch (_currentCustomizeType)
        {
            case CustomizeType.outfit:
                {
                    var premium = Book.ClothIsPremium(customizeId);
                    Preview.ForceSetup(CurrentPreset(), customizeId, Book.HeadId, premium ? EmotionType.happy : EmotionType.sad);
                    ShowChoseCustomize(CustomizeType.outfit, customizeId);
                    ShowGlitter(premium);
                    break;
                }
            case CustomizeType.head:
                {
                    var premium = Book.HeadIsPremium(customizeId);
                    Preview.ForceSetup(CurrentPreset(), Book.ClothId, customizeId, premium ? EmotionType.happy : EmotionType.sad);
                    ShowChoseCustomize(CustomizeType.head, customizeId);
                    ShowGlitter(premium);
                    break;
                }
            case CustomizeType.character:
                _lastPreset = Preview.LoadPreset(customizeId);
                Preview.ForceSetup(_lastPreset, Book.ClothId, Book.HeadId, EmotionType.neutral);
                ShowPhenotype(customizeId);
                break;
        }
    }

    /// <summary>The hero as the record has it: current character, outfit and head, neutral face.</summary>
    private void DressWithCurrentLook() =>
        Preview.ForceSetup(CurrentPreset(), Book.ClothId, Book.HeadId, EmotionType.neutral);

    /// <summary>
    /// The hero's preset: the one the story screen loaded when this figure can draw it, otherwise the
    /// current character's preset loaded for this figure.
    /// </summary>
    private object? CurrentPreset()
    {
        var preset = Book.CurrentCharacterPreset;
        if (Preview.CanDraw(preset)) return preset;
        // Loaded once per character of a chapter's configuration, not at every item browsed.
        var key = (Book.StoryConfiguration, Book.CurrentCharacterId);
        if (_loadedPreset is null || !_loadedPresetKey.Equals(key))
        {
            _loadedPreset = Preview.LoadPreset(key.CurrentCharacterId);
            _loadedPresetKey = key;
        }
        return _loadedPreset;
    }

    private object? _loadedPreset;
    private (object? Config, string Id) _loadedPresetKey;

    private void HideGlitter() => _premiumParticles?.SetActive(false);

    private void ShowGlitter(bool show) => _premiumParticles?.SetActive(show);

    private void SubscribeSwipes()
    {
        if (_swapEnabled) return;
        _swapEnabled = true;
        SwipeDetector.OnSwipe += OnSwipe;
        if (_keys is not null) _keys.KeyPressed += OnKey;
    }

    private void UnsubscribeSwipes()
    {
        if (!_swapEnabled) return;
        _swapEnabled = false;
        SwipeDetector.OnSwipe -= OnSwipe;
        if (_keys is not null) _keys.KeyPressed -= OnKey;
    }

    // The detector reports a finger moving right as Left: that shows the next item.
    private void OnSwipe(SwipeData swipe)
    {
        if (swipe.Direction == SwipeDirection.Left) RightClick_GUIAction();
        else if (swipe.Direction == SwipeDirection.Right) LeftClick_GUIAction();
    }

    private void OnKey(UiKey key)
    {
        if (key == UiKey.Left) LeftClick_GUIAction();
        else if (key == UiKey.Right) RightClick_GUIAction();
    }
}
