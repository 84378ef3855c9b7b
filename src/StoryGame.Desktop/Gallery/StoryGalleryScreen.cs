/*
 * Shows the story screen frozen in one named state at a time, driven through the real dialog
 * system with sample data. The first Draw supplies font metrics and calls Show, which replaces the
 * page, builds a new StoryScreen, lets Play bring up the state and then advances the game loop.
 * Update sends keys to that screen, or on Tab calls Show for the next state. Nothing can be shown
 * or typed before the first Draw, because _screen is null until then.
 */
using StoryGame.Core.Engine;
using StoryGame.Core.Json;
using StoryGame.Core.Logging;
using StoryGame.Core.Presentation;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Time;
using StoryGame.Desktop.Host;
using StoryGame.Desktop.Rendering;
using StoryGame.Desktop.Story;

namespace StoryGame.Desktop.Gallery;

/// <summary>
/// The story screen in each of its states with the sample book's art (<c>--gallery story</c>, or
/// <c>--gallery story/NAME</c> for one state): the state is played through the dialog system as the story
/// would, then given time to settle. Tab shows the next state; the story's own keys work as in the game.
/// </summary>
public sealed class StoryGalleryScreen : StageScreen
{
    public const string PREFIX = "story";

    /// <summary>The states by name, in order.</summary>
    public static readonly string[] States = { "hero", "other", "narrator", "choice", "item", "photo", "name", "chapter_complete", "book_complete" };

    /// <summary>
    /// Game time, in seconds, that Show advances after playing a state, so that a state's opening
    /// animations have time to run before it is seen.
    /// </summary>
    private const double SETTLE_SECONDS = 2.5;
    private readonly GalleryStoryData _data;
    private readonly ContentFolderAssets _assets;
    private string _state;
    private Node? _page;
    private StoryScreen? _screen;
    private bool _built;
    private readonly bool _measure;
    private readonly System.Diagnostics.Stopwatch _clock = new();
    private int _framesDrawn;

    /// <summary>Frames drawn before the frame rate is measured, and frames measured.</summary>
    private const int WARM_UP_FRAMES = 60;
    private const int MEASURED_FRAMES = 300;

    public StoryGalleryScreen(string? state, bool measure = false)
    {
        _measure = measure;
        var content = ContentFolderAssets.FindContentFolder() ?? throw new DirectoryNotFoundException("StoryGalleryScreen: the content folder was not found");
        _data = GalleryStoryData.Load(content);
        _assets = new ContentFolderAssets(content);
        // A null or unknown name falls back to the first state, "hero". The null-forgiving mark
        // holds because a name found in States cannot be null.
        _state = Array.IndexOf(States, state) >= 0 ? state! : States[0];
    }

    /// <summary>True for "story" and "story/NAME" with a known state.</summary>
    public static bool Handles(string? galleryName, out string? state) => GalleryStateName.Handles(PREFIX, States, galleryName, out state);

    public string State => _state;

    public override void Update(HostInput input)
    {
        // The screen is null until the first Draw has built it, so earlier key presses reach only
        // the base class.
        if (_screen is not null)
        {
            if (input.KeyPressed(Microsoft.Xna.Framework.Input.Keys.Tab))
            {
                // The remainder wraps the order round: from "book_complete" at index 8, (8 + 1) %
                // 9 gives 0, which is "hero".
                Show(States[(Array.IndexOf(States, _state) + 1) % States.Length]);
                // Show has just replaced the screen, so this frame's input is not passed on to the
                // new one.
                return;
            }
            // The focus of the name field is passed along so the key handling can tell typing from
            // the story's shortcuts.
            StoryScreenKeys.Apply(input, _screen, typing: _screen.NameField.IsFocused);
        }
        base.Update(input);
    }

    public override void Draw(HostDrawContext context)
    {
        if (!_built)
        {
            // The texts measure themselves with the real font, so the screen is built once the font is known.
            Stage.Metrics = new FontStashMetrics(context.Fonts);
            // Set before Show, so the first build is started only once, even if it throws.
            _built = true;
            Show(_state);
        }
        base.Draw(context);
        if (_measure) MeasureFrame();
    }

