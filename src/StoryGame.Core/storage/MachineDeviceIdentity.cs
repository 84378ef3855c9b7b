using StoryGame.Core.Platform;

namespace StoryGame.Core.Storage;

/// <summary>
/// The desktop's device id: /etc/machine-id (or the D-Bus copy) on Linux, the machine name and user on
/// other systems; when none is readable, a generated id kept in the preferences.
/// </summary>
public sealed class MachineDeviceIdentity : IDeviceIdentity
{
    public const string GENERATED_ID_KEY = "generated_device_id";
    private readonly IPreferences _preferences;
    private readonly string[] _machineIdFiles;

    public MachineDeviceIdentity(IPreferences preferences, params string[] machineIdFiles)
    {
        _preferences = preferences;
        _machineIdFiles = machineIdFiles.Length > 0 ? machineIdFiles : new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" };
    }

    public string ReadDeviceId()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            foreach (var file in _machineIdFiles)
            {
                try
                {
                    if (!File.Exists(file)) continue;
                    var id = File.ReadAllText(file).Trim();
                    if (id.Length > 0) return id;
                }
                catch (Exception) { }
            }
        }
        else if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return Environment.MachineName + "/" + Environment.UserName;
        }
        return GeneratedId();
    }

    private string GeneratedId()
    {
        var id = _preferences.GetString(GENERATED_ID_KEY);
        if (id.Length > 0) return id;
        id = Guid.NewGuid().ToString("N");
        _preferences.SetString(GENERATED_ID_KEY, id);
        return id;
    }
}
