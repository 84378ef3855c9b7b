/*
 * Builds one pill button in the style grid and passes its current style id to a callback when
 * tapped. The cell can be refilled through Setup, because the click listener is added once and
 * reads the id at tap time.
 */
using StoryGame.Core.Engine;
using static StoryGame.Core.Engine.Palette;
using static StoryGame.Core.Wardrobe.WardrobeArt;

namespace StoryGame.Core.Wardrobe;

/// <summary>One cell of the style list: the style's name; a tap opens the style's items.</summary>
public sealed class StylesPageElement
{
    private readonly Text _nameText;
    private readonly Button _button;
    private string _styleId = string.Empty;
    private Action<string>? _onClick;

    public StylesPageElement(Node grid, int index, float width, float height, float gap)
    {
        // Cells stack by index: with height 100 and gap 20, index 2 sits at offset 240.
        _button = PillButton(grid, "style_" + index, "", 0, index * (height + gap), width, height, Peach.WithAlpha(0.45f), 44);
        // Relies on PillButton naming its text child "label"; renaming it there breaks this
        // lookup.
        _nameText = (Text)_button.Find("label")!;
        _nameText.Color = Ink;
        var hanger = _button.Add(new Image("chevron", Chevron) { Color = Rose, RaycastTarget = false });
        hanger.Place(width - 96, (height - 56) / 2, 56, 56);
        _button.OnClick.AddListener(Click_GUIAction);
    }

    public Button Button => _button;
    public string StyleId => _styleId;
    public string NameText => _nameText.Content;
    public bool Shown => _button.ActiveSelf;

    /// <summary>What a tap does with the cell's style id (set by the style list).</summary>
    public void SetClickAction(Action<string> onClick) => _onClick = onClick;

    public void Setup(string styleId, string name)
    {
        _styleId = styleId ?? string.Empty;
        _nameText.Content = name ?? string.Empty;
    }

    public void SetShown(bool shown) => _button.SetActive(shown);

    /// <summary>
    /// Does nothing until SetClickAction has supplied a callback.
    /// </summary>
    public void Click_GUIAction() => _onClick?.Invoke(_styleId);
}
