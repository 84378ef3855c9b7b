using System.Numerics;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>Builds the background with its shift and fade, and the top and bottom button groups (the bottom one is the currency bar's area).</summary>
internal static class SceneBuilder
{
    /// <summary>Backgrounds are drawn wider than the canvas; the shift moves them within that margin.</summary>
    public const float BACKGROUND_WIDTH = 1300f;
    public static readonly Vector2 RightPosition = new(-40f, 0f);
    public static readonly Vector2 LeftPosition = new(-180f, 0f);

    /// <summary>The top group's height: its bar, buttons and the book's title.</summary>
    public const float TOP_GROUP_HEIGHT = 270f;

    /// <summary>The bottom group's height, the same as the shell's currency bar it leaves its area to.</summary>
    public const float BOTTOM_GROUP_HEIGHT = 120f;

    public sealed class BackgroundParts
    {
        public required Node Scene { get; init; }
        public required ImageView Back { get; init; }
        public required ImageView Front { get; init; }
        public required AnimatorView Proxy { get; init; }
    }

    public sealed class GroupParts
    {
        public required AnimatorView TopAnimator { get; init; }
        public required AnimatorView BottomAnimator { get; init; }
        public required Button TopStrip { get; init; }
        public required Button BottomStrip { get; init; }
        public required Text Title { get; init; }
        public required Node VipIcon { get; init; }
        public required Button Wardrobe { get; init; }
    }

    public static (BackgroundParts Parts, Image Flash, Node Sparkles) Background(Node root, SpriteCache art)
    {
        var scene = Ui.Group(root, "scene").Stretch();
        // Behind the pictures: the night plum, so a missing background is never a white screen.
        var floor = Ui.Add(scene, new Image("floor") { Color = Palette.Plum, RaycastTarget = false });
        floor.Stretch();
        var proxy = Ui.Group(scene, "proxy");
        proxy.Place(0, 0, BACKGROUND_WIDTH, 1920f);
        var back = new ImageView(Ui.Add(proxy, new Image("background") { RaycastTarget = false }), art);
        back.Image.Stretch();
        var front = new ImageView(Ui.Add(proxy, new Image("foreground") { RaycastTarget = false }), art);
        front.Image.Stretch();
        var flash = Ui.Add(scene, new Image("flash") { Color = ColorRgba.White, RaycastTarget = false });
        flash.Stretch();
        flash.SetActive(false);
        var sparkles = Ui.Group(scene, "sparkles").Stretch();
        var random = new Random(7);
        for (var i = 0; i < 14; i++)
        {
            var size = 40 + random.Next(50);
            var star = Ui.Add(sparkles, new Image("sparkle_" + i, art.Get(new SpriteRef(UiArt.ICON_STAR))) { Color = Palette.Gold, PreserveAspect = true, RaycastTarget = false });
            star.Place(60 + random.Next(900), 900 + random.Next(700), size, size);
        }
        sparkles.SetActive(false);
        var proxyAnimator = StoryClips.Proxy(proxy, RightPosition, LeftPosition);
        return (new BackgroundParts { Scene = scene, Back = back, Front = front, Proxy = proxyAnimator }, flash, sparkles);
    }

    public static AnimatorView SceneAnimations(BackgroundParts background, Image flash, Node sparkles) =>
        StoryClips.SceneAnimations(background.Scene, flash, sparkles);

    public static Image FadeLayer(Node root, out AnimatorView animator)
    {
        var fade = Ui.Add(root, new Image("fade") { Color = ColorRgba.Black, RaycastTarget = false });
        fade.Stretch();
        fade.Opacity = 0f;
        animator = StoryClips.Fade(fade);
        fade.SetActive(false);
        return fade;
    }

    public static GroupParts Groups(Node root, SpriteCache art, Func<DialogSystem?> dialog)
    {
        // The strips lie under the groups: while a group is shown its buttons take the taps, while it is
        // away its strip brings it back.
        var topStrip = Ui.Add(root, new Button("top_strip") { Color = ColorRgba.Clear, PressedTint = ColorRgba.White });
        topStrip.Place(0, 0, 1080, 120);
        var bottomStrip = Ui.Add(root, new Button("bottom_strip") { Color = ColorRgba.Clear, PressedTint = ColorRgba.White });
        bottomStrip.Place(0, 1840, 1080, 80);

        var top = Ui.Group(root, "top_group");
        top.Place(0, 0, 1080, TOP_GROUP_HEIGHT);
        var bar = Ui.Panel(top, "bar", art, Palette.Plum.WithAlpha(0.88f));
        Ui.Inset(bar, -40, -60, -40, 0);
        var back = Ui.IconButton(top, "back", art, UiArt.ICON_BACK, Palette.Rose, 48, 48);
        back.OnClick.AddListener(() => dialog()?.BackToStore_GUIAction());
        var vip = Ui.Panel(top, "vip", art, Palette.Gold, UiArt.PILL);
        vip.Place(164, 62, 120, 68);
        var vipStar = Ui.Add(vip, new Image("star", art.Get(new SpriteRef(UiArt.ICON_STAR))) { Color = Palette.Plum, PreserveAspect = true, RaycastTarget = false });
        vipStar.Place(30, 6, 60, 56);
        vip.SetActive(false);
        var settings = Ui.IconButton(top, "settings", art, UiArt.ICON_SETTINGS, Palette.Plum, 600, 48);
        settings.OnClick.AddListener(() => dialog()?.SettingsClick_GUIAction());
        var rewards = Ui.IconButton(top, "rewards", art, UiArt.ICON_GIFT, Palette.Plum, 712, 48);
        rewards.OnClick.AddListener(() => dialog()?.RewardsClick_GUIAction());
        var photos = Ui.IconButton(top, "photos", art, UiArt.ICON_PHOTO, Palette.Plum, 824, 48);
        photos.OnClick.AddListener(() => dialog()?.PhotoLibraryClick_GUIAction());
        var wardrobe = Ui.IconButton(top, "wardrobe", art, UiArt.ICON_HANGER, Palette.Teal, 936, 48);
        foreach (var button in new[] { settings, rewards, photos }) ((Image)button.Children[0]).Color = Palette.Peach;
        var title = Ui.Label(top, "title", 64, Palette.Cream, bold: true, align: TextAlign.Center);
        title.Place(48, 164, 984, 84);
        title.BestFit = true;
        title.MaxSize = 64;
        title.MinSize = 40;
        title.WordWrap = false;

        // The bottom group is the currency bar's area: the shell's bar (keys and crystals) is drawn over it
        // and shows and hides with it, so the group itself carries nothing that would double it.
        var bottom = Ui.Group(root, "bottom_group");
        bottom.Place(0, 1920 - BOTTOM_GROUP_HEIGHT, 1080, BOTTOM_GROUP_HEIGHT);

        var topAnimator = StoryClips.Group(top, new Vector2(0, -300));
        var bottomAnimator = StoryClips.Group(bottom, new Vector2(0, 160));
        topAnimator.Play(ClipEvents.HIDDEN_IDLE);
        bottomAnimator.Play(ClipEvents.HIDDEN_IDLE);
        return new GroupParts
        {
            TopAnimator = topAnimator,
            BottomAnimator = bottomAnimator,
            TopStrip = topStrip,
            BottomStrip = bottomStrip,
            Title = title,
            VipIcon = vip,
            Wardrobe = wardrobe,
        };
    }
}
