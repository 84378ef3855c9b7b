namespace StoryGame.Core.Story.Runtime.Services;

/// <summary>The currency bar operations the choice and photo tasks use.</summary>
public interface IStoryCurrencyBar
{
    void ShowCurrency(bool show);

    /// <summary>Opens (true) or closes the not-enough-crystals popup for an item of <paramref name="price"/>.</summary>
    void PopupNotEnoughGems(bool show, int price);
}
