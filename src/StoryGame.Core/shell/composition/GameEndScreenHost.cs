using StoryGame.Core.Config;
using StoryGame.Core.Library;
using StoryGame.Core.Network;
using StoryGame.Core.Player;
using StoryGame.Core.Presentation;

namespace StoryGame.Core.Shell.Composition;

/// <summary>
/// What the chapter-complete, book-complete and restart screens ask of the running game: the catalogue's
/// next chapter, the player's chapters and VIP status, the request overlay, the server's chapter end and
/// book reset, and the library window (rebuild, next chapter, the extra-reward offer).
/// </summary>
public sealed class GameEndScreenHost : IEndScreenHost
{
    private readonly Func<GUIController> _gui;

    public GameEndScreenHost(Func<GUIController>? gui = null) =>
        _gui = gui ?? (() => GUIController.Instance ?? throw new InvalidOperationException(nameof(GameEndScreenHost) + ": the windows are not created"));

    private LibraryWindow Library => _gui().Library?.LibraryWindow ?? throw new InvalidOperationException(nameof(GameEndScreenHost) + ": no library attached");

    public string GetNextChapterForBook(string bookId) => LibraryManager.Instance.GetNextChapterForBook(bookId);

    public bool ChapterIsAvailable(string chapterId) => PlayerManager.Instance.ChapterIsAvailable(chapterId);

    public bool EnabledKeys => GameConfiguration.Current.EnabledKeys;

    public bool PlayerIsVip => PlayerManager.Instance.PlayerIsVip;

    public string GetUiText(string key) => UiText.Get(key);

    public void ShowRequestLoader() => _gui().WebRequestLoader.Show();

    public void HideRequestLoader() => _gui().WebRequestLoader.Hide();

    public void SaveChapterIsComplete(string bookId, Action onSuccess, Action onFailure) =>
        PlayerManager.Instance.SaveChapterIsComplete(bookId, onSuccess, onFailure);

    public void ResetBook(string bookId, Action onSuccess, Action onFailure) =>
        GameServerDataProvider.Instance.UserResetBook(result =>
        {
            if (result is ClientResult.Success) onSuccess();
            else onFailure();
        }, bookId);

    public void SilentRebuildLibraryView() => Library.SilentRebuildLibraryView();

    public void StartNextChapter() => Library.StartNextChapter();

    public void AnotherRewardOpen(Action? then) => Library.AnotherRewardOpen(LibraryManager.Instance.CurrentBookId, then);

    public void OpenNextGameMarket() => GameManager.Instance?.OpenNextGameMarket();
}
