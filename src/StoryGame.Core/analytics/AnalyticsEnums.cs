namespace StoryGame.Core.Analytics;

/// <summary>Why crystals were added or taken; sent by member name. 0 and 5 are reserved.</summary>
public enum CurrencyAccrualType
{
    Award = 1,
    Daily = 2,
    RewardedAds = 3,
    Offerwall = 4,
    BuyOption = 6,
    BuyHair = 7,
    BuyOutfit = 8,
    Undefined = 9,
    BuyPhoto = 10,
    Registration = 11,
    AddSocial = 12,
}

/// <summary>What in-game currency was spent on; sent by member name.</summary>
public enum InAppPurchasesType
{
    chapter = 0,
    restart_chapter = 1,
    outfit = 2,
    hair = 3,
    option = 4,
    photo = 5,
}
