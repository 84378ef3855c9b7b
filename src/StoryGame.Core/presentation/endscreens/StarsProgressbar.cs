using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>A book's rating as a row of stars: the first <c>progress</c> stars are lit.</summary>
public sealed class StarsProgressbar
{
    private readonly IReadOnlyList<IViewObject> _stars;

    public StarsProgressbar(IReadOnlyList<IViewObject> stars) => _stars = stars ?? throw new ArgumentNullException(nameof(stars));

    public void SetProgress(int progress)
    {
        for (var i = 0; i < _stars.Count; i++) _stars[i].Visible = i < progress;
    }
}
