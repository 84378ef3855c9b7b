using Microsoft.Xna.Framework.Input;
using StoryGame.Core.Presentation;
using StoryGame.Desktop.Host;

namespace StoryGame.Desktop.Story;

/// <summary>The story screen's keys: Space or Enter taps, 1 to 9 take an option, Esc goes back.</summary>
public static class StoryScreenKeys
{
    private static readonly Keys[] Digits = { Keys.D1, Keys.D2, Keys.D3, Keys.D4, Keys.D5, Keys.D6, Keys.D7, Keys.D8, Keys.D9 };
    private static readonly Keys[] Numpad = { Keys.NumPad1, Keys.NumPad2, Keys.NumPad3, Keys.NumPad4, Keys.NumPad5, Keys.NumPad6, Keys.NumPad7, Keys.NumPad8, Keys.NumPad9 };

    /// <summary>Applies this frame's keys to <paramref name="screen"/>; typing into the name field is left alone.</summary>
    public static void Apply(HostInput input, StoryScreen screen, bool typing)
    {
        if (typing) return;
        if (input.KeyPressed(Keys.Space) || input.KeyPressed(Keys.Enter)) screen.Tap();
        for (var i = 0; i < Digits.Length; i++)
            if (input.KeyPressed(Digits[i]) || input.KeyPressed(Numpad[i])) screen.TakeOption(i + 1);
        if (input.KeyPressed(Keys.Escape)) screen.Back();
    }
}
