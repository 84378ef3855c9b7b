using StoryGame.Core.Helpers;
using StoryGame.Core.Logging;
using StoryGame.Core.Network;
using StoryGame.Core.Presentation.Windows;

namespace StoryGame.Core.Shell;

/// <summary>The refresh of the player's data and the return from background.</summary>
public sealed partial class GameManager
{
    /// <summary>How long the main preloader stays up after a refresh, so the screen does not flicker.</summary>
    public const float HIDE_PRELOADER_DELAY = 1f;

    private bool _returnFromPause;
    private long _timeStampGoToPause;

    /// <summary>
    /// Fetches the player's data again. Nothing happens while no player record exists. A failure keeps
    /// the preloader up and offers "retry", which fetches again.
    /// </summary>
    public void PlayerUpdateData(Action? callback)
    {
        var players = Players;
        if (players.Player is null) return;
        var gui = Gui;
        gui.MainPreloader.Show();
        Server.UserGetInfo((result, json) =>
        {
            if (result is ClientResult.Success or ClientResult.Success_RegistrationComplete)
            {
                players.Initialize(json);
                try { callback?.Invoke(); }
                catch (Exception e) { AppLogger.LogError("GameManager.PlayerUpdateData: the callback failed", e); }
                DelayedAction(() => gui.MainPreloader.Hide(), HIDE_PRELOADER_DELAY);
                return;
            }
            var messages = gui.MessagesWindow;
            messages.ErrorMessage_Setup(UiText.Get("network_error"), UiText.Get("network_error_text"), UiText.Get("retry"), () =>
            {
                messages.ErrorMessage_Close();
                PlayerUpdateData(callback);
            });
            messages.ErrorMessage_Open();
        });
    }

    /// <summary>
    /// The application went to the background (true) or came back (false). After a pause longer than
    /// <see cref="ReturnFromPause"/> seconds the player's data is fetched again; during a content
    /// download only the flag is kept.
    /// </summary>
    public void OnApplicationPause(bool pause)
    {
        var downloading = _services?.Content.IsLoadActive ?? false;
        if (!downloading)
        {
            var outside = Loading?.SdkManagers;
            outside?.Ads?.OnApplicationPause(pause);
            if (!pause && Loading?.IsServicesInit == true) outside?.Facebook?.OnApplicationResume();
            var now = DateTimeHelper.TotalSeconds(Time.GetLocalNow().DateTime);
            if (pause) _timeStampGoToPause = now;
            if (_returnFromPause && now - _timeStampGoToPause > ReturnFromPause) PlayerUpdateData(null);
        }
        _returnFromPause = pause;
    }
}
