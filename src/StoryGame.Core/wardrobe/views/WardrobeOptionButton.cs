using StoryGame.Core.Engine;
using static StoryGame.Core.Wardrobe.WardrobeArt;

namespace StoryGame.Core.Wardrobe;

/// <summary>
/// The apply button of an item panel: free (a label) or premium (a label and a price tag with the crystal).
/// One action at a time; setting the button up replaces the action before.
/// </summary>
public sealed class WardrobeOptionButton
{
    private readonly Button _button;
    private readonly Text _label;
    private readonly Node _priceTag;
    private readonly Text _cost;
    private Action? _action;

    public WardrobeOptionButton(Node parent, float x, float y, float w, float h)
    {
        _button = PillButton(parent, "option", "", x, y, w, h, Rose, 42);
        _label = (Text)_button.Find("label")!;
        _priceTag = RoundedPanel(_button, "price_tag", w - 200, (h - 84) / 2, 176, 84, Cream);
        var icon = _priceTag.Add(new Image("crystal", Crystal) { PreserveAspect = true, RaycastTarget = false });
        icon.Place(16, 14, 56, 56);
        _cost = Label(_priceTag, "cost", "", 76, 0, 88, 84, 40, Ink, TextAlign.Left, bold: true);
        _priceTag.SetActive(false);
        _button.OnClick.AddListener(() => _action?.Invoke());
    }

    public Button Button => _button;
    public bool IsPremium => _priceTag.ActiveSelf;
    public string LabelText => _label.Content;
    public string CostText => _cost.Content;

    public void SetupFree(string text, Action action)
    {
        _label.Content = text;
        _label.Place(0, 0, _button.Size.X, _button.Size.Y);
        _priceTag.SetActive(false);
        _action = action;
    }

    public void SetupPremium(string text, Action action, string cost)
    {
        _label.Content = text;
        // The label keeps to the left of the price tag.
        _label.Place(24, 0, _button.Size.X - 240, _button.Size.Y);
        _cost.Content = cost;
        _priceTag.SetActive(true);
        _action = action;
    }

    /// <summary>Runs the button's action as a press would.</summary>
    public void Press() => _action?.Invoke();
}
