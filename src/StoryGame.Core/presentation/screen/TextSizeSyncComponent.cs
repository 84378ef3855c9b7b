using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>
/// Gives a group of texts the size that one of them found by best fit, so that neighbouring labels (the
/// buttons of one panel) read at one size. The target is laid out first; its size is read a frame later and
/// handed on a frame after that, as the layout settles.
/// </summary>
public sealed class TextSizeSyncComponent
{
    private readonly Text _targetText;
    private readonly IReadOnlyList<Text> _currentTexts;

    public TextSizeSyncComponent(Text targetText, IReadOnlyList<Text> currentTexts)
    {
        _targetText = targetText ?? throw new ArgumentNullException(nameof(targetText));
        _currentTexts = currentTexts ?? throw new ArgumentNullException(nameof(currentTexts));
    }

    public void UpdateTextFontSize()
    {
        _targetText.Invalidate();
        _ = _targetText.Layout;
        var scheduler = Stage.Current.Scheduler;
        scheduler.NextFrame(_targetText, () =>
        {
            var size = _targetText.Layout.FontSizeUsed;
            scheduler.NextFrame(_targetText, () =>
            {
                foreach (var text in _currentTexts)
                {
                    text.BestFit = false;
                    text.FontSize = size;
                    _ = text.Layout;
                }
            });
        });
    }
}
