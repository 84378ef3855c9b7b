using StoryGame.Core.Player;

namespace StoryGame.Core.Library;

/// <summary>The catalogue's player queries answered from the signed-in player's record.</summary>
public sealed class PlayerManagerLibraryPlayer : ILibraryPlayer
{
    public string LastBookId => PlayerManager.Instance.Player?.LastBookId ?? string.Empty;

    public string Country => PlayerManager.Instance.Player?.Country ?? string.Empty;

    public string? GetSavedChapterId(string bookId) =>
        bookId is not null && PlayerManager.Instance.Player?.Books.TryGetValue(bookId, out var record) == true ? record!.LastChapterId : null;
}
