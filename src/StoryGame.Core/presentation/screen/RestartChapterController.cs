using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>
/// The library's confirmation before a book's progress is reset: an animated panel that knows which book
/// it is for. Confirming asks the server to reset the book; the library is rebuilt on success and the panel
/// closes either way.
/// </summary>
public sealed class RestartChapterController : AnimatedViewBehaviour
{
    private readonly IEndScreenHost _host;
    private string _bookId = string.Empty;

    public RestartChapterController(IEndScreenHost host, Node inner, Animator animator) : base("restart_chapter", inner, animator) =>
        _host = host ?? throw new ArgumentNullException(nameof(host));

    public string BookId => _bookId;

    /// <summary>Opens the confirmation for <paramref name="bookId"/>.</summary>
    public void Open(string bookId)
    {
        _bookId = bookId ?? string.Empty;
        Open();
    }

    public void RestartBookConfirmed_GUIAction()
    {
        _host.ShowRequestLoader();
        _host.ResetBook(_bookId,
            () =>
            {
                _host.HideRequestLoader();
                _host.SilentRebuildLibraryView();
                Close();
            },
            () =>
            {
                _host.HideRequestLoader();
                Close();
            });
    }
}
