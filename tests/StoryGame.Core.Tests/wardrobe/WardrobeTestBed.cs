/*
 * Builds the environment the wardrobe tests share: a story book with services, a player, a shell
 * and the real screen on the current stage. The constructor connects them in a fixed order, then
 * Load or StartCustomize supplies a chapter and Advance moves the game clock. Without a
 * GUIController the screen talks to the recording doubles; with one it is installed as in the
 * application. Some state is static and outlives a bed, so both construction and Dispose clear it.
 */
using StoryGame.Core.Engine;
using StoryGame.Core.Shell.Composition;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;
using StoryGame.Core.Tests.Story;
using StoryGame.Core.Tests.Story.Fakes;
using StoryGame.Core.Time;
using StoryGame.Core.Wardrobe;

namespace StoryGame.Core.Tests.Wardrobe;

/// <summary>
/// A running book with the real wardrobe screen on a fresh stage. The book's outfits: o_free (owned),
/// o_zero (price 0, not owned), o_gold (12), o_ruby (30); heads h_bob (owned) and h_curls (15); two hero
/// characters. The hero starts as hero_a in o_free and h_bob at part_1_1.
/// </summary>
public sealed class WardrobeTestBed : IDisposable
{
    /// <summary>
    /// Customize tasks take their items from the customize_task sets, and the style list takes its
    /// styles from clothes_sets and heads_sets. The order inside a set is the order of swiping, and
    /// tests count on it: o_free, o_zero, o_gold, o_ruby. Tests also replace pieces of this text by
    /// exact match, so changing its spacing can leave those replacements without effect.
    /// </summary>
    public const string CONFIG = """
        {"clothes":{"o_free":0,"o_zero":0,"o_gold":12,"o_ruby":30},
         "heads":{"h_bob":0,"h_curls":15},
         "characters":{"hero_a":"presets/hero_a","hero_b":"presets/hero_b"},
         "customize_task_clothes_sets":{"set_all":["o_free","o_zero","o_gold","o_ruby"],"set_one":["o_gold"]},
         "customize_task_heads_sets":{"set_hair":["h_bob","h_curls"]},
         "clothes_sets":{"style_every":["o_free","o_zero","o_gold"],"style_fest":["o_ruby"]},
         "heads_sets":{"style_hair":["h_bob","h_curls"]},
         "min_level_availability_outfits_mapping":{"o_free":"1_0","o_zero":"1_0","o_gold":"1_0","o_ruby":"1_0"},
         "min_level_availability_hairs_mapping":{"h_bob":"1_0","h_curls":"1_0"},
         "wardrobe_background":"pics/wardrobe"}
        """;

    private const string CHAPTER = """{"default":{"last_hero_cloth_id":"o_free","last_hero_head_id":"h_bob"}}""";

    /// <summary>
    /// realUnlocks sends purchases through the PlayerManager instead of the double. A given gui
    /// decides how the screen is wired and lends its player profile, in which case configuration is
    /// not used.
    /// </summary>
    public WardrobeTestBed(bool realUnlocks = false, StoryGame.Core.Shell.GUIController? gui = null, StoryGame.Core.Config.GameConfiguration? configuration = null)
    {
        // Comes first because the journal, the stock player and the assets used below belong to
        // it.
        Story = new StoryTestBed();
        Players = gui?.Players ?? Support.TestPlayers.Create(configuration);
        // Swipe subscribers and wardrobe pictures are static, so whatever an earlier test left
        // there is dropped before the new screen subscribes and loads.
        SwipeDetector.ClearSubscribers();
        WardrobeArt.ForgetPictures();
        // The controller is fetched through a function because the screen is created further down
        // and itself needs this dialog. Until then the function returns null.
        Dialog = new WardrobeDialogDouble(Story.Dialog, Journal, () => Screen?.Controller);
        Shell = new WardrobeShellDouble(Journal);
        Player = new WardrobePlayerDouble(Story.Player);
        Story.Book.AttachServices(new StoryServices
        {
            Dialog = Dialog,
            Player = realUnlocks ? new StoryPlayerWithRealUnlocks(Story.Player, Players) : Story.Player,
            Library = Story.Library,
            RequestLoader = Story.Loader,
            LibraryWindow = new FakeLibraryWindow(Journal),
            CurrencyBar = Story.Currency,
            Interrupts = Story.Interrupts,
            Analytics = new AnalyticsStoryReports(),
        });
        // Ownership is granted before the screen exists. Everything else in the configuration
        // counts as not owned, including o_zero with its price of 0.
        Story.Player.AvailableClothes.Add("o_free");
        Story.Player.AvailableHeads.Add("h_bob");
        foreach (var hero in new[] { "hero_a", "hero_b" })
            Story.Assets.AddText("presets/" + hero, Preset(hero));
        // With a gui the installer connects the screen to that window owner, and the Shell and
        // Player doubles are not passed on, so their records say nothing about it. Otherwise the
        // screen gets the doubles, or the real player when realUnlocks is set. Both ways wrap a
        // text key in angle brackets, which lets tests see the key.
        Screen = gui is not null
            ? WardrobeInstaller.Install(Stage.Current.Root, gui, Dialog, Story.Book, Players, key => "<" + key + ">")
            : WardrobeScreen.Create(Stage.Current.Root, new WardrobeServices
            {
                Dialog = Dialog,
                Shell = Shell,
                Player = realUnlocks ? new PlayerManagerWardrobePlayer(Players) : Player,
                Book = Story.Book,
                UiText = key => "<" + key + ">",
            });
    }

