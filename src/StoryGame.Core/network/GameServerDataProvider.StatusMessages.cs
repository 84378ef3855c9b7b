using System.Text.Json.Nodes;
using StoryGame.Core.Logging;

namespace StoryGame.Core.Network;

/// <summary>The answers whose transport status is not Ok: the caller hears Failed, the player may see a message.</summary>
public sealed partial class GameServerDataProvider
{
    private readonly record struct StatusMessage(string TitleKey, string TextKey, string ButtonKey);

    private static StatusMessage? MessageFor(GameServerStatus status) => status switch
    {
        GameServerStatus.ServerIsOnMaintenance => new StatusMessage("maintenance", "maintenance_text", "retry"),
        GameServerStatus.UserBanned => new StatusMessage("user_was_banned", "user_was_banned_text", "retry"),
        GameServerStatus.AccountUsedInAnotherDevice => new StatusMessage("error_account_used_title", "error_account_used_desc", "ok_text"),
        GameServerStatus.AnotherServerError => new StatusMessage("network_error", "network_error_text", "retry"),
        _ => null,
    };

    public void CommonServerStatusProcessing(Action<ClientResult>? callback, GameServerStatus status) =>
        CommonServerStatusProcessing(WithoutDocument(callback), status);

    /// <summary>
    /// Reports <see cref="ClientResult.Failed"/>, then opens the message of the status when it has one.
    /// A status the table does not know also completes with Failed, without a message, so no caller
    /// waits forever for an answer.
    /// </summary>
    public void CommonServerStatusProcessing(Action<ClientResult, JsonNode?>? callback, GameServerStatus status)
    {
        callback?.Invoke(ClientResult.Failed, null);
        var message = MessageFor(status);
        if (message is null)
        {
            if (!IsLocalRefusal(status)) AppLogger.LogWarning("CommonServerStatusProcessing: unknown status " + (int)status);
            return;
        }
        ShowStatusMessage(message.Value, signOutFirst: status == GameServerStatus.AccountUsedInAnotherDevice);
    }

    private static bool IsLocalRefusal(GameServerStatus status) =>
        status is GameServerStatus.ClientInputInvalid or GameServerStatus.ClientIsLocked or GameServerStatus.ResponseBodyInvalid;

    private void ShowStatusMessage(StatusMessage message, bool signOutFirst)
    {
        ShowMainPreloader?.Invoke();
        var window = MessagesWindow;
        if (window is null)
        {
            AppLogger.LogWarning("CommonServerStatusProcessing: no message window for " + message.TitleKey);
            return;
        }
        window.ShowErrorMessage(TextLookup(message.TitleKey), TextLookup(message.TextKey), TextLookup(message.ButtonKey), () =>
        {
            window.HideErrorMessage();
            if (signOutFirst) EraseSocial?.Invoke();
            RetryAuth?.Invoke();
        });
    }
}
