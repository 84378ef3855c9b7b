using System.Numerics;
using StoryGame.Core.Engine;
using static StoryGame.Core.Engine.Palette;
using static StoryGame.Core.Library.Views.LibraryArt;

namespace StoryGame.Core.Library.Views;

/// <summary>
/// The library window on the stage: the book's banner and title, the chapter strip (a horizontal strip
/// inside the vertically scrolling page, both with inertia), the play, restart and back-to-book buttons,
/// and the settings, rewards and next-game buttons with the VIP badge. It draws the window every frame
/// and sends presses to it; the window's drawing layer follows <see cref="LibraryWindow.IsEnabled"/>.
/// </summary>
public sealed class LibraryWindowView : Node
{
    /// <summary>Space left and right of the strip's cells, so that the selected cell stands in the middle.</summary>
    public const float STRIP_PADDING = (Stage.CANVAS_WIDTH - ChapterCardView.WIDTH) / 2f;
    public const float STRIP_Y = 700f;
    public const float PAGE_HEIGHT = 2140f;
    private const float BANNER_HEIGHT = 600f;

    private readonly LibraryWindow _window;
    private readonly List<ChapterCardView> _cards = new();
    private readonly Image _banner;
    private readonly Text _header;
    private readonly Button _play;
    private readonly Image _playPrice;
    private readonly Button _restart;
    private readonly Button _back;
    private readonly Image _vipBadge;
    private readonly Text _vipText;
    private readonly Text _nextGameLabel;
    private readonly Text _playLabel;
    private readonly Text _restartLabel;
    private readonly Text _backLabel;
    private string? _backText;
    private readonly Func<string> _bannerAsset;
    private string _shownBanner = string.Empty;
    private int _stripVersion = -1;

    /// <param name="bannerAsset">The main book's banner picture; read again whenever the strip is rebuilt.</param>
    public LibraryWindowView(LibraryWindow window, Func<string> bannerAsset) : base("library_window")
    {
        _window = window ?? throw new ArgumentNullException(nameof(window));
        _bannerAsset = bannerAsset ?? throw new ArgumentNullException(nameof(bannerAsset));
        Stretch();
        var background = Add(new Image("background") { Color = Plum });
        background.Stretch();

        Page = Add(new ScrollView("page") { Vertical = true });
        Page.Stretch();
        Page.Content.Size = new Vector2(Stage.CANVAS_WIDTH, PAGE_HEIGHT);
        _banner = Page.Content.Add(new Image("banner") { RaycastTarget = false, PreserveAspect = true });
        _banner.Place(0, 0, Stage.CANVAS_WIDTH, BANNER_HEIGHT);
        _header = Label(Page.Content, "header", 48, 610, Stage.CANVAS_WIDTH - 96, 80, 64, Cream, bold: true);

        Strip = Page.Content.Add(new ScrollRectExtention("strip") { Horizontal = true, Vertical = false });
        Strip.Place(0, STRIP_Y, Stage.CANVAS_WIDTH, ChapterCardView.HEIGHT + 60);

        _play = PillButton(Page.Content, "play_button", 230, 1480, 620, 140, Rose, 48);
        _play.OnClick.AddListener(_window.StartNextChapter);
        _playPrice = RoundedPanel(_play, "price", 460, 28, 136, 84, Gold);
        IconImage(_playPrice, "key", "key", 34, 10, 64, Ink);
        _restart = PillButton(Page.Content, "restart_button", 230, 1480, 620, 140, Peach, 44);
        _restart.OnClick.AddListener(_window.GUIAction_RestartBook);
        _back = PillButton(Page.Content, "back_button", 280, 1660, 520, 110, Teal, 38);
        _back.OnClick.AddListener(_window.GUIAction_BackToBook);
        IconImage(_back, "arrow", "back", 28, 23, 64, Cream);
        _playLabel = _play.Get<Text>("label")!;
        _restartLabel = _restart.Get<Text>("label")!;
        _backLabel = _back.Get<Text>("label")!;

        var topBar = Add(new Node("top_bar"));
        topBar.Place(0, 0, Stage.CANVAS_WIDTH, 180);
        IconButton(topBar, "settings_button", "gear", 48, _window.SettingsClick_GUIAction);
        IconButton(topBar, "rewards_button", "gift", 192, _window.RewardsClick_GUIAction);
        var nextGame = PillButton(topBar, "next_game_button", Stage.CANVAS_WIDTH - 48 - 300, 48, 300, 120, Teal, 34);
        nextGame.OnClick.AddListener(_window.GUIAction_OpenNextGame);
        _nextGameLabel = nextGame.Get<Text>("label")!;
        _vipBadge = RoundedPanel(topBar, "vip_badge", 336, 66, 150, 84, Gold);
        _vipText = Label(_vipBadge, "text", 0, 0, 150, 84, 36, Ink, bold: true);
        Add(new RestartBookView(_window.restartChapterController));

        // The banner fades over the page's whole scroll; the header and the badge go near its end.
        var scroll = PAGE_HEIGHT - Stage.CANVAS_HEIGHT;
        Fades = new ScrollRectExt(Page, _banner, _header, _vipBadge, scroll, scroll * 0.7f);
        Stage.Current.Scheduler.EveryFrame(this, _ => Sync());
        Sync();
    }

