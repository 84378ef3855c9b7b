/*
 * Passes the opening sequence's chapter download to the bundle manager, with the callbacks handed
 * on as given, except that errors are turned into text first.
 */
using StoryGame.Core.Bundles;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Shell.Composition;

/// <summary>The opening sequence's chapter downloads through <see cref="BundlesListManager.BundlesRequest"/>.</summary>
public sealed class BundlesStoryChapters : IStoryChapterBundles
{
    private readonly Func<BundlesListManager> _manager;

    public BundlesStoryChapters(BundlesListManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        _manager = () => manager;
    }

    public void BundlesRequest(string bookId, string chapterId, Action loaded, Action<string> error, Action<float> progress)
    {
        ArgumentNullException.ThrowIfNull(error);
        // The manager's error value becomes a string here because the opening sequence's callback
        // takes only text.
        _manager().BundlesRequest(bookId, chapterId, loaded, e => error(e.ToString()), progress);
    }
}
