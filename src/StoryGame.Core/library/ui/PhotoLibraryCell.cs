using StoryGame.Core.Player;

namespace StoryGame.Core.Library;

/// <summary>
/// One cell of the photo album: a photo of the book (locked, discovered or open) or a placeholder for a
/// photo the book does not have. The view draws the lock, the discovered mark or the picture.
/// </summary>
public sealed class PhotoLibraryCell
{
    private readonly PlayerManager _players;

    public PhotoLibraryCell(PlayerManager players) => _players = players ?? throw new ArgumentNullException(nameof(players));

    public string photoId { get; private set; } = string.Empty;
    public string assetPath { get; private set; } = string.Empty;

    /// <summary>A placeholder without a photo.</summary>
    public bool isClosedInit { get; private set; }

    /// <summary>Called with the photo and its picture when a discovered or open photo is tapped.</summary>
    public Action<string, string>? onCellClick { get; set; }

    public bool Visible { get; set; }
    public PhotoStatus Status { get; private set; }
    public bool LockedVisible { get; private set; }
    public bool ActiveVisible { get; private set; }
    public bool MaskVisible { get; private set; }
    public bool ImageVisible { get; private set; }

    /// <summary>The picture to draw; empty unless the photo is open.</summary>
    public string ImageAsset { get; private set; } = string.Empty;

    public void Init(string photoId, string assetPath)
    {
        this.photoId = photoId ?? string.Empty;
        this.assetPath = assetPath ?? string.Empty;
        isClosedInit = false;
        UpdateView();
    }

    public void InitClosed()
    {
        photoId = string.Empty;
        assetPath = string.Empty;
        isClosedInit = true;
        UpdateView();
    }

    /// <summary>Redraws the cell from the player's photo status.</summary>
    public void UpdateView()
    {
        Status = isClosedInit ? PhotoStatus.none : _players.GetPhotoStatus(photoId);
        LockedVisible = Status is PhotoStatus.none or PhotoStatus.locked;
        ActiveVisible = Status == PhotoStatus.discovered;
        MaskVisible = Status == PhotoStatus.open;
        ImageVisible = Status == PhotoStatus.open;
        ImageAsset = ImageVisible ? assetPath : string.Empty;
    }

    /// <summary>Only photos the player has found react to a tap.</summary>
    public void OnClick_GUIAction()
    {
        if (Status is PhotoStatus.discovered or PhotoStatus.open) onCellClick?.Invoke(photoId, assetPath);
    }
}
