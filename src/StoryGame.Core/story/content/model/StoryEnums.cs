namespace StoryGame.Core.Story.Content;

#pragma warning disable IDE1006 // Scenario documents name these members exactly as written here.

/// <summary>The emotion a speaking figure shows; scenarios name it by member name.</summary>
public enum EmotionType
{
    none = 0,
    neutral = 1,
    sad = 2,
    happy = 3,
    shocked = 4,
    angry = 5,
    horny = 6,
    suspicious = 7,
    flirty = 8,
    surprised = 9,
}

/// <summary>The transition of an animated background change.</summary>
public enum BgAnimType
{
    none = 0,
    disolve = 1,
}

/// <summary>What a wardrobe opening customizes.</summary>
public enum CustomizeType
{
    none = 0,
    character = 1,
    head = 2,
    outfit = 3,
}

#pragma warning restore IDE1006

/// <summary>Who speaks a line.</summary>
public enum ActorType
{
    None = 0,
    Hero = 1,
    OtherHero = 2,
    Narrator = 3,
    Tutorial = 4,
    Wardrobe = 5,
}

/// <summary>The state of a chapter cell in the library.</summary>
public enum ChapterState
{
    Locked = 0,
    Completed = 1,
    PlayAvailable = 2,
    PlayNeedBuy = 3,
    ComingSoon = 4,
}
