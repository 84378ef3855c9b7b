/*
 * Builds the actual StoryScreen under the stage root, with fake services and generated pictures,
 * and checks what a player would see: text, positions, opacity and which nodes are active. Each
 * test drives the screen through its dialog system, taps or clicks, and moves the clock with
 * GameLoop.Current.Advance, since clips and reveals progress only with that time. Nodes are looked
 * up by path, so the paths and clip timings are part of what these tests hold fixed. Several
 * assertions sit just before or after a timed step, so changing a clip's length can break them.
 */
using StoryGame.Core.Engine;
using StoryGame.Core.Platform;
using StoryGame.Core.Presentation;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Presentation;

/// <summary>Pictures for the figures and backgrounds: tiny PNGs under any name that looks like a picture.</summary>
internal sealed class TinyPictures : IAssetSource
{
    /// <summary>
    /// Encoded once and shared, so different names yield the same bytes; tests tell pictures apart
    /// by the names in Asked.
    /// </summary>
    private static readonly byte[] Png = PngWriter.Paint(4, 4, (_, _) => new ColorRgba(1f, 0.5f, 0.2f));
    public List<string> Asked { get; } = new();

    /// <summary>
    /// Logs the name before deciding, so a failed lookup is recorded too. A name starting with
    /// "missing" returns null, which lets a test play an absent picture.
    /// </summary>
    public byte[]? FindAsset(string name)
    {
        Asked.Add(name);
        return name.StartsWith("missing", StringComparison.Ordinal) ? null : Png;
    }
}

/// <summary>The real story screen (engine nodes, clips and animators) driven headless through its dialog system.</summary>
public sealed class StoryScreenTests : IDisposable
{
    private const string LINE = "The lanterns flickered once, then the whole street went dark";
    private readonly FakeRunner _runner = new();
    private readonly TinyPictures _pictures = new();
    private readonly StoryScreen _screen;

    public StoryScreenTests()
    {
        // Must come before Build, which attaches the screen to Stage.Current.Root.
        GameLoop.Current = new GameLoop();
        var services = new DialogSystemServices
        {
            Runner = _runner,
            Library = new FakeLibrary(),
            Player = new FakePlayer(),
            Screen = new FakeScreenHost(),
            Presets = new FakePresetLoader(),
        };
        _screen = StoryScreen.Build(Stage.Current.Root, services, new StoryScreenOptions { Assets = _pictures });
    }

    public void Dispose()
    {
        _screen.Dialog.Dispose();
    }

    /// <summary>
    /// Paths start below the screen's root. Throwing with the path makes a renamed or moved node
    /// show up by name instead of as a null reference later in the test.
    /// </summary>
    private Node Find(string path) => _screen.Root.Find(path) ?? throw new InvalidOperationException("no node " + path);

    [Fact]
    public void A_hero_line_comes_in_with_the_clips_signals_and_reveals_in_full()
    {
        _screen.Dialog.ShowDialogText(ActorType.Hero, EmotionType.happy, "Mia", LINE, null);
        var bubble = Find("hero_bubble");
        Assert.True(bubble.ActiveSelf);
        var message = (Text)Find("hero_bubble/frame/panel/message");
        GameLoop.Current.Advance(0.1);
        // The bubble is already active here, but the text is still empty because the reveal waits
        // for the appear clip.
        Assert.Equal(string.Empty, message.Content);
        GameLoop.Current.Advance(1.0);
        Assert.Equal(LINE, message.Content);
        Assert.True(_screen.Dialog.HeroDialogBehaviour.IsCompleted);
        Assert.Equal("Mia", ((Text)Find("hero_bubble/frame/panel/name_plate/name")).Content);
        Assert.NotNull(((Image)Find("hero_bubble/figure/body")).Sprite);
        // The runner's ClothId is "dress", which selects the hero preset's sprite "hero/dress", so
        // this shows that the chosen clothes were really requested.
        Assert.Contains("hero/dress", _pictures.Asked);
        Assert.Equal(SceneBuilder.LeftPosition, Find("scene/proxy").AnchoredPosition);

        // With the line complete, a tap moves the story on rather than finishing the reveal.
        _screen.Tap();
        Assert.Equal(1, _runner.NextTaskRuns);
    }