    public StoryTestBed Story { get; }

    /// <summary>The player profile the real purchases go through (the window owner's when one is given).</summary>
    public StoryGame.Core.Player.PlayerManager Players { get; }
    public Journal Journal => Story.Journal;
    public WardrobeDialogDouble Dialog { get; }
    public WardrobeShellDouble Shell { get; }
    public WardrobePlayerDouble Player { get; }
    public WardrobeScreen Screen { get; }
    /// <summary>
    /// Null until the screen has a controller; the getter does not check, so a failure appears at
    /// the first use.
    /// </summary>
    public WardrobeUIController Wardrobe => Screen.Controller!;
    public WardrobeAnimationController Animation => Screen.Animation;
    public WardrobePreviewFigure Figure => Screen.Preview;
    public BookManager Book => Story.Book;

    /// <summary>The panel the offer was set up on last.</summary>
    public WardrobeItemController Panel => Screen.CurrentItemView.CurrentController!;

    /// <summary>Loads a chapter whose part_1_1 runs <paramref name="tasks"/> (JSON objects) and then a narrator line "next".</summary>
    public void Load(string tasks = "", string? config = null, string part = "part_1_1")
    {
        // The closing line reads "Next" on screen, which is how tests recognise that the story
        // went on. Tasks are joined in front of it with a comma, so the argument must not end with
        // one. An empty argument leaves the line as the only task.
        Story.Texts["next"] = "Next";
        var list = string.IsNullOrEmpty(tasks) ? "" : tasks + ",";
        Story.Load("{\"" + part + "\":[" + list + "{\"task\":\"narrator_dialog\",\"text\":\"next\"}],\"part_1_2\":[]}",
            bookConfigJson: config ?? CONFIG,
            record: new StorySaveDataEntity
            {
                LastChapterId = "ch1",
                LastPartId = part,
                LastHeroId = "hero_a",
                LastHeroClothId = "o_free",
                LastHeroHeadId = "h_bob",
            },
            chapterConfigJson: CHAPTER);
    }

    /// <summary>Loads a chapter that starts with a customize task and runs it.</summary>
    public void StartCustomize(string type, string setId, string defaultId)
    {
        // After 3 s the customize panel has opened and accepts a press. Tests measure their own
        // delays from this point.
        Load("{\"task\":\"customize\",\"type\":\"" + type + "\",\"id\":\"" + setId + "\",\"default_id\":\"" + defaultId + "\"}");
        Story.Start();
        Advance(3);
    }

    /// <summary>Opens full mode and goes through the style list to the items of <paramref name="styleId"/>.</summary>
    public void OpenFullItems(bool outfits, string styleId)
    {
        // Each wait lets one stage settle before the next call: the main menu, the style list,
        // then the items panel. The controller's actions are called directly, so this path does
        // not exercise the buttons.
        Wardrobe.Open();
        Advance(2);
        if (outfits) Wardrobe.OutfitsStylesClick_GUIAction();
        else Wardrobe.HairStylesClick_GUIAction();
        Advance(2);
        Wardrobe.StyleClick(styleId);
        Advance(3);
    }

    /// <summary>
    /// Moves simulated time only; no real time passes, and answers from a server are not waited
    /// for.
    /// </summary>
    public static void Advance(double seconds) => GameLoop.Current.Advance(seconds);

    /// <summary>A finger drag across the middle of the screen, through the screen's swipe detector.</summary>
    public static void Drag(float fromX, float fromY, float toX, float toY)
    {
        // The movement is a single step straight to the end point, so the distance between the two
        // points is all the detector has to judge the swipe by.
        var events = Stage.Current.Events;
        events.PointerDown(new System.Numerics.Vector2(fromX, fromY));
        events.PointerMove(new System.Numerics.Vector2(toX, toY));
        events.PointerUp(new System.Numerics.Vector2(toX, toY));
    }

    /// <summary>
    /// Both heroes get the same outfits, heads and three faces, with image paths derived from the
    /// ids. An id added to the configuration has to be added here too if the figure is to show it.
    /// </summary>
    private static string Preset(string hero) => "{\"body\":\"pics/" + hero + "\"," +
        "\"clothes\":[" + string.Join(",", new[] { "o_free", "o_zero", "o_gold", "o_ruby" }.Select(id => "{\"id\":\"" + id + "\",\"image\":\"pics/" + id + "\"}")) + "]," +
        "\"heads\":[" + string.Join(",", new[] { "h_bob", "h_curls" }.Select(id => "{\"id\":\"" + id + "\",\"image\":\"pics/" + id + "\"}")) + "]," +
        "\"emotions\":[" + string.Join(",", new[] { "neutral", "sad", "happy" }.Select(e => "{\"emotion\":\"" + e + "\",\"image\":\"pics/face_" + e + "\"}")) + "]}";

    public void Dispose()
    {
        // Static subscribers and pictures are cleared so the next test starts without them. The
        // story bed goes last, because the screen and its controller were built on its book and
        // journal.
        SwipeDetector.ClearSubscribers();
        Screen.Controller?.Dispose();
        WardrobeArt.ForgetPictures();
        Story.Dispose();
    }
}
