using StoryGame.Core.Engine;
using StoryGame.Core.Player;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Wardrobe;

namespace StoryGame.Core.Shell.Composition;

/// <summary>
/// Puts the wardrobe into the running application: builds its screen under <c>parent</c> (the story
/// screen's container, so the currency strip stays above it), registers its window with the window
/// owner (texts refreshed with the others, <see cref="GUIController.WardrobeEnabled"/> true while it is
/// shown) and connects it to the story screen's dialog system.
/// </summary>
public static class WardrobeInstaller
{
    public static WardrobeScreen Install(Node parent, GUIController gui, IWardrobeDialog dialog, BookManager book, PlayerManager players,
        Func<string, string?>? uiText = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(gui);
        ArgumentNullException.ThrowIfNull(dialog);
        var player = new PlayerManagerWardrobePlayer(players);
        var services = uiText is null
            ? new WardrobeServices { Dialog = dialog, Shell = new GuiWardrobeShell(gui), Player = player, Book = book }
            : new WardrobeServices { Dialog = dialog, Shell = new GuiWardrobeShell(gui), Player = player, Book = book, UiText = uiText };
        var screen = WardrobeScreen.Create(parent, services);
        gui.OtherWindows.Add(screen.Window);
        gui.WardrobeEnabledSource = () => screen.Window.IsEnabled;
        return screen;
    }
}