    /// <summary>With --measure: the frame rate over 300 frames after a warm-up, printed once.</summary>
    private void MeasureFrame()
    {
        // Counting starts at 1: frame 60 restarts the clock and frame 360 reads it, so 300 frames
        // in 5 seconds print as 60.0 fps. The counter keeps growing past 360, which is why the
        // line is printed once. Tab does not reset it, so the printed name is the state on show at
        // frame 360.
        _framesDrawn++;
        if (_framesDrawn == WARM_UP_FRAMES) _clock.Restart();
        if (_framesDrawn != WARM_UP_FRAMES + MEASURED_FRAMES) return;
        var fps = MEASURED_FRAMES / _clock.Elapsed.TotalSeconds;
        Console.WriteLine(FormattableString.Invariant($"measure story_{_state}_frames_per_second {fps:F1} fps"));
    }

    private void Show(string state)
    {
        // Tears down the old state before building the new one: both the page and the dialog
        // system have to go, or the earlier state would linger beside the new one. On the first
        // call both are null and the teardown is skipped.
        _state = state;
        _page?.Destroy();
        _screen?.Dialog.Dispose();
        _page = Stage.Root.Add(new Node("story_gallery")).Stretch();
        var services = new GalleryStoryServices(_data, _assets);
        _screen = StoryScreen.Build(_page, services.DialogServices(), new StoryScreenOptions { Assets = _assets, UiTexts = _data.Ui });
        try
        {
            // A state that fails is logged and leaves its page in place, so Tab can still move on
            // to the next one. The advance below runs either way.
            Play(state, _screen, services);
        }
        catch (Exception e)
        {
            AppLogger.LogError("StoryGalleryScreen: the state " + state + " failed", e);
        }
        GameLoop.Current.Advance(SETTLE_SECONDS);
    }

    private void Play(string state, StoryScreen screen, GalleryStoryServices services)
    {
        // Each name in States needs a case here; a name without one would leave the freshly built
        // screen with nothing played on it.
        var dialog = screen.Dialog;
        switch (state)
        {
            case "hero":
                dialog.SetBackground("bg_cafe");
                dialog.Init();
                dialog.ShowDialogText(ActorType.Hero, EmotionType.happy, services.CurrentHeroName, _data.Text("part_1_2_03"), null);
                break;
            case "other":
                dialog.SetBackground("bg_cafe");
                dialog.ShowDialogText(ActorType.OtherHero, EmotionType.surprised, "theo", _data.Text("part_1_2_06"), null);
                break;
            case "narrator":
                dialog.SetBackground("bg_attic");
                dialog.ShowDialogText(ActorType.Narrator, EmotionType.none, null, _data.Text("part_1_1_01"), null);
                break;
            case "choice":
                dialog.SetBackground("bg_cafe");
                // Each id serves both as the option's identity and as the key of its text. Taking
                // an option only writes a log line, so the gallery does not move on.
                var options = new[] { "opt_ch1_cocoa", "opt_ch1_mint", "opt_ch1_latte" }
                    .Select(id => new ChoseOption(id, _data.Text(id), o => AppLogger.Log("Gallery: took " + o.ChoseId))).ToList();
                dialog.ShowDialogText(ActorType.Hero, EmotionType.neutral, services.CurrentHeroName, _data.Text("part_1_2_13"), options);
                break;
            case "item":
                dialog.SetBackground("bg_cafe");
                dialog.ShowItemDialog(_data.Text("part_1_3_11"), _data.Image("item_star_key"), () => { });
                break;
            case "photo":
                dialog.SetBackground("bg_seaside");
                dialog.ShowPhotoDialog("photo_storm_harbour", () => { });
                break;
            case "name":
                dialog.SetBackground("bg_attic");
                dialog.ShowNarratorInputDialog(_data.Text("default_hero_name"), _data.Text("part_1_1_03"), () => { });
                break;
            case "chapter_complete":
            case "book_complete":
                dialog.SetBackground("bg_street");
                // Both end states share this setup and differ only in which screen is initialised
                // and opened. The page is not null here because Show assigns it before calling
                // Play.
                var ends = EndScreens.Build(_page!, services, _data.Ui);
                ends.ChapterTitle.Content = "1. " + _data.LibraryTexts.ReadString("larkspur_ch1_title");
                if (state == "chapter_complete")
                {
                    ends.ChapterComplete.Init(GalleryStoryData.BOOK);
                    ends.ChapterComplete.Open();
                }
                else
                {
                    ends.BookComplete.Init(GalleryStoryData.BOOK);
                    ends.BookComplete.Open();
                }
                break;
        }
    }
}
