using StoryGame.Core.Json;
using StoryGame.Core.Network;

namespace StoryGame.Core.Shell;

/// <summary>Step 3: the consent check and the consent message's accept path.</summary>
public sealed partial class LoadingController
{
    public const string ACTUAL_VERSION_KEY = "actual_version";

    public void CheckUserConsentSendRequest()
    {
        Server.CheckUserConsent((result, json) =>
        {
            if (json is not null) _actualUserConsentVersion = json.ReadInt(ACTUAL_VERSION_KEY);
            if (result == ClientResult.Success)
            {
                InitializeService(UserAuthorization);
                return;
            }
            if (result == ClientResult.Error_ActualConsentNotAccepted) _isNewGdrp = true;
            OpenConsentMessage();
        });
    }

    /// <summary>Only forwards to the consent check: the game never asks for tracking permission.</summary>
    public void AskIDFA() => CheckUserConsentSendRequest();

    /// <summary>
    /// The consent message's confirm. A press while an acceptance is in flight does nothing; a failed
    /// acceptance opens the message again.
    /// </summary>
    public void AcceptGDPR()
    {
        if (_isAcceptingGDRP) return;
        _isAcceptingGDRP = true;
        Server.AcceptUserConsent(result =>
        {
            _isAcceptingGDRP = false;
            if (result == ClientResult.Success)
            {
                if (!_isNewGdrp) _isNewUser = true;
                Gui.MessagesWindow.UserConsentMessage_Close();
                InitializeService(UserAuthorization);
                return;
            }
            OpenConsentMessage();
        }, _actualUserConsentVersion);
    }

    private void OpenConsentMessage()
    {
        if (Root.IsTrackingAllowed()) Gui.MessagesWindow.UserConsentMessage_OpenFull(AcceptGDPR);
        else Gui.MessagesWindow.UserConsentMessage_OpenSmall(AcceptGDPR);
    }
}
