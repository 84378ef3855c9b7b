using StoryGame.Core.Engine;
using StoryGame.Core.Shell.Windows;
using static StoryGame.Core.Engine.Palette;
using static StoryGame.Core.Shell.Screen.ShellArt;

namespace StoryGame.Core.Shell.Screen;

/// <summary>The story screen's container and the daily-rewards window's frame.</summary>
public static class BookAndRewardScreens
{
    /// <summary>The node the dialog screen's views are placed under.</summary>
    public static (BookWindow Window, Node Content) BuildBookWindow(Node parent, BookPreloader preloader)
    {
        var root = Layer(parent, "book_window");
        var window = new BookWindow(preloader, new DrawnLayer(root));
        window.Hide();
        return (window, root);
    }

    /// <summary>The daily-rewards frame: its title and close button; the reward controller fills <c>content</c>.</summary>
    public static (AwardWindow Window, Node Content) BuildAwardWindow(Node parent)
    {
        var root = Layer(parent, "award_window");
        Overlay(root);
        var card = RoundedPanel(root, "card", MARGIN, 360, CANVAS_WIDTH - 2 * MARGIN, 1200, Cream);
        var title = Label(card, "title", 64, 56, 856, 96, 64, Ink, bold: true);
        var content = Group(card, "content", 48, 180, 888, 980);
        var close = CloseButton(card, "close", 984 - 88 - 32, 32);
        var window = new AwardWindow(new DrawnLayer(root));
        window.LocalizationUiController.Add("daily_rewards_title", new TextNodeView(title));
        close.OnClick.AddListener(window.Hide);
        window.Hide();
        return (window, content);
    }
}
