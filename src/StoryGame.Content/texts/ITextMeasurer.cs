namespace StoryGame.Content.Texts;

/// <summary>How wide a run of text is and how tall a line is, in pixels, for one font at a size.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, float fontSize);

    float LineHeight(float fontSize);
}
