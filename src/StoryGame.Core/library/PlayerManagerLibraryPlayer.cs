using StoryGame.Core.Player;

namespace StoryGame.Core.Library;

/// <summary>The catalogue's player queries answered from the signed-in player's record.</summary>
public sealed class PlayerManagerLibraryPlayer : ILibraryPlayer
{
    private readonly Func<PlayerEntity?> _player;

    public PlayerManagerLibraryPlayer(PlayerManager players)
    {
        ArgumentNullException.ThrowIfNull(players);
        _player = () => players.Player;
    }

    /// <summary>A player who has not signed in: no last book, no country, no progress.</summary>
    public static PlayerManagerLibraryPlayer SignedOut() => new(() => null);

    private PlayerManagerLibraryPlayer(Func<PlayerEntity?> player) => _player = player;

    public string LastBookId => _player()?.LastBookId ?? string.Empty;

    public string Country => _player()?.Country ?? string.Empty;

    public string? GetSavedChapterId(string bookId) =>
        bookId is not null && _player()?.Books.TryGetValue(bookId, out var record) == true ? record!.LastChapterId : null;
}
