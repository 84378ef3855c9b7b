/*
 * Builds character presets whose sprite paths derive from the character's name, so "hero" with the
 * dress gives "hero/dress" and a test can tell from a path which layer was chosen. Hero has lists
 * of clothes and heads to pick from by id, while Actor has one fixed cloth and head.
 */
using StoryGame.Core.Engine;
using StoryGame.Core.Presentation;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Tests.Presentation;

internal static class Presets
{
    public static SpriteRef Pic(string name) => new(name);

    /// <summary>
    /// The angry face has no sprite on purpose of coverage: it is listed, yet its picture is null.
    /// </summary>
    public static CharacterPreset Hero(string name = "hero") => new()
    {
        Name = name,
        Body = Pic(name + "/body"),
        Clothes = new[] { new BodyPart("dress", Pic(name + "/dress")), new BodyPart("jeans", Pic(name + "/jeans")) },
        Heads = new[] { new BodyPart("bob", Pic(name + "/bob")), new BodyPart("braid", Pic(name + "/braid")) },
        Emotions = new[]
        {
            new Face(EmotionType.neutral, Pic(name + "/neutral")),
            new Face(EmotionType.happy, Pic(name + "/happy")),
            new Face(EmotionType.sad, Pic(name + "/sad")),
            new Face(EmotionType.angry, null),
        },
    };

    public static CharacterPreset Actor(string name) => new()
    {
        Name = name,
        IsActor = true,
        Body = Pic(name + "/body"),
        Cloth = Pic(name + "/cloth"),
        Head = Pic(name + "/head"),
        Emotions = new[] { new Face(EmotionType.neutral, Pic(name + "/neutral")), new Face(EmotionType.happy, Pic(name + "/happy")) },
    };
}

/// <summary>
/// The initial ids match the first clothes and head entries of Presets.Hero.
/// </summary>
internal sealed class FakeLook : IHeroLookSource
{
    public string ClothId { get; set; } = "dress";
    public string HeadId { get; set; } = "bob";
}
