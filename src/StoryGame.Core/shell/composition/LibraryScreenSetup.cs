using StoryGame.Core.Library;
using StoryGame.Core.Library.Views;
using StoryGame.Core.Presentation;
using StoryGame.Core.Shell.Screen;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Shell.Composition;

/// <summary>
/// Puts the library on the stage and into the window owner: the screens over the catalogue and the
/// shell, the library view in the shell's library layer and the photo album in its popup layer.
/// </summary>
public static class LibraryScreenSetup
{
    /// <summary>The library screens over the catalogue, the root's book lists, the player's profile and the shell's windows.</summary>
    public static LibraryServices DefaultServices(GUIController gui, GameManager root, LibraryManager library, LibraryUILocalization uiTexts)
    {
        ArgumentNullException.ThrowIfNull(gui);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(uiTexts);
        return new LibraryServices
        {
            Books = new CatalogueLibraryBooks(library, root.BookLists, () => root.GameId, gui.Players),
            Shell = new GuiLibraryShell(gui),
            Players = gui.Players,
            UiText = uiTexts.GetUiLocaledText,
            Time = root.Time,
            Configuration = () => root.Configuration,
        };
    }

    /// <summary>Creates the screens and their views over <paramref name="library"/>, attaches them to <paramref name="gui"/> and returns them.</summary>
    public static LibraryScreens Attach(GUIController gui, ShellScreenNodes nodes, LibraryManager library, LibraryServices services)
    {
        ArgumentNullException.ThrowIfNull(gui);
        ArgumentNullException.ThrowIfNull(nodes);
        ArgumentNullException.ThrowIfNull(library);
        var screens = new LibraryScreens(services ?? throw new ArgumentNullException(nameof(services)));
        gui.AttachLibrary(screens);
        var books = screens.Services.Books;
        var view = nodes.LibraryLayer.Add(new LibraryWindowView(screens.LibraryWindow, () => BannerOf(library, books.GameId)));
        // The end screens belong to the library window: drawn over its strip, hidden with it.
        var ends = EndScreens.Build(view, new LibraryEndScreenHost(screens), key => screens.Services.UiText(key));
        screens.Services.EndScreens ??= new PresentationEndScreens(ends, books);
        gui.TextRefreshers.Add(ends.RefreshTexts);
        var album = nodes.PopupLayer.Add(new PhotoAlbumView(screens.PhotoLibraryWindow));
        if (screens.Services.PhotoViewer is null)
        {
            // A photo view of its own, drawn over the album's grid.
            var art = new SpriteCache(null);
            UiArt.RegisterAll(art);
            var (photoViews, _) = OverlayBuilder.Photo(album, art, key => screens.Services.UiText(key));
            screens.Services.PhotoViewer = new PresentationPhotoViewer(new PhotoUIDialogBehaviour(photoViews, new LibraryPhotoHost(screens.Services.Shell, screens.Services.Players)));
        }
        screens.SetUILocalizations();
        return screens;
    }

    private static string BannerOf(LibraryManager library, string bookId) =>
        library.Books.TryGetValue(bookId, out var book) ? book.Banner : string.Empty;
}
