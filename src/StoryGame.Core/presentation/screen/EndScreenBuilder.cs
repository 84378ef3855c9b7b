/*
 * Builds two full-screen end cards, one for a finished chapter and one for a finished book, and
 * connects their buttons to behaviours that act through an IEndScreenHost. Build gets the dimmed
 * root and card from Overlay, the stars and heading from Celebration, then hands the nodes and an
 * animator to each behaviour. The returned object keeps the texts lookup and a list pairing each
 * fixed label with its key, which RefreshTexts goes through later. Only Build fills that list, so
 * RefreshTexts has nothing to write on an instance created any other way.
 */
using System.Numerics;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>The chapter-complete and book-complete screens, built over the library.</summary>
public sealed class EndScreens
{
    /// <summary>
    /// Fits the tag's contents with equal margins: the label starts at 24, the key icon ends at 336
    /// + 56 = 392, and 24 remain on the right.
    /// </summary>
    private const float KEYS_TAG_WIDTH = 416f;

    public required ChapterCompleteBehaviour ChapterComplete { get; init; }
    public required BookCompleteBehaviour BookComplete { get; init; }
    public required Node ChapterCompleteRoot { get; init; }
    public required Node BookCompleteRoot { get; init; }
    /// <summary>
    /// Build only places this label and leaves it out of _labels, so RefreshTexts does not
    /// overwrite a chapter name written here.
    /// </summary>
    public required Text ChapterTitle { get; init; }

    /// <summary>
    /// A fixed label added to either screen needs a pair here too, or it keeps the text it was
    /// built with.
    /// </summary>
    private readonly List<(Text Label, string Key)> _labels = new();
    /// <summary>
    /// The lookup itself is kept, not its results, so a later refresh sees whatever texts it
    /// returns by then.
    /// </summary>
    private Func<string, string?>? _texts;

    /// <summary>
    /// Writes the screens' fixed labels again from the interface texts: the screens are built before the
    /// texts of the player's language are loaded, and the language can change while they exist.
    /// </summary>
    public void RefreshTexts()
    {
        foreach (var (label, key) in _labels) label.Content = StoryUiTexts.Get(_texts, key);
    }

    /// <summary>Builds both screens under <paramref name="parent"/>, hidden.</summary>
    public static EndScreens Build(Node parent, IEndScreenHost host, Func<string, string?>? texts = null)
    {
        // One cache serves both screens, and the art is registered before the panels and icons
        // below ask for it.
        var art = new SpriteCache(null);
        UiArt.RegisterAll(art);

        var (chapterRoot, chapterCard) = Overlay(parent, "chapter_complete", art, 1010);
        var chapterHeading = Celebration(chapterCard, art, StoryUiTexts.Get(texts, StoryUiTexts.CHAPTER_COMPLETE_TITLE));
        var chapterTitle = Ui.Label(chapterCard, "chapter", 44, Palette.Ink, align: TextAlign.Center);
        // Ends at 490, which leaves 30 above the key tag; the tag starts at 612 - 92 = 520 in card
        // coordinates.
        chapterTitle.Place(60, 420, 780, 70);
        var (next, nextLabel) = Ui.TextButton(chapterCard, "continue", art, Palette.Rose, Palette.Cream, StoryUiTexts.Get(texts, StoryUiTexts.CHAPTER_COMPLETE_NEXT));
        next.Place(150, 612, 600, 120);
        // The key cost rides above the button as a tag (its text and a key), so the button's label keeps its
        // whole width and the tag shows exactly while the next chapter costs a key. The number of keys is
        // the server's to decide, so the tag names no amount.
        var keys = Ui.Panel(next, "keys_price", art, Palette.Gold, UiArt.PILL);
        // Coordinates are relative to the button. The 600 repeats its width from next.Place, so x
        // = (600 - 416) / 2 = 92 centres the tag; change both together.
        keys.Place((600 - KEYS_TAG_WIDTH) / 2f, -92, KEYS_TAG_WIDTH, 76);
        // Right alignment keeps a short text next to the key: the label ends at 324 and the icon
        // starts at 336.
        var cost = Ui.Label(keys, "cost", 32, Palette.Ink, bold: true, align: TextAlign.Right);
        cost.Place(24, 0, 300, 76);
        cost.WordWrap = false;
        cost.BestFit = true;
        cost.MinSize = 28;
        cost.MaxSize = 32;
        var key = Ui.Add(keys, new Image("key", art.Get(new SpriteRef(UiArt.ICON_KEY))) { Color = Palette.Plum, PreserveAspect = true, RaycastTarget = false });
        key.Place(336, 10, 56, 56);
        var (library, libraryLabel) = Ui.TextButton(chapterCard, "library", art, Palette.Plum, Palette.Cream, StoryUiTexts.Get(texts, StoryUiTexts.CHAPTER_COMPLETE_LIBRARY));
        library.Place(150, 756, 600, 100);
        var (nextGame, nextGameLabel) = Ui.TextButton(chapterCard, "next_game", art, Palette.Teal, Palette.Cream, StoryUiTexts.Get(texts, StoryUiTexts.NEXT_GAME_BUTTON));
        nextGame.Place(250, 876, 400, 90);
        var chapterAnimator = StoryClips.EndScreen(chapterRoot, chapterCard);
        // The tag is passed as its own view, apart from its button, so it can be hidden while the
        // button stays.
        var chapter = new ChapterCompleteBehaviour(new ChapterCompleteViews(new NodeView(chapterRoot), new TextView(cost), new NodeView(keys), chapterAnimator), host);
        next.OnClick.AddListener(chapter.ContinueClick_GUIAction);
        library.OnClick.AddListener(chapter.GUIAction_Hide);
        nextGame.OnClick.AddListener(chapter.GUIAction_OpenNextGame);

        // The last button ends at 745 + 90 = 835, so a height of 860 leaves 25 below it.
        var (bookRoot, bookCard) = Overlay(parent, "book_complete", art, 860);
        var bookHeading = Celebration(bookCard, art, StoryUiTexts.Get(texts, StoryUiTexts.BOOK_COMPLETE_TITLE));
        var desc = Ui.Label(bookCard, "desc", 44, Palette.Ink, align: TextAlign.Center);
        desc.Place(60, 430, 780, 180);
        desc.Content = StoryUiTexts.Get(texts, StoryUiTexts.BOOK_COMPLETE_DESC);
        var (moreGames, moreGamesLabel) = Ui.TextButton(bookCard, "next_game", art, Palette.Teal, Palette.Cream, StoryUiTexts.Get(texts, StoryUiTexts.NEXT_GAME_BUTTON));
        moreGames.Place(150, 620, 600, 110);
        var (close, closeLabel) = Ui.TextButton(bookCard, "close", art, Palette.Plum, Palette.Cream, StoryUiTexts.Get(texts, StoryUiTexts.CLOSE_BUTTON));
        close.Place(150, 745, 600, 90);
        var bookAnimator = StoryClips.EndScreen(bookRoot, bookCard);
        var book = new BookCompleteBehaviour(new BookCompleteViews(new NodeView(bookRoot), bookAnimator), host);
        moreGames.OnClick.AddListener(book.GUIAction_OpenNextGame);
        close.OnClick.AddListener(book.GUIAction_Close);

        var screens = new EndScreens { ChapterComplete = chapter, BookComplete = book, ChapterCompleteRoot = chapterRoot, BookCompleteRoot = bookRoot, ChapterTitle = chapterTitle, _texts = texts };
        // Each pair must repeat the key used when the label was built. NEXT_GAME_BUTTON appears
        // twice because each card has its own label for it.
        screens._labels.AddRange(new[]
        {
            (chapterHeading, StoryUiTexts.CHAPTER_COMPLETE_TITLE), (nextLabel, StoryUiTexts.CHAPTER_COMPLETE_NEXT),
            (libraryLabel, StoryUiTexts.CHAPTER_COMPLETE_LIBRARY), (nextGameLabel, StoryUiTexts.NEXT_GAME_BUTTON),
            (bookHeading, StoryUiTexts.BOOK_COMPLETE_TITLE), (desc, StoryUiTexts.BOOK_COMPLETE_DESC),
            (moreGamesLabel, StoryUiTexts.NEXT_GAME_BUTTON), (closeLabel, StoryUiTexts.CLOSE_BUTTON),
        });
        return screens;
    }

