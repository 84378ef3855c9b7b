/*
 * Builds the covers shown while something loads and hands their nodes to the windows that control
 * them. Each builder creates a layer, wraps its nodes in view adapters and hides the result before
 * returning. Three of them create and return their window; the progress bar is attached to a
 * controller that the caller already owns. The endless tweens are started once, at build time, and
 * are not restarted here.
 */
using StoryGame.Core.Engine;
using StoryGame.Core.Shell.Windows;
using static StoryGame.Core.Engine.Palette;
using static StoryGame.Core.Shell.Screen.ShellArt;

namespace StoryGame.Core.Shell.Screen;

/// <summary>The loading covers: the main preloader, a book's loading picture, the progress bar and the request overlay.</summary>
public static class LoadingScreens
{
    public const float GLOW_SECONDS = 0.9f;
    public const float SPIN_SECONDS = 0.9f;

    public static PreloaderWindow BuildMainPreloader(Node parent)
    {
        var root = Layer(parent, "main_preloader");
        var background = root.Add(new Image("background") { Color = Plum, RaycastTarget = true });
        background.Stretch();
        // A lantern glowing softly while the game loads.
        var halo = Glyph(root, "halo", Disc, 540 - 180, 760 - 180, 360, Peach.WithAlpha(0.18f));
        Glyph(root, "lantern", Disc, 540 - 90, 760 - 90, 180, Gold);
        // Yoyo runs the growth backwards on every second loop, so one full pulse takes 1.8 s and
        // never jumps.
        halo.ScaleTo(1.15f, GLOW_SECONDS).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        var window = new PreloaderWindow(new DrawnLayer(root));
        window.Hide();
        return window;
    }

    public static BookPreloader BuildBookPreloader(Node parent)
    {
        var root = Layer(parent, "book_preloader");
        // The picture sits in a layer of its own, so it can fade in and out separately from the
        // window's root layer.
        var inner = Layer(root, "inner");
        var background = inner.Add(new Image("background") { Color = Plum, RaycastTarget = true });
        background.Stretch();
        var cover = RoundedPanel(inner, "cover", 240, 420, 600, 820, Peach);
        RoundedPanel(cover, "page", 36, 36, 528, 748, Cream.WithAlpha(0.35f));
        Glyph(cover, "star", Disc, 300 - 70, 410 - 70, 140, Gold);
        var author = Label(inner, "author", MARGIN, 1320, CANVAS_WIDTH - 2 * MARGIN, 160, 40, Cream);
        author.Italic = true;
        inner.SetActive(false);
        var window = new BookPreloader(new DrawnLayer(root), new FadingSwitch(inner), new TextNodeView(author));
        window.Hide();
        return window;
    }

    /// <summary>The progress strip near the bottom: a pill track, its rose fill and the counter above it.</summary>
    public static void BuildProgressBar(Node parent, DownloadProgressController progress, bool needTextUpdate = true)
    {
        var canvas = Layer(parent, "download_progress");
        PillShape(canvas, "track", 96, 1712, 888, 32, Cream.WithAlpha(0.25f));
        // Same rectangle as the track, so a full bar covers the track exactly.
        var fill = PillShape(canvas, "fill", 96, 1712, 888, 32, Rose);
        var text = Label(canvas, "text", 96, 1632, 888, 64, 32, Cream);
        // The views must be attached before Hide, which needs them to act on.
        progress.Attach(new DrawnLayer(canvas), new FillNodeView(fill), new TextNodeView(text), needTextUpdate);
        progress.Hide();
    }

    public static WebRequestLoader BuildRequestOverlay(Node parent)
    {
        var root = Layer(parent, "web_request_loader");
        var backdrop = root.Add(new Image("backdrop") { Color = Plum.WithAlpha(0.4f), RaycastTarget = true });
        backdrop.Stretch();
        var spinner = Glyph(root, "spinner", Arc, 540 - 64, 960 - 64, 128, Cream);
        // Each loop restarts at 0 degrees, which looks the same as 360, and the linear ease keeps
        // the speed even, so the turn shows no seam.
        spinner.RotateTo(360f, SPIN_SECONDS).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        var window = new WebRequestLoader(new DrawnLayer(root), new NodeSwitch(spinner), new BackdropNodeView(backdrop));
        window.Hide();
        return window;
    }
}