    [Fact]
    public void A_new_speaker_hides_the_other_bubble_with_its_clip()
    {
        _screen.Dialog.ShowDialogText(ActorType.Hero, EmotionType.none, "Mia", LINE, null);
        GameLoop.Current.Advance(1.2);
        // Here the name argument is an actor id: the runner resolves "leo" to a name key, whose
        // text "Leo" must appear on the name plate.
        _screen.Dialog.ShowDialogText(ActorType.OtherHero, EmotionType.none, "leo", LINE, null);
        // Long enough for the hero's hide clip to end, but shorter than the full reveal of the
        // next line.
        GameLoop.Current.Advance(0.25);
        Assert.False(Find("hero_bubble").ActiveSelf);
        Assert.True(Find("other_bubble").ActiveSelf);
        GameLoop.Current.Advance(1.2);
        Assert.Equal("Leo", ((Text)Find("other_bubble/frame/panel/name_plate/name")).Content);
        Assert.Equal(SceneBuilder.RightPosition, Find("scene/proxy").AnchoredPosition);
    }

    [Fact]
    public void A_long_line_grows_the_panel_by_its_measured_lines()
    {
        // Sixty words of 7 letters and 59 spaces make 479 characters, enough to wrap over several
        // lines.
        var line = string.Join(' ', Enumerable.Repeat("lantern", 60));
        _screen.Dialog.ShowDialogText(ActorType.Narrator, EmotionType.none, null, line, null);
        GameLoop.Current.Advance(1.5);
        var panel = Find("narrator_bubble/frame/panel");
        // The panel is 180 high at its base and grows by 62 a step, so the range runs from one
        // step (180 + 62 = 242) to seven (180 + 434 = 614).
        Assert.InRange(panel.SizeDelta.Y, 242f, 614f);
        // A remainder of 0 shows that the growth is a whole number of steps, whatever count the
        // real measurer gives.
        Assert.Equal(0f, (panel.SizeDelta.Y - 180f) % 62f, 3);
    }

    [Fact]
    public void The_options_of_a_choice_stack_above_the_bubble_and_keys_take_them()
    {
        var taken = new List<string>();
        // Each option's callback adds its own id to taken, which records both what was chosen and
        // in which order.
        var options = new[] { "a", "b", "c" }.Select(id => new ChoseOption(id, "Option " + id, o => taken.Add(o.ChoseId))).ToList();
        _screen.Dialog.ShowDialogText(ActorType.Hero, EmotionType.none, "Mia", "Which one?", options);
        GameLoop.Current.Advance(2.0);
        var rows = Find("hero_bubble/options").Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal(3, rows.Count);
        // Y grows downwards, so rising values mean a, b, c from top to bottom, and the last row
        // must end above the panel's top edge.
        Assert.True(rows[0].CanvasBounds.Y < rows[1].CanvasBounds.Y && rows[1].CanvasBounds.Y < rows[2].CanvasBounds.Y);
        Assert.True(rows[2].CanvasBounds.Bottom < Find("hero_bubble/frame/panel").CanvasBounds.Y);
        // Option numbers start at 1, so 2 takes "b".
        Assert.True(_screen.TakeOption(2));
        Assert.Equal(new[] { "b" }, taken);
        var third = rows[2].CanvasBounds;
        // Clicks the centre of the row for "c", so the pointer route is checked as well as the
        // number route.
        Stage.Current.Events.Click(new System.Numerics.Vector2(third.X + third.Width / 2, third.Y + third.Height / 2));
        Assert.Equal(new[] { "b", "c" }, taken);
    }

    [Theory]
    [InlineData("flash")]
    [InlineData("shake")]
    [InlineData("sparkle")]
    [InlineData("zoom")]
    public void The_scene_has_the_books_animations(string state)
    {
        _screen.Dialog.PlayBgAnimation(state);
        Assert.Equal(state, _screen.Views.Background.Animator.State);
        // Lets the clip play on with nothing asserted afterwards, so from here only an exception
        // can fail the test.
        GameLoop.Current.Advance(2.0);
    }

    [Fact]
    public void A_faded_background_change_covers_the_screen_before_the_swap_and_clears_after()
    {
        _screen.Dialog.SetBackground("room");
        _screen.Dialog.ChangeBackground("park", new Config.RgbaColor(0, 0, 0, 1), BgAnimType.none);
        var fade = Find("fade");
        // The dialog system starts the change 0.1 s after the task; the picture swaps 1.6 s later.
        GameLoop.Current.Advance(1.5);
        // At 1.5 s the swap, due at 0.1 + 1.6 = 1.7 s, is still ahead: the cover must be opaque
        // while the old picture is in place.
        Assert.True(fade.Opacity > 0.99f);
        Assert.Equal("bg/room", ((ImageView)_screen.Views.Background.BackgroundImage).Sprite?.AssetPath);
        // Brings the time to 1.75 s, just past the swap, when the cover must still hide the
        // change.
        GameLoop.Current.Advance(0.25);
        Assert.True(fade.ActiveSelf);
        Assert.True(fade.Opacity > 0.99f);
        Assert.Equal("bg/park", ((ImageView)_screen.Views.Background.BackgroundImage).Sprite?.AssetPath);
        // At 3.25 s the cover has faded out and its node is switched off, not merely transparent.
        GameLoop.Current.Advance(1.5);
        Assert.False(fade.ActiveSelf);
    }

