using StoryGame.Core.Library;
using StoryGame.Core.Logging;

namespace StoryGame.Core.Shell;

// The library's operations of the window owner: the return from the story, the popup rotation, the photo
// album, the offer-wall check and the interruption entry, carried out by the library screens.
public sealed partial class GUIController
{
    /// <summary>The library screens; attached once by <see cref="AttachLibrary"/>.</summary>
    public LibraryScreens? Library { get; private set; }

    /// <summary>Makes the library screens part of the window owner: its library window and the album's texts.</summary>
    public void AttachLibrary(LibraryScreens screens)
    {
        Library = screens ?? throw new ArgumentNullException(nameof(screens));
        LibraryWindow = screens.LibraryWindow;
        TextRefreshers.Add(screens.PhotoLibraryWindow.InitLocalizations);
    }

    /// <summary>Returns from the story to the library; on the first launch the main book runs instead.</summary>
    public void ShowStoreFromBook(bool? isFirstLaunch = null)
    {
        if (Library is null) AppLogger.LogWarning("GUIController.ShowStoreFromBook: no library attached");
        else Library.ShowStoreFromBook(isFirstLaunch);
    }

    /// <summary>One step of the promotional popup rotation.</summary>
    public void ShowPopupWindow() => Library?.ShowPopupWindow();

    /// <summary>Opens a book's photo album; <paramref name="onWindowClose"/> runs once when it closes.</summary>
    public void OpenPhotoView(string bookId, Action? onWindowClose = null)
    {
        if (Library is null)
        {
            AppLogger.LogWarning("GUIController.OpenPhotoView: no library attached");
            onWindowClose?.Invoke();
            return;
        }
        Library.OpenPhotoView(bookId, onWindowClose);
    }

    /// <summary>Offers pending offer-wall crystals; true when a popup opened.</summary>
    public bool CheckOfferwallReward() => Library?.CheckOfferwallReward() ?? false;

    /// <summary>Starts the interruption countdown.</summary>
    public void ShowInterruptPopup(int timer) => Players.SetupInterruptTimer(timer);

    /// <summary>The story asks before a timed interruption; the story goes on at once.</summary>
    public void CheckAndShowInterruptPopup(Action? onComplete, Action? nonComplete) => onComplete?.Invoke();
}
