using StoryGame.Core.Engine;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Presentation;

/// <summary>One outfit or hairstyle of the hero: the id the configuration and the progress record use, and its picture.</summary>
public sealed record BodyPart(string Id, SpriteRef? Image);

/// <summary>The face a character shows for one emotion.</summary>
public sealed record Face(EmotionType Emotion, SpriteRef? Image);

/// <summary>
/// The pictures of one character, a content asset. The hero's preset holds every outfit and hairstyle
/// the hero can wear over one body; an actor's preset holds one fixed cloth and head.
/// </summary>
public sealed class CharacterPreset
{
    public string Name { get; init; } = string.Empty;
    public bool IsActor { get; init; }
    public SpriteRef? Cloth { get; init; }
    public SpriteRef? Head { get; init; }
    public SpriteRef? Body { get; init; }
    public IReadOnlyList<BodyPart> Clothes { get; init; } = Array.Empty<BodyPart>();
    public IReadOnlyList<BodyPart> Heads { get; init; } = Array.Empty<BodyPart>();
    public IReadOnlyList<Face> Emotions { get; init; } = Array.Empty<Face>();

    /// <summary>The first face for <paramref name="emotion"/>, or none.</summary>
    public Face? FindFace(EmotionType emotion)
    {
        foreach (var face in Emotions)
            if (face.Emotion == emotion) return face;
        return null;
    }

    public override string ToString() => Name;
}
