using System.Reflection;
using StoryGame.Core.Story.Content;

namespace StoryGame.Content.Validation;

/// <summary>The interface text keys the game's code looks up (<see cref="StoryLocalizationKeys"/>, without the
/// affixes that only form other keys); every offered language must have them all.</summary>
public static class UiTextKeys
{
    public static readonly string[] Required = typeof(StoryLocalizationKeys)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .Where(key => !key.StartsWith('_'))
        .ToArray();
}
