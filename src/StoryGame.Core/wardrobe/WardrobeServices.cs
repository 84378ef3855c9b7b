using StoryGame.Core.Player;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Wardrobe;

/// <summary>What the wardrobe asks of the story screen's dialog system.</summary>
public interface IWardrobeDialog
{
    /// <summary>Runs <paramref name="action"/> 1.35 s later (the story screen comes back first).</summary>
    void ReturnFromWardrobe(Action action);

    /// <summary>Lets taps advance the story again (0.15 s later).</summary>
    void UnlockClickPanel();

    /// <summary>Shows the line that was on screen before the wardrobe opened.</summary>
    void ShowLastDialog();
}

/// <summary>What the wardrobe asks of the application shell: the currency bar, the popup and the input blocker.</summary>
public interface IWardrobeShell
{
    /// <summary>Shows or hides the currency bar.</summary>
    void ShowCurrency(bool show);

    /// <summary>Opens the not-enough-crystals popup for an item of <paramref name="price"/>; <paramref name="onClose"/> runs when it closes.</summary>
    void ShowNotEnoughCrystals(int price, Action onClose);

    /// <summary>Covers the screen so that no touch gets through (a purchase is on its way).</summary>
    void RaycastLock();

    void RaycastUnlock();
}

/// <summary>The player's balance and the purchases of outfits and hairstyles.</summary>
public interface IWardrobePlayer
{
    int Crystals { get; }
    void UnlockOutfit(string id, Action<UnlockStatus> handler);
    void UnlockHair(string id, Action<UnlockStatus> handler);
    void IncrementCrystals(int delta, CurrencyAccrualType accrualType);
}

/// <summary>The wardrobe's purchases through the signed-in player's record and the game server.</summary>
public sealed class PlayerManagerWardrobePlayer(PlayerManager players) : IWardrobePlayer
{
    private readonly PlayerManager _players = players ?? throw new ArgumentNullException(nameof(players));

    public int Crystals => _players.Player?.Crystals ?? 0;
    public void UnlockOutfit(string id, Action<UnlockStatus> handler) => _players.UnlockOutfit(id, handler);
    public void UnlockHair(string id, Action<UnlockStatus> handler) => _players.UnlockHair(id, handler);
    public void IncrementCrystals(int delta, CurrencyAccrualType accrualType) => _players.IncrementCrystals(delta, accrualType);
}

/// <summary>The subsystems the wardrobe reaches; the application root (or a test) supplies them.</summary>
public sealed class WardrobeServices
{
    public required IWardrobeDialog Dialog { get; init; }
    public required IWardrobeShell Shell { get; init; }
    public required IWardrobePlayer Player { get; init; }

    /// <summary>The book runner whose hero the wardrobe dresses.</summary>
    public required BookManager Book { get; init; }

    /// <summary>Interface texts by key; the current interface language by default.</summary>
    public Func<string, string?> UiText { get; init; } = StoryGame.Core.Presentation.Windows.UiText.Find;
}
