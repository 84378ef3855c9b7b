/*
 * Pages the style ids of one customize type through a small set of reused list elements. OpenClose
 * loads a type: it fetches the ids, derives the page count and fills page 0. The two button
 * handlers then move the page index and hand the refill to the animation controller as a callback.
 * All filling goes through BuildPage, which relies on the style list, last index and page count
 * left by OpenClose, and also sets the page counter and the visibility of both page buttons.
 */
using System.Globalization;
using StoryGame.Core.Engine;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;

namespace StoryGame.Core.Wardrobe;

/// <summary>
/// The paged list of styles (three to a page). Page p shows the styles from p × 3; the previous-page
/// button shows on every page but the first and the next-page button on every page but the last; next
/// wraps from the last page to the first, previous stops at the first.
/// </summary>
public sealed class WardrobeItemsStylesViewController
{
    public const int MAX_ELEMENTS_ON_PAGE = 3;

    private readonly BookManager _book;
    private readonly List<StylesPageElement> _elements;
    private readonly Node _nextPageButton;
    private readonly Node _previousPageButton;
    private readonly Text _headerText;
    private readonly Text _pageCountText;
    private readonly WardrobeAnimationController _animation;
    /// <summary>
    /// Looks up a header text by key and may return null, in which case OpenClose shows an empty
    /// header.
    /// </summary>
    private readonly Func<string, string?> _uiText;
    private CustomizeType _customizeType;
    private List<string> _styles = new();
    private int _pagesCount;
    /// <summary>
    /// Index of the last style, so -1 when the type has no styles; BuildPage then shows no element.
    /// </summary>
    private int _lastIndex;
    private int _currentPageIndex;

    public WardrobeItemsStylesViewController(BookManager book, List<StylesPageElement> elements, Button nextPageButton, Button previousPageButton,
        Text headerText, Text pageCountText, WardrobeAnimationController animation, Func<string, string?> uiText)
    {
        _book = book ?? throw new ArgumentNullException(nameof(book));
        _elements = elements ?? throw new ArgumentNullException(nameof(elements));
        _nextPageButton = nextPageButton;
        _previousPageButton = previousPageButton;
        _headerText = headerText;
        _pageCountText = pageCountText;
        _animation = animation;
        _uiText = uiText;
        nextPageButton.OnClick.AddListener(GUIAction_NextPage);
        previousPageButton.OnClick.AddListener(GUIAction_PreviousPage);
    }

    public IReadOnlyList<StylesPageElement> Elements => _elements;
    public IReadOnlyList<string> Styles => _styles;
    public int PagesCount => _pagesCount;
    public int CurrentPageIndex => _currentPageIndex;
    public string PageCountText => _pageCountText.Content;
    public bool NextPageShown => _nextPageButton.ActiveSelf;
    public bool PreviousPageShown => _previousPageButton.ActiveSelf;
    public CustomizeType CustomizeType => _customizeType;

    /// <summary>Fills the list for <paramref name="type"/> from page 0 and plays its appear transition.</summary>
    public void OpenClose(CustomizeType type, bool withAppearing)
    {
        _customizeType = type;
        // A type other than outfit and head leaves the header text as it was.
        if (type == CustomizeType.outfit) _headerText.Content = _uiText(WardrobeUIController.OUTFIT_STYLES_KEY) ?? string.Empty;
        else if (type == CustomizeType.head) _headerText.Content = _uiText(WardrobeUIController.HAIR_STYLES_KEY) ?? string.Empty;
        _styles = WardrobeStyles.StyleIds(_book, type);
        // Rounds up so that a partly filled page counts: 7 styles give (7 + 2) / 3 = 3 pages, and
        // 0 styles give 0.
        _pagesCount = (_styles.Count + MAX_ELEMENTS_ON_PAGE - 1) / MAX_ELEMENTS_ON_PAGE;
        _lastIndex = _styles.Count - 1;
        _currentPageIndex = 0;
        // The first page is filled at once, before the transition starts; page turns refill inside
        // the animation's callback instead.
        BuildPage(0);
        _animation.AppearStylesViewAnimation(withAppearing);
    }

    public void GUIAction_NextPage()
    {
        _currentPageIndex = _currentPageIndex + 1 >= _pagesCount ? 0 : _currentPageIndex + 1;
        // A local copy, so the callback builds the page chosen by this click even if a later click
        // has moved the field by the time it runs.
        var page = _currentPageIndex;
        _animation.OpenNextStylesPage(() => BuildPage(page));
    }

    public void GUIAction_PreviousPage()
    {
        _currentPageIndex = Math.Max(0, _currentPageIndex - 1);
        var page = _currentPageIndex;
        _animation.PreviousNextStylesPage(() => BuildPage(page));
    }

    private void BuildPage(int page)
    {
        var first = page * MAX_ELEMENTS_ON_PAGE;
        var remaining = _lastIndex - first;
        // With 7 styles, page 2 has first = 6 and remaining = 0, so one element is shown; page 1
        // has remaining = 3 and uses the whole element list.
        var shown = remaining < MAX_ELEMENTS_ON_PAGE ? remaining + 1 : _elements.Count;
        // Elements are reused between pages, so hiding them first keeps a short page from showing
        // leftovers of a full one.
        foreach (var element in _elements) element.SetShown(false);
        for (var i = 0; i < shown && i < _elements.Count && first + i < _styles.Count; i++)
        {
            var styleId = _styles[first + i];
            // A style without a localized text is listed under its id.
            _elements[i].Setup(styleId, _book.GetLocaledText(styleId) ?? styleId);
            _elements[i].SetShown(true);
        }
        _pageCountText.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", page + 1, _pagesCount);
        _previousPageButton.SetActive(page > 0);
        _nextPageButton.SetActive(page < _pagesCount - 1);
    }
}