    public ScrollView Page { get; }
    public ScrollRectExtention Strip { get; }
    public ScrollRectExt Fades { get; }
    public IReadOnlyList<ChapterCardView> Cards => _cards;

    private static Button IconButton(Node parent, string name, string icon, float x, Action action)
    {
        var button = parent.Add(new Button(name, Panel) { Type = ImageType.Sliced, Color = Cream });
        button.Place(x, 48, 120, 120);
        IconImage(button, "icon", icon, 20, 20, 80, Ink);
        button.OnClick.AddListener(action);
        return button;
    }

    /// <summary>The strip content position that brings the cell the window scrolled to into the middle.</summary>
    public static float StripContentX(float containerX) => containerX - ChapterStrip.CELL_OFFSET;

    /// <summary>Draws the window's current state.</summary>
    public void Sync()
    {
        Drawn = _window.IsEnabled;
        var labels = _window.Labels;
        _header.Content = labels.GetValueOrDefault("library_header", string.Empty);
        _playLabel.Content = labels.GetValueOrDefault("library_play_button", string.Empty);
        _restartLabel.Content = labels.GetValueOrDefault("library_restart_book_button", string.Empty);
        var back = labels.GetValueOrDefault("library_back_to_book_button", string.Empty);
        if (back != _backText)
        {
            _backText = back;
            // Room on the left for the arrow; padded only when the text changes, not on every frame.
            _backLabel.Content = "   " + back;
        }
        _nextGameLabel.Content = labels.GetValueOrDefault("library_next_game_button", string.Empty);
        _vipText.Content = labels.GetValueOrDefault("vip_badge", "VIP");

        _play.SetActive(_window.PlayButtonVisible);
        _playPrice.SetActive(_window.PlayPriceVisible);
        _restart.SetActive(_window.RestartBookButtonVisible);
        _back.SetActive(_window.BackButtonVisible);
        _vipBadge.SetActive(_window.VipBadgeVisible);
        SyncCards();
    }

    private void SyncCards()
    {
        var cells = _window.chapters;
        var shown = 0;
        for (var i = 0; i < cells.Count; i++)
        {
            while (_cards.Count <= i) _cards.Add(NewCard(_cards.Count));
            var cell = cells[i];
            var card = _cards[i];
            card.Bind(cell);
            card.SetActive(cell.Visible);
            if (!cell.Visible) continue;
            shown = i + 1;
            var selected = cell.chapterId == _window.selectedChapter && cell.chapterState == _window.SelectedState;
            card.Sync(selected);
        }
        for (var i = cells.Count; i < _cards.Count; i++) _cards[i].SetActive(false);

        if (_stripVersion == _window.StripVersion) return;
        _stripVersion = _window.StripVersion;
        SyncBanner();
        var width = 2 * STRIP_PADDING + Math.Max(0, shown - 1) * ChapterStrip.CELL_PITCH + ChapterCardView.WIDTH;
        Strip.Content.Size = new Vector2(width, Strip.Size.Y);
        Strip.StopMovement();
        Strip.ContentPosition = new Vector2(StripContentX(_window.ContainerX), 0);
    }

    private void SyncBanner()
    {
        var asset = _bannerAsset();
        if (asset == _shownBanner && _banner.Sprite is not null) return;
        _shownBanner = asset;
        _banner.Sprite = Picture(asset);
        _banner.Color = _banner.Sprite is null ? Rose.WithAlpha(0.35f) : ColorRgba.White;
    }

    private ChapterCardView NewCard(int index)
    {
        var card = Strip.Content.Add(new ChapterCardView("card_" + index));
        // Centred pivot, so the selection scales a card about its middle.
        card.Place(STRIP_PADDING + index * ChapterStrip.CELL_PITCH, 30, ChapterCardView.WIDTH, ChapterCardView.HEIGHT);
        card.Pivot = new Vector2(0.5f, 0.5f);
        card.AnchoredPosition += new Vector2(ChapterCardView.WIDTH, ChapterCardView.HEIGHT) / 2f;
        return card;
    }
}
