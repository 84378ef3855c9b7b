using System.Text.Json.Nodes;
using StoryGame.Core.Config;
using StoryGame.Core.Engine;
using StoryGame.Core.Logging;
using StoryGame.Core.Network;
using StoryGame.Core.Player;
using StoryGame.Core.Shell.Composition;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;
using StoryGame.Core.Time;
using StoryGame.Core.Wardrobe;
using StoryGame.Desktop.Host;
using StoryGame.Desktop.Rendering;

namespace StoryGame.Desktop.Gallery;

/// <summary>
/// The wardrobe in each of its states with the sample book's outfits and hairstyles (<c>--gallery wardrobe</c>,
/// or <c>--gallery wardrobe/NAME</c>): the state is reached by pressing through the screen as a player would,
/// then given time to settle. Tab shows the next state; arrows, swipes and the Left/Right keys (forwarded by the
/// stage screen) browse.
/// </summary>
public sealed class WardrobeGalleryScreen : StageScreen
{
    public const string PREFIX = "wardrobe";

    /// <summary>The states by name, in order.</summary>
    public static readonly string[] States = { "main", "styles", "item", "premium", "parted", "character" };

    private const double STEP_SECONDS = 2.5;
    private static readonly string[] FreeOutfits = { "outfit_cardigan", "outfit_overalls", "outfit_raincoat" };
    private static readonly string[] FreeHeads = { "hair_bob", "hair_braid", "hair_rainhood" };

    private readonly GalleryStoryData _data;
    private readonly ContentFolderAssets _assets;
    private string _state;
    private Node? _page;
    private WardrobeUIController? _wardrobe;
    private bool _built;

    public WardrobeGalleryScreen(string? state)
    {
        var content = ContentFolderAssets.FindContentFolder() ?? throw new DirectoryNotFoundException("WardrobeGalleryScreen: the content folder was not found");
        _data = GalleryStoryData.Load(content);
        _assets = new ContentFolderAssets(content);
        _state = Array.IndexOf(States, state) >= 0 ? state! : States[0];
    }

    /// <summary>True for "wardrobe" and "wardrobe/NAME" with a known state.</summary>
    public static bool Handles(string? galleryName, out string? state) => GalleryStateName.Handles(PREFIX, States, galleryName, out state);

    public string State => _state;

    public override void Update(HostInput input)
    {
        if (_built && input.KeyPressed(Microsoft.Xna.Framework.Input.Keys.Tab))
        {
            Show(States[(Array.IndexOf(States, _state) + 1) % States.Length]);
            return;
        }
        base.Update(input);
    }

    public override void Draw(HostDrawContext context)
    {
        if (!_built)
        {
            // The texts measure themselves with the real font, so the screen is built once the font is known.
            Stage.Metrics = new FontStashMetrics(context.Fonts);
            _built = true;
            Show(_state);
        }
        base.Draw(context);
    }

    private void Show(string state)
    {
        _state = state;
        _wardrobe?.Dispose();
        _page?.Destroy();
        _page = Stage.Root.Add(new Node("wardrobe_gallery")).Stretch();
        // A reader of its own for each state: no request leaves the gallery, so the server client stays idle.
        var players = new PlayerManager(new GameServerDataProvider(new GameServerWebClient(new GameConfiguration())));
        var book = new BookManager(Stage.Scheduler);
        var services = new WardrobeGalleryServices(players);
        PrepareBook(services, players, book);
        var screen = WardrobeScreen.Create(_page, new WardrobeServices { Dialog = services, Shell = services, Player = services, Book = book, UiText = _data.Ui });
        var wardrobe = _wardrobe = screen.Controller!;
        services.Wardrobe = wardrobe;
        try
        {
            Play(state, wardrobe, book);
        }
        catch (Exception e)
        {
            AppLogger.LogError("WardrobeGalleryScreen: the state " + state + " failed", e);
        }
    }

    /// <summary>The sample book at chapter 2 with the default look, and a reader who owns the free items.</summary>
    private void PrepareBook(WardrobeGalleryServices services, PlayerManager players, BookManager book)
    {
        ObjectLoader.BuiltIn = _assets;
        players.Instantiate();
        players.Player!.Crystals = 42;
        players.Player.AvailableClothes.AddRange(FreeOutfits);
        players.Player.AvailableHeads.AddRange(FreeHeads);

        var config = new ChapterConfig();
        StoryConfigurationParser.ParseBook(config, _data.Config);
        book.StoryConfiguration = config;
        var texts = new LocalizationManager();
        texts.InitData(_data.BookTexts as JsonObject);
        book.SetLocalization(texts);
        book.AttachServices(new StoryServices
        {
            Dialog = services,
            Player = new PlayerManagerStoryPlayer(players),
            Library = services,
            RequestLoader = services,
            LibraryWindow = services,
            CurrencyBar = services,
            Interrupts = services,
            Analytics = new AnalyticsStoryReports(),
        });
        book.SetSavedDataForBook(new StorySaveDataEntity
        {
            LastChapterId = "larkspur_ch2",
            LastPartId = "part_2_1",
            LastHeroId = "hero_rose",
            LastHeroClothId = "outfit_cardigan",
            LastHeroHeadId = "hair_bob",
        });
        book.ResetStylesCache();
        book.LoadWardrobeBackground();
    }

    private static void Play(string state, WardrobeUIController wardrobe, BookManager book)
    {
        switch (state)
        {
            case "main":
                wardrobe.Open();
                break;
            case "styles":
            case "item":
            case "premium":
                wardrobe.Open();
                Settle();
                wardrobe.OutfitsStylesClick_GUIAction();
                Settle();
                if (state == "styles") break;
                wardrobe.StyleClick("style_everyday");
                Settle();
                if (state == "item") break;
                // outfit_sailor: priced and not owned, with the glitter and a happy face.
                wardrobe.LeftClick_GUIAction();
                break;
            case "parted":
                wardrobe.PartedSetup(book.StoryConfiguration.CustomizeTaskHairStyles["set_ch2_hair"], "hair_curls", CustomizeType.head);
                break;
            case "character":
                wardrobe.PartedSetup(book.StoryConfiguration.Characters.Keys.ToList(), "hero_honey", CustomizeType.character);
                break;
        }
        Settle();
    }

    private static void Settle() => GameLoop.Current.Advance(STEP_SECONDS);
}
