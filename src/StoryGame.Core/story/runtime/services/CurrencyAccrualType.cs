namespace StoryGame.Core.Story.Runtime.Services;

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