    private static (Node Root, Image Card) Overlay(Node parent, string name, SpriteCache art, float height)
    {
        var root = Ui.Group(parent, name).Stretch();
        // Takes the taps that miss the card, so they don't reach the library underneath.
        var dim = Ui.Add(root, new Image("dim") { Color = Palette.Plum.WithAlpha(0.78f), RaycastTarget = true });
        dim.Stretch();
        // Centres the card on a 1920-high canvas: a height of 1010 gives y = 455. Horizontally, 90
        // + 900 + 90 fills 1080.
        var y = (1920f - height) / 2f;
        Ui.Shadow(root, art, 90, y, 900, height);
        var card = Ui.Panel(root, "card", art, Palette.Cream);
        card.Place(90, y, 900, height);
        // With the pivot in the middle, scaling grows the card evenly. Moving the pivot alone
        // would displace the card, so the next line adds half its size, for example (450, 505) for
        // a height of 1010.
        card.Pivot = new Vector2(0.5f, 0.5f);
        card.AnchoredPosition += new Vector2(450, height / 2f);
        root.SetActive(false);
        return (root, card);
    }

    /// <summary>A golden star burst over the title: the one pop-in of the story's screens.</summary>
    private static Text Celebration(Node card, SpriteCache art, string title)
    {
        var glow = Ui.Add(card, new Image("glow", art.Get(new SpriteRef(UiArt.CIRCLE))) { Color = Palette.Peach.WithAlpha(0.45f), PreserveAspect = true, RaycastTarget = false });
        glow.Place(300, 30, 300, 260);
        for (var i = 0; i < 3; i++)
        {
            var size = i == 1 ? 180f : 120f;
            var star = Ui.Add(card, new Image("star_" + i, art.Get(new SpriteRef(UiArt.ICON_STAR))) { Color = Palette.Gold, PreserveAspect = true, RaycastTarget = false });
            // Centres fall at x = 280, 450 and 620, around the middle of the 900-wide card. The
            // tops differ so that all three stars end at y = 240: 60 + 180 for the large one, 120
            // + 120 for the others.
            star.Place(450 - size / 2 + (i - 1) * 170, i == 1 ? 60 : 120, size, size);
        }
        var label = Ui.Label(card, "title", 64, Palette.Ink, bold: true, align: TextAlign.Center);
        label.Place(40, 300, 820, 110);
        label.Content = title;
        // Returned so that Build can list the heading for RefreshTexts.
        return label;
    }
}
