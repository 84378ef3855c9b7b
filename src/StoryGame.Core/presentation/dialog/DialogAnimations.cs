using System.Numerics;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>
/// The two timed steps of a bubble: growing the message panel and revealing the text word by word. Both
/// run per fixed simulation step and read the bubble's speed multiplier at every step, so a tap in the
/// middle speeds up what is left.
/// </summary>
public static class DialogAnimations
{
    /// <summary>Texts shorter than this appear whole at once.</summary>
    public const int MIN_REVEALED_LENGTH = 15;

    /// <summary>Resizes <paramref name="panel"/> to <paramref name="target"/> in <paramref name="time"/> seconds, then calls <paramref name="onEnd"/>.</summary>
    public static FixedStepRoutine SetMessagePanel(IPanelView panel, Vector2 target, float time, Func<float> multiplier, Action onEnd)
    {
        var current = panel.SizeDelta;
        if (target.Y <= MessagePanelSizing.MIN_MESSAGE_HEIGHT) target = new Vector2(current.X, MessagePanelSizing.MIN_MESSAGE_HEIGHT);
        else if (target.Y >= MessagePanelSizing.MAX_MESSAGE_HEIGHT) target = new Vector2(current.X, MessagePanelSizing.MAX_MESSAGE_HEIGHT);

        var start = current;
        var elapsed = 0f;
        var skip = Vector2.DistanceSquared(start, target) < 1e-10f;
        return FixedStepRoutine.Start(step =>
        {
            if (!skip && elapsed < time)
            {
                panel.SizeDelta = start + (target - start) * MathF.Min(elapsed / time, 1f);
                elapsed += step * multiplier();
                return true;
            }
            panel.SizeDelta = target;
            onEnd();
            return false;
        });
    }

    /// <summary>Reveals <paramref name="text"/> word by word in <paramref name="time"/> seconds, then shows it whole and calls <paramref name="onEnd"/>.</summary>
    public static FixedStepRoutine ShowText(ITextView field, string text, float time, Func<float> multiplier, Action onEnd)
    {
        text ??= string.Empty;
        if (text.Length < MIN_REVEALED_LENGTH)
        {
            field.Text = text;
            return FixedStepRoutine.Start(_ =>
            {
                onEnd();
                return false;
            });
        }

        // Every partial text is formatted when the line starts, so the frames of the reveal only pick one.
        var words = text.Split(' ');
        var shown = new string[words.Length + 1];
        for (var n = 0; n <= words.Length; n++) shown[n] = DialogTextFormatter.FormatText(string.Join(' ', words, 0, n));
        var elapsed = 0f;
        var shownWords = -1;
        return FixedStepRoutine.Start(step =>
        {
            if (elapsed < time)
            {
                var n = (int)MathF.Round(MathF.Min(elapsed / time, 1f) * words.Length, MidpointRounding.ToEven);
                if (n != shownWords)
                {
                    shownWords = n;
                    field.Text = shown[n];
                }
                elapsed += step * multiplier();
                return true;
            }
            field.Text = text;
            onEnd();
            return false;
        });
    }
}
