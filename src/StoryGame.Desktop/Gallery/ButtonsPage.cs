/*
 * Builds a page of button and toggle samples, most of which report to one status label at the top.
 * Their state lives in local variables captured by the listeners, so it lasts as long as the page
 * and starts afresh when Build runs again.
 */
using System.Numerics;
using StoryGame.Core.Engine;
using static StoryGame.Core.Engine.Palette;
using static StoryGame.Desktop.Gallery.GalleryArt;

namespace StoryGame.Desktop.Gallery;

/// <summary>Buttons (plain, disabled, replacing their action), toggles and an animated button.</summary>
public static class ButtonsPage
{
    public static void Build(Node page)
    {
        var status = Label(page, "status", "Tap a button", 48, 40, 984, 60, 40);
        var clicks = 0;
        var play = PillButton(page, new Button("play"), "Play", 48, 140, 460, 140, Rose);
        play.OnClick.AddListener(() => status.Content = $"Play pressed {++clicks} times");
        var disabled = PillButton(page, new Button("disabled"), "Disabled", 572, 140, 460, 140, Rose);
        disabled.Interactable = false;

        var swap = PillButton(page, new Button("swap"), "Action A", 48, 320, 984, 140, Teal);
        var useA = true;
        void Bind()
        {
            // Without this each tap would leave one more listener behind, and on the second tap
            // two of them would flip useA back and forth.
            swap.OnClick.RemoveAllListeners();
            swap.OnClick.AddListener(() =>
            {
                status.Content = useA ? "Action A ran; the button now does B" : "Action B ran; the button now does A";
                useA = !useA;
                swap.Get<Text>("label").Content = useA ? "Action A" : "Action B";
                // Rebinds from inside the running listener, so the listener list changes while
                // OnClick is being raised. The first tap reports A, sets useA to false and labels
                // the button Action B; the second does the reverse.
                Bind();
            });
        }
        Bind();

        for (var i = 0; i < 3; i++)
        {
            var toggle = page.Add(new Toggle("toggle_" + i, Panel) { Type = ImageType.Sliced, Color = Plum });
            toggle.Place(48, 520 + i * 130, 100, 100);
            var check = toggle.Add(new Image("check", Dot) { Color = Gold, RaycastTarget = false });
            check.Stretch();
            // Shrinks the stretched mark by 36 in each direction: 100 - 36 = 64, the size the dot
            // sprite is painted at.
            check.SizeDelta = new Vector2(-36, -36);
            toggle.Checkmark = check;
            toggle.IsOn = i == 1;
            var label = Label(page, "toggle_label_" + i, "", 180, 540 + i * 130, 800, 60, 40);
            void Show(bool on) => label.Content = $"Option {i + 1}: " + (on ? "<color=#2EC4B6><b>on</b></color>" : "off");
            Show(toggle.IsOn);
            toggle.OnValueChanged.AddListener(Show);
        }

        var animated = PillButton(page, new AnimatedButton("animated"), "Animated", 290, 960, 500, 160, Gold);
        var animator = new Animator(animated, animated);
        // Idle begins and ends at scale 1, so its loop has no seam; tap also ends at 1 and can
        // pass straight into it.
        animator.AddState("idle", new AnimationClip(1.2f).Scale(animated, (0f, Vector2.One), (0.6f, new Vector2(1.06f)), (1.2f, Vector2.One)), loop: true);
        animator.AddState("tap", new AnimationClip(0.25f).Scale(animated, (0f, new Vector2(0.9f)), (0.25f, Vector2.One)), next: "idle");
        animator.DefaultState = "idle";
        animated.Animator = animator;
        animated.Action = () =>
        {
            animator.Play("tap");
            status.Content = "The animated button's action ran";
        };
    }
}
