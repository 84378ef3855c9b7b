namespace StoryGame.Core.Story.Runtime.Services;

/// <summary>How the server answered the book-task request of an interruption.</summary>
public enum InterruptBookTaskResult
{
    /// <summary>The exchange failed (transport or unexpected answer).</summary>
    Failed = 0,
    Success = 1,
    ErrorInterruptAlreadyActive = 2,
    SuccessVipIsActive = 3,
    /// <summary>Any other server status.</summary>
    Other = 4,
}

/// <summary>What the interrupt task asks of the player service and the game server.</summary>
public interface IStoryInterruptService
{
    bool PlayerIsVip { get; }

    /// <summary>Whether this build runs timed interruptions at all (the configuration's switch).</summary>
    bool IsInterruptAvailable { get; }

    /// <summary>Sends book task ("api/user/book-task", type 0); the callback gets the result and "time_left" in seconds.</summary>
    void SendBookTask(Action<InterruptBookTaskResult, int> callback);

    /// <summary>Starts the local countdown of the running interruption.</summary>
    void SetupInterruptTimer(int seconds);
}
