using StoryGame.Core.Analytics;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Wardrobe;

// The offer for the previewed item (apply owned, buy with a price, unlock at price 0), buying and applying.
public sealed partial class WardrobeUIController
{
    /// <summary>The apply or buy button for an outfit or head, on the panel of the mode.</summary>
    public void ShowChoseCustomize(CustomizeType type, string id)
    {
        var owned = Book.CustomizeIsAvailable(type, id);
        var backLabel = UiText(BACK_TO_KEY) + UiText(type == CustomizeType.outfit ? OUTFIT_STYLES_KEY : HAIR_STYLES_KEY);
        var name = ItemName(id);
        if (owned)
        {
            CurrentItemView.SetupFree(_isFullWardrobeMode, name, backLabel, UiText(APPLY_FREE_KEY), () => FreeButtonClickAction(type, id));
            Services.Shell.ShowCurrency(false);
            return;
        }
        var price = Book.GetCost(id, type);
        if (price > 0)
        {
            CurrentItemView.SetupPremium(_isFullWardrobeMode, name, backLabel, UiText(BUY_PREMIUM_KEY), () => Buy(type, id, price),
                price.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Services.Shell.ShowCurrency(true);
        }
        else
        {
            CurrentItemView.SetupFree(_isFullWardrobeMode, name, backLabel, UiText(APPLY_FREE_KEY), () => Buy(type, id, price));
            Services.Shell.ShowCurrency(false);
        }
    }

    /// <summary>The apply button for a hero character (no back label).</summary>
    public void ShowPhenotype(string id)
    {
        CurrentItemView.SetupFree(_isFullWardrobeMode, ItemName(id), null, UiText(APPLY_FREE_KEY), () =>
        {
            if (!BeginApply()) return;
            var oldId = Book.CurrentCharacterId;
            Book.SetCharacterPreset(_lastPreset);
            Book.CurrentCharacterId = id;
            Book.LocalSave();
            SendChangeCustomize(oldId, id, CustomizeType.character);
            ApplyForMode();
        });
    }

    /// <summary>Applies an item the player owns.</summary>
    public void FreeButtonClickAction(CustomizeType type, string id)
    {
        if (!BeginApply()) return;
        var oldId = Wear(type, id);
        SendChangeCustomize(oldId, id, type);
        if (_isFullWardrobeMode)
        {
            ApplyCustomize_FullItem();
            Services.Shell.RaycastUnlock();
        }
        else
        {
            HideGlitter();
            ApplyCustomize_PartedItem();
        }
    }

    /// <summary>Buys an item through the server; with too few crystals only the popup opens.</summary>
    public void Buy(CustomizeType type, string id, int price)
    {
        if (_applyInProgress) return;
        var player = Services.Player;
        if (player.Crystals < price)
        {
            UnsubscribeSwipes();
            Services.Shell.ShowNotEnoughCrystals(price, SubscribeSwipes);
            return;
        }
        Services.Shell.RaycastLock();
        Action<UnlockStatus> handler = status => OnUnlocked(status, type, id, price);
        if (type == CustomizeType.outfit) player.UnlockOutfit(id, handler);
        else if (type == CustomizeType.head) player.UnlockHair(id, handler);
        else Services.Shell.RaycastUnlock();
    }

    private void OnUnlocked(UnlockStatus status, CustomizeType type, string id, int price)
    {
        switch (status)
        {
            case UnlockStatus.Success:
            case UnlockStatus.Already:
                {
                    if (!BeginApply()) { Services.Shell.RaycastUnlock(); return; }
                    var oldId = Wear(type, id);
                    SendChangeCustomize(oldId, id, type);
                    if (status == UnlockStatus.Success)
                        Services.Player.IncrementCrystals(-price, type == CustomizeType.outfit ? CurrencyAccrualType.BuyOutfit : CurrencyAccrualType.BuyHair);
                    if (_isFullWardrobeMode)
                    {
                        ApplyCustomize_FullItem();
                        Services.Shell.RaycastUnlock();
                    }
                    else
                    {
                        ApplyCustomize_PartedItem();
                    }
                    break;
                }
            case UnlockStatus.NotEnoughCurrency:
                Services.Shell.RaycastUnlock();
                UnsubscribeSwipes();
                Services.Shell.ShowNotEnoughCrystals(price, SubscribeSwipes);
                break;
            default:
                // A refused unlock leaves the previous item on the hero.
                Services.Shell.RaycastUnlock();
                break;
        }
    }

    /// <summary>The apply of full mode: the figure in the new look, then back to the style list.</summary>
    public void ApplyCustomize_FullItem()
    {
        HideGlitter();
        UnsubscribeSwipes();
        DressWithCurrentLook();
        var type = _currentCustomizeType;
        Animation.ApplyItemAnimation(() =>
        {
            CurrentItemView.CloseCurrent();
            Services.Shell.ShowCurrency(false);
            ItemsStylesView.OpenClose(type, true);
        });
        Services.Shell.ShowCurrency(false);
    }

    /// <summary>The apply of a story choice: the window closes and the story continues 1.35 s later.</summary>
    public void ApplyCustomize_PartedItem()
    {
        HideGlitter();
        _isFullWardrobeMode = true;
        Services.Shell.ShowCurrency(false);
        Animation.ApplyItemAnimation(CurrentItemView.CloseCurrent);
        UnsubscribeSwipes();
        Services.Dialog.ReturnFromWardrobe(() =>
        {
            Book.RunNextTaskAuto();
            Services.Shell.RaycastUnlock();
        });
    }

    /// <summary>The large panel's back button: back to the style list in the current look.</summary>
    public void BackToStyles_GUIAction()
    {
        HideGlitter();
        UnsubscribeSwipes();
        DressWithCurrentLook();
        CurrentItemView.CloseCurrent();
        Services.Shell.ShowCurrency(false);
        ItemsStylesView.OpenClose(_currentCustomizeType, false);
    }

    /// <summary>The style list's back button: back to the main menu.</summary>
    public void BackToMainClick_GuiAction() =>
        Animation.SwitchFromStylesToMainAnimation(() => SetHeader(HEADER_KEY));

    /// <summary>The close button: the wardrobe folds away and the story's last line comes back.</summary>
    public void BackToStoryClick_GuiAction()
    {
        Animation.PreviewHide();
        Animation.CloseMainAnimation();
        UnsubscribeSwipes();
        Services.Dialog.ReturnFromWardrobe(() =>
        {
            Services.Dialog.UnlockClickPanel();
            Services.Dialog.ShowLastDialog();
            _isFullWardrobeMode = true;
        });
    }

    private void ApplyForMode()
    {
        if (_isFullWardrobeMode) ApplyCustomize_FullItem();
        else ApplyCustomize_PartedItem();
    }

    // An item is applied once: later presses during its transition change nothing (a story choice would
    // otherwise continue the story twice). The next list shown clears the mark.
    private bool BeginApply()
    {
        if (_applyInProgress) return false;
        _applyInProgress = true;
        return true;
    }

    /// <summary>Puts the item on the hero in the record and stores the record; returns the id worn before.</summary>
    private string Wear(CustomizeType type, string id)
    {
        var book = Book;
        string oldId;
        if (type == CustomizeType.outfit) { oldId = book.ClothId; book.ClothId = id; }
        else if (type == CustomizeType.head) { oldId = book.HeadId; book.HeadId = id; }
        else return string.Empty;
        book.LocalSave();
        return oldId;
    }

    private void SendChangeCustomize(string oldId, string newId, CustomizeType type) =>
        AnalyticsHelper.ChangeCustomizeEvent(Book.CurrentBookId, Book.SavedDataForBook?.LastChapterId ?? string.Empty, oldId, newId, type);

    private string ItemName(string id) => Book.GetLocaledText(id) ?? id;
}
