using System.Globalization;
using StoryGame.Core.Logging;
using StoryGame.Core.Storage;
using StoryGame.Core.Time;

namespace StoryGame.Core.Shell.Services;

/// <summary>Starts the cloud service and keeps the analytics identity and remote configuration up to date.</summary>
public sealed class CloudServicesManager
{
    public const string ASK_IDFA_IOS_VERSION = "ask_idfa_ios_version";
    public const string AB_OPEN_IDFA_TYPE = "ab_open_idfa_type";
    public const string ASK_IDFA_REMINDER_DAYS = "ask_idfa_reminder_days";
    public const string USER_INSTALL_DATE = "user_install_date";

    public static readonly IReadOnlyDictionary<string, string> RemoteDefaults = new Dictionary<string, string>
    {
        [ASK_IDFA_IOS_VERSION] = "0",
        [AB_OPEN_IDFA_TYPE] = "0",
        [ASK_IDFA_REMINDER_DAYS] = "1",
    };

    /// <summary>Starts the cloud service of the game whose main thread is <paramref name="dispatcher"/> (the desktop's own by default).</summary>
    public CloudServicesManager(MainThreadDispatcher dispatcher, ICloudServices? backend = null)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        Backend = backend ?? new DesktopCloudServices(dispatcher);
    }

    public ICloudServices Backend { get; set; }

    /// <summary>The device whose hash is the analytics identity; the start-up connects its game's.</summary>
    public DeviceIdHelper? Device { get; set; }

    /// <summary>The root's experiment hook, told whether the player is new once the remote configuration is active.</summary>
    public Action<bool> ApplyABCohort { get; set; } = _ => { };

    /// <summary>The wall clock of the install date.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    public void Initialize(Action onEnd)
    {
        ArgumentNullException.ThrowIfNull(onEnd);
        Backend.CheckDependencies(available =>
        {
            if (!available) AppLogger.LogWarning("CloudServicesManager: the platform's dependencies are not available");
            Backend.EnableCrashCollection();
            Backend.EnableAnalyticsCollection();
            Backend.SetRemoteDefaults(RemoteDefaults);
            Backend.FetchAndActivate(_ =>
            {
                LogRemoteValues();
                onEnd();
            });
        });
    }

    public void UpdateUserInfo(bool isNewUser, Action? callback)
    {
        if (Device is { } device) Backend.SetAnalyticsUserId(device.GetDeviceIdMd5());
        else AppLogger.LogWarning("CloudServicesManager: no device to name the analytics user by");
        if (isNewUser) Backend.SetAnalyticsUserProperty(USER_INSTALL_DATE, Time.GetUtcNow().UtcDateTime.Ticks.ToString(CultureInfo.InvariantCulture));
        Backend.FetchAndActivate(_ =>
        {
            ApplyABCohort(isNewUser);
            LogRemoteValues();
            callback?.Invoke();
        });
    }

    public string GetString(string key) => Backend.GetRemoteValue(key);

    /// <summary>A value that does not parse as an integer reads as 0.</summary>
    public int GetInt(string key) => int.TryParse(GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public float GetFloat(string key) => float.TryParse(GetString(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;

    public bool GetBool(string key)
    {
        var text = GetString(key).Trim();
        return text == "1" || text.Equals("true", StringComparison.OrdinalIgnoreCase);
    }

    private void LogRemoteValues()
    {
        foreach (var key in RemoteDefaults.Keys) AppLogger.Log("CloudServicesManager: " + key + " = " + GetString(key));
    }
}
