/*
 * Drives the shell's windows both through their controller and by clicks at node positions, then
 * checks the resulting nodes. The constructor creates a controller with an in-memory clipboard and
 * builds the node trees from it; tests then look nodes up on the current stage by slash-separated
 * path. Transitions need game time, so tests advance the loop by hand between an action and the
 * check of its final state.
 */
using System.Numerics;
using StoryGame.Core.Engine;
using StoryGame.Core.Platform;
using StoryGame.Core.Shell;
using StoryGame.Core.Shell.Screen;
using StoryGame.Core.Storage;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Shell;

/// <summary>The shell's windows as node trees on a stage, pressed the way a player presses them.</summary>
public sealed class ShellScreenTests : FreshShellScene
{
    private readonly GUIController _gui;
    private readonly ShellScreenNodes _nodes;
    private readonly MemoryClipboard _clipboard = new();

    public ShellScreenTests() : base(fixedDevice: true)
    {
        _gui = new GUIController(Support.TestPlayers.Create(), new StoryGame.Core.Shell.Windows.DownloadProgressController(),
            new PlatformServices { Clipboard = _clipboard });
        _nodes = ShellScreen.Build(_gui);
    }


    private static Stage Stage => Stage.Current;

    /// <summary>
    /// Middle of the node in canvas coordinates, the space in which clicks and hit tests are made
    /// here: X 100 with width 40 gives 120.
    /// </summary>
    private static Vector2 Centre(Node node)
    {
        var bounds = node.CanvasBounds;
        return new Vector2(bounds.X + bounds.Width / 2f, bounds.Y + bounds.Height / 2f);
    }

    /// <summary>
    /// Clicks a point, not the node itself, so whatever lies on top at that point takes the press;
    /// the overlay test relies on this. The frame of zero length then runs pending frame work
    /// without moving time on.
    /// </summary>
    private static void Tap(Node node)
    {
        Stage.Events.Click(Centre(node));
        GameLoop.Current.RunFrame(0);
    }

    /// <summary>
    /// Throws with the path when nothing is found, so a renamed node fails by name instead of as a
    /// null reference.
    /// </summary>
    private static Node Find(string path) => Stage.Root.Find(path) ?? throw new InvalidOperationException("no node " + path);

    [Fact]
    public void A_message_is_pressed_on_screen_and_its_button_runs_its_action()
    {
        var pressed = 0;
        _gui.MessagesWindow.InfoMessage_Setup("Title", "Text", "Retry", () => pressed++);
        _gui.MessagesWindow.InfoMessage_Open();
        GameLoop.Current.Advance(0.3);

        var button = Find("messages_window/info_message/card/button");
        Assert.True(button.DrawnInHierarchy && button.ActiveInHierarchy);
        Assert.Equal("Retry", ((Text)button.Children[0]).Content);
        Assert.False(Find("messages_window/info_message/card/back").ActiveSelf);
        Tap(button);
        Assert.Equal(1, pressed);

        _gui.MessagesWindow.InfoMessage_Close();
        // Hiding the message is not enough: the button must stop taking hits as well. Either
        // another node or nothing at all at that point passes.
        Assert.NotSame(button, Stage.Events.HitTest(Centre(button)));
    }

    [Fact]
    public void The_message_card_grows_with_its_text_and_stays_centred()
    {
        var card = Find("messages_window/info_message/card");
        _gui.MessagesWindow.InfoMessage_Setup("t", "short", "ok", () => { });
        // Kept as a number because the second setup resizes this same card.
        var shortHeight = card.Size.Y;
        _gui.MessagesWindow.InfoMessage_Setup("t", string.Join(" ", Enumerable.Repeat("a longer message text", 30)), "ok", () => { });

        Assert.True(card.Size.Y > shortHeight + 100);
        var bounds = card.CanvasBounds;
        // Equal gaps above and below on a canvas 1920 high: a card 600 high must start at Y 660,
        // as 660 * 2 + 600 = 1920.
        Assert.Equal(1920f, bounds.Y * 2 + bounds.Height, 1);
        var button = Find("messages_window/info_message/card/button").CanvasBounds;
        Assert.True(button.Y + button.Height <= bounds.Y + bounds.Height);
    }

    [Fact]
    public void The_consent_confirm_answers_only_after_the_tick_is_pressed()
    {
        var accepted = 0;
        _gui.MessagesWindow.UserConsentMessage_OpenFull(() => accepted++);
        GameLoop.Current.Advance(0.3);
        var send = Find("messages_window/consent_message/card/full/send");
        Assert.False(Find("messages_window/consent_message/card/small").ActiveSelf);

        // The same button is pressed before and after the tick, so the tick is the only difference
        // between the count staying 0 and reaching 1.
        Tap(send);
        Assert.Equal(0, accepted);
        Tap(Find("messages_window/consent_message/card/tick"));
        Assert.True(Find("messages_window/consent_message/card/tick/accepted").ActiveSelf);
        Tap(send);
        Assert.Equal(1, accepted);
    }

