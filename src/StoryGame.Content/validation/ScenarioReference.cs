namespace StoryGame.Content.Validation;

/// <summary>What a scenario or a configuration names by id.</summary>
public enum ReferenceKind
{
    Text,
    Background,
    Sound,
    Image,
    Character,
    Actor,
    Outfit,
    Head,
    Option,
    Reward,
    Photo,
    Goto,
    ClothesSet,
    HeadsSet,
    RequiredOption,
}

/// <summary>One id named at one place of a document.</summary>
public sealed record ScenarioReference(ReferenceKind Kind, string Id, string JsonPath);
