using System.Globalization;
using System.Text.Json.Nodes;
using StoryGame.Core.Json;
using StoryGame.Core.Logging;
using StoryGame.Core.Storage;
using T = StoryGame.Core.Network.ServerResultTables;

namespace StoryGame.Core.Network;

/// <summary>Consent and the advertising identifier.</summary>
public sealed partial class GameServerDataProvider
{
    /// <summary>The preference that remembers when the server last accepted the advertising id.</summary>
    public const string ID_WAS_SEND_KEY = "id_was_send";

    /// <summary>What the server receives instead of an id when tracking is not allowed.</summary>
    public const string DENIED_ADVERTISING_ID = "denied";

    /// <summary>The entity carries "actual_version".</summary>
    public void CheckUserConsent(Action<ClientResult, JsonNode?>? callback) =>
        Send("checkUserConsentAction", callback, T.CheckConsent, done => Client.GetCheckUserConsent(done));

    public void AcceptUserConsent(Action<ClientResult>? callback, int versionConsent)
    {
        var json = JsonTree.ToCompact(new JsonObject { ["consent_version"] = versionConsent });
        Send("acceptUserConsentAction", WithoutDocument(callback), T.AcceptConsent, done => Client.PostBodyAcceptUserConsent(json, done));
    }

    public void UserSendAdvertisingId(Action<ClientResult>? callback, string advertisingId, bool isRewarded)
    {
        var json = JsonTree.ToIndented(new JsonObject { ["advertising_id"] = advertisingId ?? string.Empty, ["is_rewarded"] = isRewarded ? 1 : 0 });
        Send("userSendAdvertisingIdAction", WithoutDocument(callback), T.SendAdvertisingId, done => Client.PostBodyUserAddData(json, done));
    }

    /// <summary>Asks the platform for the advertising id and sends it, or "denied" when tracking is off.</summary>
    public void SendAdvertisingId(bool isRewarded, Action<ClientResult>? callback)
    {
        try
        {
            AdvertisingIds.RequestAdvertisingId(answer =>
            {
                AppLogger.Log(string.Format(CultureInfo.InvariantCulture, "advertisingId {0} {1} {2}", answer.AdvertisingId, answer.TrackingEnabled, answer.Error));
                SendAdvertisingId(answer.TrackingEnabled ? answer.AdvertisingId : DENIED_ADVERTISING_ID, isRewarded, callback);
            });
        }
        catch (Exception e)
        {
            AppLogger.LogError("Send id error", e);
            callback?.Invoke(ClientResult.Failed);
        }
    }

    /// <summary>Sends the given id; on success remembers the local time of sending.</summary>
    public void SendAdvertisingId(string advertisingId, bool isRewarded, Action<ClientResult>? callback)
    {
        UserSendAdvertisingId(result =>
        {
            if (result == ClientResult.Success)
            {
                Preferences.Current.SetString(ID_WAS_SEND_KEY, Time.GetLocalNow().DateTime.ToString(CultureInfo.CurrentCulture));
                Preferences.Current.Save();
            }
            callback?.Invoke(result);
        }, advertisingId, isRewarded);
    }

    /// <summary>Sends the advertising id the platform gives ("" when tracking is off) with the hashed device id.</summary>
    public void UserCheckIdfa(Action<ClientResult>? callback)
    {
        try
        {
            AdvertisingIds.RequestAdvertisingId(answer =>
            {
                var json = JsonTree.ToIndented(new JsonObject
                {
                    ["idfa"] = answer.TrackingEnabled ? answer.AdvertisingId : string.Empty,
                    ["device_id"] = Client.Device.GetDeviceIdMd5(),
                });
                Send("userCheckIdfaAction", WithoutDocument(callback), T.CheckIdfa, done => Client.PostBodyUserCheckIdfa(json, done));
            });
        }
        catch (Exception e)
        {
            AppLogger.LogError("Send id error", e);
            callback?.Invoke(ClientResult.Failed);
        }
    }
}