    [Fact]
    public void A_click_on_a_shown_groups_button_reaches_it_and_a_click_on_the_scene_taps()
    {
        _screen.Dialog.ShowDialogText(ActorType.Narrator, EmotionType.none, null, LINE, null);
        GameLoop.Current.Advance(1.5);
        // The buttons must be shown and given time to slide in before the click, which goes to a
        // fixed point on the canvas.
        _screen.Dialog.ShowHideButtons(true);
        GameLoop.Current.Advance(0.5);
        Stage.Current.Events.Click(new System.Numerics.Vector2(96, 96));
        Assert.Contains("CloseBook", _runner.Calls);

        Stage.Current.Events.Click(new System.Numerics.Vector2(540, 900));
        // A count of exactly 1 after both clicks also proves that the click on the close button
        // did not pass through as a tap.
        Assert.Equal(1, _runner.NextTaskRuns);
    }

    [Fact]
    public void The_tap_hint_comes_up_under_the_bubble_after_more_than_five_idle_seconds()
    {
        _screen.Dialog.ShowDialogText(ActorType.Narrator, EmotionType.none, null, LINE, null);
        GameLoop.Current.Advance(5.0);
        var hint = Find("tap_hint");
        // Still hidden at 5.0 s; the check below, at 6.5 s, finds it shown.
        Assert.False(hint.ActiveSelf);
        GameLoop.Current.Advance(1.5);
        Assert.True(hint.ActiveInHierarchy);
        Assert.Equal("Tap to continue", ((Text)Find("tap_hint/text")).Content);
        Assert.True(hint.CanvasBounds.Y > Find("narrator_bubble/frame/panel").CanvasBounds.Bottom);
    }

    [Fact]
    public void The_hidden_groups_come_back_through_their_strips()
    {
        // The group starts hidden, so pressing its strip is what brings it to idle at offset 0.
        Assert.Equal(ClipEvents.HIDDEN_IDLE, _screen.Views.TopGroupAnimator.State);
        ((ButtonView)_screen.Views.TopClickPanel).Button.Press();
        GameLoop.Current.Advance(0.5);
        Assert.Equal(ClipEvents.IDLE, _screen.Views.TopGroupAnimator.State);
        Assert.Equal(0f, Find("top_group").AnchoredPosition.Y);
    }

    [Fact]
    public void Every_state_the_views_play_exists_on_its_animator()
    {
        var v = _screen.Views;
        // Goes through AnimatorView to the engine's animator and names both node and state on
        // failure. When a view starts to play a new state, add it to the matching call below,
        // since the lists are kept by hand.
        void Has(IAnimationPlayer player, params string[] states)
        {
            var animator = ((AnimatorView)player).Animator;
            foreach (var state in states) Assert.True(animator.HasState(state), animator.Node.Name + " lacks " + state);
        }
        string[] panel = { ClipEvents.APPEAR, ClipEvents.IDLE, ClipEvents.HIDE, ClipEvents.HIDDEN_IDLE };
        Has(v.HeroBubble.Bubble.Animator, panel);
        Has(v.OtherHeroBubble.Bubble.Animator, panel);
        Has(v.NarratorBubble.Animator, panel);
        Has(v.NameInput.Animator, ClipEvents.APPEAR, ClipEvents.HIDE);
        Has(v.Item.Animator, ClipEvents.HIDE);
        Has(v.Photo.Animator, ClipEvents.APPEAR, ClipEvents.SWAP, ClipEvents.HIDE);
        Has(v.TopGroupAnimator, panel);
        Has(v.BottomGroupAnimator, panel);
        Has(v.Background.AnimatorImage, BackgroundUIBehaviour.FADE_TO_BLACK, BackgroundUIBehaviour.FADE_FROM_BLACK);
        Has(v.Background.ForegroundAnimatorImage, BackgroundUIBehaviour.FOREGROUND_SHOW);
        Has(v.Background.ProxyAnimator, BackgroundUIBehaviour.PROXY_LEFT, BackgroundUIBehaviour.PROXY_LEFT_IDLE,
            BackgroundUIBehaviour.PROXY_RIGHT, BackgroundUIBehaviour.PROXY_RIGHT_IDLE);
        // The bubble is switched on first so that the option made for it can animate; 0.3 s must
        // then be enough for its appearance to end.
        Find("hero_bubble").SetActive(true);
        var option = v.HeroBubble.CreateOption();
        option.Show(null);
        GameLoop.Current.Advance(0.3);
        Assert.True(option.AnimationEnded);
    }
}
