/*
 * Runs the restart dialog through opening, confirming and closing on real nodes and clips, with a
 * host that logs the calls it receives. The constructor builds a panel with an inner node, gives
 * its animator the appear and hide clips, and hands both to the controller.
 */
using StoryGame.Core.Engine;
using StoryGame.Core.Presentation;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Presentation;

public class RestartChapterTests
{
    private readonly FakeEndScreenHost _host = new();
    private readonly Node _inner = new("inner");
    private readonly RestartChapterController _view;

    public RestartChapterTests()
    {
        GameLoop.Current = new GameLoop();
        var panel = Stage.Current.Root.Add(new Node("panel"));
        panel.Add(_inner);
        var animator = new Animator(panel)
            .AddState(AnimatedViewBehaviour.APPEAR_STATE, new AnimationClip(0.3f).Opacity(_inner, (0f, 0f), (0.3f, 1f)))
            .AddState(AnimatedViewBehaviour.HIDE_STATE, new AnimationClip(0.2f).Opacity(_inner, (0f, 1f), (0.2f, 0f)));
        _view = Stage.Current.Root.Add(new RestartChapterController(_host, _inner, animator));
        // Starts inactive, so finding it active after Open shows that Open turned it on.
        _inner.SetActive(false);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Confirming_resets_the_book_and_closes_rebuilding_the_library_only_on_success(bool succeeds)
    {
        _host.ResetSucceeds = succeeds;
        _view.Open("book1");
        Assert.True(_inner.ActiveSelf);
        _view.RestartBookConfirmed_GUIAction();
        var expected = succeeds
            ? new[] { "ShowLoader", "Reset book1", "HideLoader", "Rebuild" }
            : new[] { "ShowLoader", "Reset book1", "HideLoader" };
        // Comparing the whole list checks order too: the loader is hidden before the rebuild, and
        // also when the reset fails.
        Assert.Equal(expected, _host.Calls);
        Assert.True(_view.IsClosingActive);
        // Well past the 0.2 s hide clip, after which the inner node must be off.
        GameLoop.Current.Advance(0.6);
        Assert.False(_inner.ActiveSelf);
        Assert.Equal("book1", _view.BookId);
    }
}
