/*
 * Links the album to the story presentation's photo view: one class sets up, opens and closes the
 * view, and the other answers the view's host calls from the player manager and sends popups and
 * input blocking to the shell.
 */
using StoryGame.Core.Player;
using StoryGame.Core.Presentation;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Library;

/// <summary>The album's photo viewer: the story presentation's photo view, opened over the album.</summary>
public sealed class PresentationPhotoViewer : IPhotoViewer
{
    private readonly PhotoUIDialogBehaviour _view;

    public PresentationPhotoViewer(PhotoUIDialogBehaviour view) => _view = view ?? throw new ArgumentNullException(nameof(view));

    public void Open(string bookId, string photoId, string assetPath, Action onClose)
    {
        // Setup comes first so that the view already holds this photo and its close callback when
        // it opens.
        _view.Setup(bookId, photoId, assetPath, onClose);
        _view.Open();
    }

    public void Close() => _view.Close();
}

/// <summary>What the photo view asks when it is opened from the album: the player's photos and crystals, the prices, the popups.</summary>
public sealed class LibraryPhotoHost : IPhotoViewHost
{
    private readonly ILibraryShell _shell;
    private readonly PlayerManager _players;

    public LibraryPhotoHost(ILibraryShell shell, PlayerManager players)
    {
        _shell = shell ?? throw new ArgumentNullException(nameof(shell));
        _players = players ?? throw new ArgumentNullException(nameof(players));
    }

    /// <summary>
    /// The status is looked up by photo id alone; the book id plays no part in the answer.
    /// </summary>
    public PhotoStatus GetPhotoStatus(string bookId, string photoId) => _players.GetPhotoStatus(photoId);
    /// <summary>
    /// The price is 0 when no catalogue is attached to the player manager.
    /// </summary>
    public int GetPhotoCost(string bookId, string photoId) => _players.Catalogue?.GetPhotoCost(bookId, photoId) ?? 0;
    /// <summary>
    /// Read from the player's record on each call, so a changed balance shows at the next read; 0
    /// without a player.
    /// </summary>
    public int Crystals => _players.Player?.Crystals ?? 0;

    /// <summary>
    /// The outcome reaches the caller through the handler, not as a return value.
    /// </summary>
    public void UnlockPhoto(string bookId, string photoId, Action<UnlockStatus> handler) =>
        _players.UnlockPhoto(bookId, photoId, handler);

    public void IncrementCrystals(int delta, CurrencyAccrualType accrualType) => _players.IncrementCrystals(delta, accrualType);
    public void ShowNotEnoughCrystals(int price) => _shell.PopupNotEnoughGems(price);
    public void BlockInput(bool block) => _shell.BlockInput(block);
}
