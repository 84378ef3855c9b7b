namespace StoryGame.Core.Network;

/// <summary>
/// The status of one exchange with the game server. Values 1 to 4 come from the answer's "status"
/// member; the large values are produced on the client. Any other "status" integer is passed on as is.
/// </summary>
public enum GameServerStatus
{
    Failed = 0,
    Ok = 1,
    ServerIsOnMaintenance = 2,
    UserBanned = 3,
    AccountUsedInAnotherDevice = 4,
    ClientInputInvalid = 800998,
    ClientIsLocked = 800999,
    ResponseBodyInvalid = 900998,
    AnotherServerError = 900999,
}
