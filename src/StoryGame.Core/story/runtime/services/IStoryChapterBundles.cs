namespace StoryGame.Core.Story.Runtime.Services;

/// <summary>What the opening sequence asks of the content bundle system: one chapter's bundles.</summary>
public interface IStoryChapterBundles
{
    /// <summary>
    /// Makes the chapter's content available. Calls back once: <paramref name="loaded"/>, or
    /// <paramref name="error"/> with the name of the bundle error; <paramref name="progress"/> any number
    /// of times before, with the loaded fraction.
    /// </summary>
    void BundlesRequest(string bookId, string chapterId, Action loaded, Action<string> error, Action<float> progress);
}
