/*
 * Splits a "cloth;head" text into two ids at construction and logs them; ToString joins the ids
 * back into the same form.
 */
using System.Globalization;
using StoryGame.Core.Logging;

namespace StoryGame.Core.Presentation;

/// <summary>What a character wears: a cloth id and a head id, written as "cloth;head".</summary>
public sealed class ActorState
{
    public ActorState(string state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var separator = state.IndexOf(';');
        if (separator < 0) throw new ArgumentException("ActorState: expected \"cloth;head\", got \"" + state + "\"", nameof(state));
        // The check above guarantees at least two pieces. Either may be empty, and pieces past the
        // second are dropped: "a;b;c" keeps "a" and "b".
        var pieces = state.Split(';');
        Cloth = pieces[0];
        Head = pieces[1];
        AppLogger.Log(string.Format(CultureInfo.InvariantCulture, "<color=green>{0}</color>", ToString()));
    }

    public string Cloth { get; }
    public string Head { get; }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0};{1}", Cloth, Head);
}
