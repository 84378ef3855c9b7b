using StoryGame.Core.Engine;
using StoryGame.Core.Presentation;
using static StoryGame.Core.Engine.Palette;
using static StoryGame.Core.Wardrobe.WardrobeArt;

namespace StoryGame.Core.Wardrobe;

/// <summary>
/// The apply button of an item panel: the story screen's option component (the choice buttons' logic) drawn
/// as a rose pill, free (a label) or premium (a label and a price tag with the crystal). Setting it up
/// replaces the action before.
/// </summary>
public sealed class WardrobeOptionButton
{
    private readonly OptionComponent _option;
    private readonly Text _freeLabel;
    private readonly Text _premiumLabel;
    private readonly Text _cost;
    private readonly Node _premium;

    public WardrobeOptionButton(Node parent, float x, float y, float w, float h)
    {
        var root = parent.Add(new Node("option"));
        root.Place(x, y, w, h);
        var free = PillButton(root, "free", "", 0, 0, w, h, Rose, 42);
        _freeLabel = (Text)free.Find("label")!;
        var premium = PillButton(root, "premium", "", 0, 0, w, h, Rose, 42);
        _premium = premium;
        _premiumLabel = (Text)premium.Find("label")!;
        // The label keeps to the left of the price tag.
        _premiumLabel.Place(24, 0, w - 240, h);
        var tag = RoundedPanel(premium, "price_tag", w - 200, (h - 84) / 2, 176, 84, Cream);
        tag.Add(new Image("crystal", Crystal) { PreserveAspect = true, RaycastTarget = false }).Place(16, 14, 56, 56);
        _cost = Label(tag, "cost", "", 76, 0, 88, 84, 40, Ink, TextAlign.Left, bold: true);
        premium.SetActive(false);
        _option = new OptionComponent(new OptionViews(new NodeView(root),
            new NodeView(premium), new TextView(_premiumLabel), new TextView(_cost), new ButtonView(premium),
            new NodeView(free), new TextView(_freeLabel), new ButtonView(free),
            new AnimatorView(new Animator(root))));
    }

    /// <summary>The option component behind the button.</summary>
    public OptionComponent Option => _option;

    public bool IsPremium => _option.IsPremium;
    public string LabelText => IsPremium ? _premiumLabel.Content : _freeLabel.Content;
    public string CostText => _cost.Content;

    public void SetupFree(string text, Action action) => _option.SetupFree(text, action);

    public void SetupPremium(string text, Action action, string cost) => _option.SetupPremium(text, action, cost);

    /// <summary>Runs the button's action as a press would.</summary>
    public void Press() => _option.Press();

    /// <summary>The pill shown now (free or premium), for pressing it like a player.</summary>
    public Button ShownButton => (Button)(IsPremium ? _premium : _freeLabel.Parent!);
}