    [Fact]
    public void The_request_overlay_and_the_raycast_lock_take_every_press()
    {
        var pressed = 0;
        _gui.MessagesWindow.InfoMessage_Setup("t", "x", "ok", () => pressed++);
        _gui.MessagesWindow.InfoMessage_Open();
        var button = Find("messages_window/info_message/card/button");

        _gui.WebRequestLoader.Show(true);
        Tap(button);
        Assert.Equal(0, pressed);
        // Pressing the same point again once the overlay is gone proves that the overlay, not a
        // dead button, swallowed the first press.
        _gui.WebRequestLoader.Hide();
        Tap(button);
        Assert.Equal(1, pressed);

        _gui.MessagesWindow.InfoMessage_Close();
        _gui.SettingsClick();
        _gui.RaycastLock();
        // Looks at the identity pill, which would otherwise lie under this point. If nothing is
        // hit, the name is null and the comparison fails.
        var hit = Stage.Events.HitTest(Centre(Find("settings_window/card/id")));
        Assert.Equal("input_blocker", hit?.Name);
    }

    [Fact]
    public void The_sound_switch_of_the_settings_unmutes_at_start_and_a_press_mutes_and_is_kept()
    {
        // Holds each value the switch passes to its callback. The whole sequence is compared, so a
        // surplus call fails the test too.
        var muted = new List<bool>();
        var toggle = _nodes.SoundToggle ?? throw new InvalidOperationException("no sound switch");
        var knob = Find("settings_window/card/sound/toggle/knob");
        var track = Find("settings_window/card/sound/toggle/on");
        StoryGame.Core.Presentation.SoundSwitchView.Attach(toggle, SettingsScreen.SOUND_KNOB_OFF_X, SettingsScreen.SOUND_KNOB_ON_X, muted.Add);
        GameLoop.Current.Advance(0.05);

        // On by default: the channels are unmuted as the switch is made, the knob stands right.
        Assert.Equal(new[] { false }, muted);
        Assert.Equal(SettingsScreen.SOUND_KNOB_ON_X, knob.AnchoredPosition.X, 1);
        Assert.Equal(1f, track.Opacity, 2);

        _gui.SettingsClick();
        GameLoop.Current.Advance(0.35);
        Tap(toggle);
        GameLoop.Current.Advance(0.3);

        Assert.Equal(new[] { false, true }, muted);
        // The fallback is the opposite of the expected value, here and in the later check for 1,
        // so a setting that was never stored cannot pass.
        Assert.Equal(0, Preferences.Current.GetInt("sound", 1));
        Assert.Equal(SettingsScreen.SOUND_KNOB_OFF_X, knob.AnchoredPosition.X, 1);
        Assert.Equal(0f, track.Opacity, 2);

        Tap(toggle);
        GameLoop.Current.Advance(0.3);
        Assert.Equal(new[] { false, true, false }, muted);
        Assert.Equal(1, Preferences.Current.GetInt("sound", 0));
    }

    [Fact]
    public void The_settings_open_with_a_transition_and_the_identity_pill_copies_the_id()
    {
        _gui.SettingsClick();
        var root = Find("settings_window");
        Assert.True(root.Drawn);
        // No time has passed since the click, so the window is already drawn but still mostly
        // transparent; 0.35 seconds later it is opaque.
        Assert.True(root.Opacity < 0.5f);
        GameLoop.Current.Advance(0.35);
        Assert.Equal(1f, root.Opacity, 2);

        Tap(Find("settings_window/card/id"));
        Assert.Equal(_gui.Players.Server.Client.Device.GetDeviceIdMd5(), _clipboard.GetText());
        Assert.StartsWith("Your ID: ", ((Text)Find("settings_window/card/id/label")).Content);

        Tap(Find("settings_window/card/close"));
        // The window stays drawn while it closes, so its flag is read only after the closing has
        // had time to end.
        GameLoop.Current.Advance(0.6);
        Assert.False(root.Drawn);
    }

    [Fact]
    public void The_currency_strip_fades_in_and_out_and_its_drawing_layer_follows()
    {
        var root = Find("currency_bar");
        Assert.False(root.Drawn);
        _gui.CurrencyWindow.ShowCurrency(true);
        GameLoop.Current.Advance(0.35);
        Assert.True(root.Drawn);
        Assert.Equal(1f, Find("currency_bar/strip").Opacity, 2);

        _gui.CurrencyWindow.ShowCurrency(false);
        GameLoop.Current.Advance(0.25);
        // The strip fades out first and the layer is switched off after it: at 0.25 seconds the
        // strip is nearly invisible with the root still drawn, and at 0.55 the root is off.
        // Switching the root off at once would cut the fade short.
        Assert.True(root.Drawn);
        Assert.True(Find("currency_bar/strip").Opacity < 0.05f);
        GameLoop.Current.Advance(0.3);
        Assert.False(root.Drawn);
    }

    [Fact]
    public void The_progress_bar_fill_and_text_are_nodes_on_screen()
    {
        var progress = _gui.Progress;
        progress.AdditiveText = "Loading ";
        progress.Show();
        // One of four gives a fill of 1 / 4 = 0.25, and the text is the prefix followed by "1/4".
        progress.SetProgress(1, 4);

        Assert.True(Find("download_progress").Drawn);
        Assert.Equal(0.25f, ((Image)Find("download_progress/fill")).FillAmount, 3);
        Assert.Equal("Loading 1/4", ((Text)Find("download_progress/text")).Content);
    }
}
