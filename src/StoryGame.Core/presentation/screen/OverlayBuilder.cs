/*
 * Builds three modal cards: an item, a photo that can be bought, and a name entry. Each public
 * method stretches a root over the parent, puts a dim layer and a card on it, fills the card, gets
 * an animator from StoryClips and leaves the root inactive. It returns the nodes wrapped as views,
 * together with the root. No click listeners are added here; ButtonView.SetAction installs them
 * later. Button captions are read from the texts once, during the build.
 */
using System.Numerics;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>Builds the item view, the photo view and the name input as cards over a dimmed screen.</summary>
internal static class OverlayBuilder
{
    public static (ItemViews Views, Node Inner) Item(Node parent, SpriteCache art, Func<string, string?>? texts)
    {
        var inner = Ui.Group(parent, "item_view").Stretch();
        Dim(inner);
        var card = Card(inner, art, 110, 400, 860, 1040);
        var header = Ui.Label(card, "header", 56, UiArt.Ink, bold: true, align: TextAlign.Center);
        header.Place(40, 44, 780, 80);
        var glow = Ui.Add(card, new Image("glow", art.Get(new SpriteRef(UiArt.CIRCLE))) { Color = UiArt.Peach.WithAlpha(0.35f), PreserveAspect = true, RaycastTarget = false });
        glow.Place(130, 150, 600, 560);
        // The image has no picture yet, so ImageView makes it clear until a Sprite is set; the
        // glow behind it is visible meanwhile.
        var image = new ImageView(Ui.Add(card, new Image("image") { PreserveAspect = true, RaycastTarget = false }), art);
        image.Image.Place(130, 170, 600, 520);
        var caption = Ui.Label(card, "caption", 44, UiArt.Ink, align: TextAlign.Center);
        caption.Place(50, 720, 760, 150);
        var (button, _) = Ui.TextButton(card, "continue", art, UiArt.Rose, UiArt.Cream, StoryUiTexts.Get(texts, StoryUiTexts.CONTINUE_BUTTON));
        button.Place(180, 890, 500, 112);
        var animator = StoryClips.ItemHide(inner);
        inner.SetActive(false);
        // Caption and header are both TextView, so swapping them would still compile. Only the
        // header hides itself when its text is empty.
        return (new ItemViews(new TextView(caption), new TextView(header, hideWhenEmpty: true), image, new ButtonView(button), new NodeView(inner), animator), inner);
    }

    public static (PhotoViews Views, Node Inner) Photo(Node parent, SpriteCache art, Func<string, string?>? texts)
    {
        var inner = Ui.Group(parent, "photo_view").Stretch();
        Dim(inner);
        var card = Card(inner, art, 90, 240, 900, 1360);
        // Moves the pivot to the middle for the animation; the offset below is half of the 900 by
        // 1360 card and must follow any change of its size.
        card.Pivot = new Vector2(0.5f, 0.5f);
        card.AnchoredPosition += new Vector2(450, 680);

        // The lock and star are children of the cover, so hiding the cover hides them as well.
        var cover = Ui.Panel(card, "cover", art, UiArt.Plum);
        cover.Place(50, 50, 800, 1040);
        var lockGlyph = Ui.Add(cover, new Image("lock", art.Get(new SpriteRef(UiArt.ICON_LOCK))) { Color = UiArt.Gold, PreserveAspect = true, RaycastTarget = false });
        lockGlyph.Place(300, 380, 200, 200);
        var stars = Ui.Add(cover, new Image("star", art.Get(new SpriteRef(UiArt.ICON_STAR))) { Color = UiArt.Peach.WithAlpha(0.6f), PreserveAspect = true, RaycastTarget = false });
        stars.Place(350, 620, 100, 100);

        var mask = Ui.Group(card, "photo_mask");
        // Same rectangle as the cover, and added after it, so a visible photo lies over the cover.
        // Clipping cuts off whatever leaves this frame.
        mask.Place(50, 50, 800, 1040);
        mask.ClipChildren = true;
        var photo = new ImageView(Ui.Add(mask, new Image("photo") { PreserveAspect = true, RaycastTarget = false }), art);
        photo.Image.Stretch();

        var (buy, _) = Ui.TextButton(card, "buy", art, UiArt.Rose, UiArt.Cream, StoryUiTexts.Get(texts, StoryUiTexts.BUY_BUTTON));
        buy.Place(60, 1130, 380, 112);
        // The price rides above the buy button, so it shows exactly while the photo can be bought.
        var price = Ui.Panel(buy, "price", art, UiArt.Ink.WithAlpha(0.85f), UiArt.PILL);
        // Centred over the 380-wide button: (380 - 280) / 2 = 50. In card coordinates it spans
        // 1006 to 1086, over the lower edge of the picture, which ends at 1090.
        price.Place(50, -124, 280, 80);
        var crystal = Ui.Add(price, new Image("crystal", art.Get(new SpriteRef(UiArt.CRYSTAL))) { PreserveAspect = true, RaycastTarget = false });
        crystal.Place(20, 10, 60, 60);
        var cost = Ui.Label(price, "cost", 44, UiArt.Cream, bold: true, align: TextAlign.Center);
        cost.Place(80, 0, 180, 80);

        var (next, _) = Ui.TextButton(card, "continue", art, UiArt.Plum, UiArt.Cream, StoryUiTexts.Get(texts, StoryUiTexts.CONTINUE_BUTTON));
        next.Place(460, 1130, 380, 112);
        var (close, _) = Ui.TextButton(card, "close", art, UiArt.Rose, UiArt.Cream, StoryUiTexts.Get(texts, StoryUiTexts.CLOSE_BUTTON));
        // Spans 250 to 650 and so overlaps both buy (60 to 440) and continue (460 to 840). All
        // three are active after the build; whoever drives the views has to show either this one
        // or the other two.
        close.Place(250, 1130, 400, 112);

        var buyView = new ButtonView(buy);
        var animator = StoryClips.Photo(inner, card);
        inner.SetActive(false);
        // The three ButtonViews go in the order buy, close, continue, which differs from the order
        // they are built in; the compiler would not notice a swap.
        var views = new PhotoViews(new CompositeImageView(cover), new NodeView(mask), photo, new TextView(cost),
            buyView, new ButtonView(close), new ButtonView(next), new NodeView(inner), animator);
        return (views, inner);
    }

