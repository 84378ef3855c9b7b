/*
 * Connects the story's interrupt task to the player manager and the game server. The task sends
 * its request through SendBookTask, which translates the server's answer into the story's own
 * result type and adds the remaining time; the countdown is set by a separate call to
 * SetupInterruptTimer.
 */
using StoryGame.Core.Json;
using StoryGame.Core.Network;
using StoryGame.Core.Player;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Shell.Composition;

/// <summary>The interrupt task's book-task request and countdown on the game server and <see cref="PlayerManager"/>.</summary>
public sealed class PlayerManagerInterrupts : IStoryInterruptService
{
    private readonly PlayerManager _player;
    private readonly GameServerDataProvider _server;

    public PlayerManagerInterrupts(PlayerManager player)
    {
        _player = player ?? throw new ArgumentNullException(nameof(player));
        // Taken from the player manager, so requests use the same server provider as the profile.
        _server = player.Server;
    }

    public bool PlayerIsVip => _player.PlayerIsVip;

    public bool IsInterruptAvailable => _player.Configuration.IsInterruptAvailable;

    public void SendBookTask(Action<InterruptBookTaskResult, int> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // The callback runs when the server provider answers, receiving the translated result and
        // the answer's time_left field, whatever the result was.
        _server.UserBookInterrupt((result, entity) => callback(ToTaskResult(result), entity.ReadInt("time_left")));
    }

    public void SetupInterruptTimer(int seconds) => _player.SetupInterruptTimer(seconds);

    /// <summary>
    /// An active VIP and an already active interrupt keep their own values so the caller can tell
    /// them from a plain success or failure; unlisted results become Other.
    /// </summary>
    public static InterruptBookTaskResult ToTaskResult(ClientResult result) => result switch
    {
        ClientResult.Failed => InterruptBookTaskResult.Failed,
        ClientResult.Success => InterruptBookTaskResult.Success,
        ClientResult.Error_InterruptAlreadyActive => InterruptBookTaskResult.ErrorInterruptAlreadyActive,
        ClientResult.Success_VipIsActive => InterruptBookTaskResult.SuccessVipIsActive,
        _ => InterruptBookTaskResult.Other,
    };
}
