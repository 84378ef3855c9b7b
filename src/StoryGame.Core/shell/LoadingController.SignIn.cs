using System.Text.Json.Nodes;
using StoryGame.Core.Analytics;
using StoryGame.Core.Network;
using StoryGame.Core.Platform;
using StoryGame.Core.Player;
using StoryGame.Core.Presentation.Windows;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Shell;

/// <summary>The social identity the sign-in used.</summary>
public readonly record struct SignInData(SocialType SocialType, string Id);

/// <summary>Steps 5 to 8: device sign-in, the player record and the discovered photos.</summary>
public sealed partial class LoadingController
{
    /// <summary>Step 5: the catalogue once more (the texts may have changed), then the sign-in.</summary>
    public void UserAuthorization()
    {
        if (!TryInitializeCatalogue(UserAuthorization)) return;
        DeviceAuthorization();
    }

    /// <summary>Step 6: the guest sign-in of this device; the server answers with the player it keeps for it.</summary>
    public void DeviceAuthorization()
    {
        var signIn = new SignInData(SocialType.guest, string.Empty);
        Server.UserSocialAuth(signIn.SocialType, signIn.Id, string.Empty, (result, json) =>
        {
            Gui.WebRequestLoader.Hide();
            switch (result)
            {
                case ClientResult.Success_RegistrationComplete:
                    UserInitialization(json, signIn, true);
                    break;
                case ClientResult.Success:
                    UserInitialization(json, signIn, false);
                    break;
                default:
                    // A server status (maintenance, ban, …) opens its own message right after this one: the last set-up wins.
                    var messages = Gui.MessagesWindow;
                    messages.ErrorMessage_Setup(UiText.Get("network_error"), UiText.Get("network_error_text"), UiText.Get("ok_text"), () =>
                    {
                        messages.ErrorMessage_Close();
                        UserAuthorization();
                    });
                    messages.ErrorMessage_Open();
                    break;
            }
        });
    }

    /// <summary>Step 7: loads the player record and reports a new player's registration.</summary>
    public void UserInitialization(JsonNode? json, SignInData userData, bool isFirstLaunch)
    {
        var players = Players;
        players.SetSocialId(userData.SocialType, userData.Id);
        players.Initialize(json);
        var player = players.Player!;
        if (player.IdfaStatus != (int)PlayerIdfaStatus.IdfaSend) Server.SendAdvertisingId(false, null);
        Gui.MainPreloader.Show();
        Root.IsFirstLaunch = isFirstLaunch;
        if (isFirstLaunch)
        {
            AnalyticsHelper.AuthorizationComplete(players.LastSocialType, AuthorizationScreenType.startup_login);
            AnalyticsHelper.AccrualCrystals(players, player.Crystals, CurrencyAccrualType.Registration);
        }
        var hideLogin = Services.Hooks.HideLoginWindow;
        if (hideLogin is null) LoadExtraAssets();
        else hideLogin(LoadExtraAssets);
    }

    /// <summary>Step 8: the bundles of the photos this player has discovered, then the analytics identity.</summary>
    public void LoadExtraAssets()
    {
        Gui.MainPreloader.Show();
        Progress.Show();
        var photos = Players.GetPhotoForDownloading();
        Services.Content.BookPhotosRequest(photos, () =>
        {
            SdkManagers.Cloud.UpdateUserInfo(_isNewUser, () =>
            {
                Progress.Hide();
                Gui.MainPreloader.Hide();
                ShowLibrary();
            });
        }, error =>
        {
            Progress.Hide();
            Gui.MainPreloader.Hide();
            _root.Gui.Platform.Crashes.LogQuietly("Ошибка загрузки фоток. LoadExtraAssets. Ошибка " + error);
            ShowBundlesError(LoadExtraAssets);
        }, _ => Progress.SetCurrentProgress());
    }
}
