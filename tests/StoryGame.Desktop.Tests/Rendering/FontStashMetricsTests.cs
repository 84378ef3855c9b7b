/*
 * Checks FontStashMetrics against real font faces: plausible advances and line heights, and a text
 * layout that agrees with the width the font itself measures. Tests are skipped when FontLocator
 * finds no faces.
 */
using StoryGame.Core.Engine;
using StoryGame.Desktop.Host;
using StoryGame.Desktop.Rendering;

namespace StoryGame.Desktop.Tests.Rendering;

public class FontStashMetricsTests
{
    /// <summary>
    /// Null means no faces were found; callers must skip before using the result.
    /// </summary>
    private static FontStashMetrics? Metrics()
    {
        var faces = FontLocator.Find();
        return faces is null ? null : new FontStashMetrics(new GameFonts(faces));
    }

    [SkippableFact]
    public void Advances_differ_by_character_and_grow_with_size()
    {
        var metrics = Metrics();
        Skip.If(metrics is null, FontLocator.MISSING_FONT_MESSAGE);
        Assert.True(metrics.GetAdvance('W', 44, FontStyle.Normal) > metrics.GetAdvance('i', 44, FontStyle.Normal));
        Assert.True(metrics.GetAdvance(' ', 44, FontStyle.Normal) > 0);
        // Doubling the size should about double the advance; 1.8 leaves room for rounding.
        Assert.True(metrics.GetAdvance('Ж', 88, FontStyle.Normal) > metrics.GetAdvance('Ж', 44, FontStyle.Normal) * 1.8f);
        Assert.True(metrics.GetLineHeight(44) >= 44);
    }

    [SkippableFact]
    public void The_layout_measures_a_string_about_as_wide_as_the_font_draws_it()
    {
        var metrics = Metrics();
        Skip.If(metrics is null, FontLocator.MISSING_FONT_MESSAGE);
        const string line = "Фонари горят над рекой";
        // The width of 5000 is far more than 22 characters need at size 44, so wrapping cannot
        // affect the measurement.
        var layout = new TextLayout().Build(line, new TextSettings { Width = 5000, Height = 500, FontSize = 44 }, metrics);
        var drawn = metrics.Font(FontStyle.Normal, 44).MeasureString(line).X;
        // Allows three percent either way: a drawn width of 500 accepts 485 to 515.
        Assert.InRange(layout.ContentWidth, drawn * 0.97f, drawn * 1.03f);
    }
}