    /// <summary>
    /// The raw field is returned beside the views because InputFieldView exposes just its text and
    /// placeholder.
    /// </summary>
    public static (InputTextViews Views, Node Root, InputField Field) NameInput(Node parent, SpriteCache art, Func<string, string?>? texts)
    {
        var root = Ui.Group(parent, "name_input").Stretch();
        Dim(root);
        var card = Card(root, art, 90, 620, 900, 660);
        var prompt = Ui.Label(card, "prompt", 48, UiArt.Ink, bold: true, align: TextAlign.Center);
        prompt.Place(50, 50, 800, 200);
        // Input stops at 20 characters. The sliced type keeps the rounded corners undistorted at
        // 740 by 120.
        var field = Ui.Add(card, new InputField("field") { Sprite = art.Get(new SpriteRef(UiArt.ROUND_RECT)), Type = ImageType.Sliced, Color = ColorRgba.White, CharacterLimit = 20 });
        field.Place(80, 290, 740, 120);
        field.TextComponent.FontSize = 48;
        field.TextComponent.Color = UiArt.Ink;
        field.TextComponent.Align = TextAlign.Center;
        field.Placeholder.FontSize = 48;
        field.Placeholder.Color = UiArt.Ink.WithAlpha(0.4f);
        field.Placeholder.Align = TextAlign.Center;
        var (confirm, _) = Ui.TextButton(card, "confirm", art, UiArt.Rose, UiArt.Cream, StoryUiTexts.Get(texts, StoryUiTexts.NAME_CONFIRM_BUTTON));
        confirm.Place(200, 470, 500, 112);
        // Prompt and placeholder have no text at this point; it arrives through the views before
        // the card is shown.
        var animator = StoryClips.FadePanel(root, card, new Vector2(0f, 60f));
        root.SetActive(false);
        return (new InputTextViews(animator, new TextView(prompt), new InputFieldView(field), new ButtonView(confirm)), root, field);
    }

    /// <summary>A dimmed, tap-blocking layer over the screen.</summary>
    private static void Dim(Node parent)
    {
        // As a raycast target it catches taps beside the card, so each method adds it before the
        // card, which then lies on top.
        var dim = Ui.Add(parent, new Image("dim") { Color = UiArt.Plum.WithAlpha(0.72f), RaycastTarget = true });
        dim.Stretch();
    }

    private static Image Card(Node parent, SpriteCache art, float x, float y, float w, float h)
    {
        // The shadow comes first so that the card covers it, and both take the same rectangle.
        Ui.Shadow(parent, art, x, y, w, h);
        var card = Ui.Panel(parent, "card", art, UiArt.Cream);
        card.Place(x, y, w, h);
        return card;
    }
}
