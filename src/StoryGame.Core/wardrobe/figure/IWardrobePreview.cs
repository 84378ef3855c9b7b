using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Wardrobe;

/// <summary>
/// The hero's figure on the wardrobe screen. The wardrobe dresses it with explicit ids (the item being
/// previewed, not the record's) and plays the states "appear", "hide", "hidden",
/// "wardrobe_change_left_click" and "wardrobe_change_right_click" on it.
/// </summary>
public interface IWardrobePreview
{
    /// <summary>The preset of character <paramref name="characterId"/> in the form this figure draws, or none.</summary>
    object? LoadPreset(string characterId);

    /// <summary>True when this figure can draw <paramref name="preset"/> (a preset loaded by someone else may be of another form).</summary>
    bool CanDraw(object? preset);

    /// <summary>Draws <paramref name="preset"/> wearing the outfit and hairstyle with these ids, with the face of <paramref name="emotion"/> (neutral when it has none).</summary>
    void ForceSetup(object? preset, string clothId, string headId, EmotionType emotion);

    /// <summary>Plays an animation state of the figure.</summary>
    void Play(string state);
}
