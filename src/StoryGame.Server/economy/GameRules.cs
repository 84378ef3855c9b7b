using StoryGame.Server.Content;
using StoryGame.Server.Storage;

namespace StoryGame.Server.Economy;

/// <summary>What every game operation works with: the store, the content it prices from, the amounts, the clock.</summary>
public sealed class GameRules
{
    public GameRules(IGameStore store, GameContent content, EconomyOptions economy, TimeProvider time)
    {
        Store = store;
        Content = content;
        Economy = economy;
        Time = time;
    }

    public IGameStore Store { get; }
    public GameContent Content { get; }
    public EconomyOptions Economy { get; }
    public TimeProvider Time { get; }

    public long NowMs => Time.GetUtcNow().ToUnixTimeMilliseconds();
}
