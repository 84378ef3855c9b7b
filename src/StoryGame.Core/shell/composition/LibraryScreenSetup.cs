using StoryGame.Core.Config;
using StoryGame.Core.Library;
using StoryGame.Core.Library.Views;
using StoryGame.Core.Presentation;
using StoryGame.Core.Shell.Screen;

namespace StoryGame.Core.Shell.Composition;

/// <summary>
/// Puts the library on the stage and into the window owner: the screens over the catalogue and the
/// shell, the library view in the shell's library layer and the photo album in its popup layer.
/// </summary>
public static class LibraryScreenSetup
{
    /// <summary>The library screens over the catalogue, the root's book lists and the shell's windows.</summary>
    public static LibraryServices DefaultServices(GUIController gui)
    {
        ArgumentNullException.ThrowIfNull(gui);
        var root = GameManager.Instance ?? throw new InvalidOperationException(nameof(LibraryScreenSetup) + ": the application root comes first");
        return new LibraryServices
        {
            Books = new CatalogueLibraryBooks(LibraryManager.Instance, root.BookLists, () => GameConfiguration.Current.GameId),
            Shell = new GuiLibraryShell(gui),
        };
    }

    /// <summary>Creates the screens and their views, attaches them to <paramref name="gui"/> and returns them.</summary>
    public static LibraryScreens Attach(GUIController gui, ShellScreenNodes nodes, LibraryServices? services = null)
    {
        ArgumentNullException.ThrowIfNull(gui);
        ArgumentNullException.ThrowIfNull(nodes);
        var screens = new LibraryScreens(services ?? DefaultServices(gui));
        gui.AttachLibrary(screens);
        var books = screens.Services.Books;
        var view = nodes.LibraryLayer.Add(new LibraryWindowView(screens.LibraryWindow, () => BannerOf(books.GameId)));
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
            screens.Services.PhotoViewer = new PresentationPhotoViewer(new PhotoUIDialogBehaviour(photoViews, new LibraryPhotoHost(screens.Services.Shell)));
        }
        screens.SetUILocalizations();
        return screens;
    }

    private static string BannerOf(string bookId) =>
        LibraryManager.Instance.Books.TryGetValue(bookId, out var book) ? book.Banner : string.Empty;
}
