/*
 * Builds the game's settings by laying three sources over each other: the embedded JSON, an
 * optional file and environment variables. Load runs them in that order on one instance, so a
 * later source replaces only the values it names. Both Apply and ApplyEnvironment find their
 * targets by reflection over the public writable properties and pass the found value to
 * ConvertNode. A property's name is therefore also its JSON key and, in upper case after the
 * prefix, its variable name; renaming one silently detaches it from its sources.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;
using StoryGame.Core.Json;
using StoryGame.Core.Logging;

namespace StoryGame.Core.Config;

/// <summary>An RGBA colour of four floats in 0..1.</summary>
public readonly record struct RgbaColor(float R, float G, float B, float A);

/// <summary>
/// The build-time configuration. Values come from the JSON resource built into the application, may be
/// overridden by "gameconfiguration.json" beside the executable, then by environment variables named
/// STORYGAME_ and the field name in upper case (STORYGAME_LIVESERVERURL). Keys and addresses live here,
/// never as literals in code.
/// </summary>
public sealed class GameConfiguration
{
    public const string RESOURCE_NAME = "StoryGame.Core.Resources.gameconfiguration.json";
    public const string OVERRIDE_FILE = "gameconfiguration.json";
    public const string ENV_PREFIX = "STORYGAME_";

    public string GameId { get; set; } = string.Empty;
    public string LiveServerUrl { get; set; } = string.Empty;
    public string LiveCdnBundlesUrl { get; set; } = string.Empty;
    public string CurrentGameAppleAppId { get; set; } = string.Empty;
    public string NextGameAndroidId { get; set; } = string.Empty;
    public int MinKeys { get; set; }
    public int ReturnFromPause { get; set; }
    public int DaysCountForRateLater { get; set; }
    public int DailyRewardCount { get; set; }
    public int AdsRewardCount { get; set; }
    public int TaskMinRewardCount { get; set; }
    public int TaskMaxRewardCount { get; set; }
    public string HelpUrl { get; set; } = string.Empty;
    public string PrivacyUrl { get; set; } = string.Empty;
    public string TermsOfServiceUrl { get; set; } = string.Empty;
    public bool EnabledKeys { get; set; }
    public List<int> LocalPushNotificationTime { get; set; } = new();
    public bool IsInterruptAvailable { get; set; }
    /// <summary>
    /// Written in JSON as an array of up to four numbers in the order R, G, B, A.
    /// </summary>
    public RgbaColor LockedChapterColor { get; set; }
    public RgbaColor CompletedChapterColor { get; set; }

    // Carried for the phone builds; nothing on the desktop reads them.
    public int BaseAppId { get; set; }
    public string NextGameAppleAppId { get; set; } = string.Empty;
    public string GADApplicationIdentifier { get; set; } = string.Empty;
    public string TestServerUrl { get; set; } = string.Empty;
    public string TestCdnBundlesUrl { get; set; } = string.Empty;
    public string AndroidDefaultBookId { get; set; } = string.Empty;
    public string IosDefaultBookId { get; set; } = string.Empty;
    public int FreeDailyGems { get; set; }
    public int TrackingReward { get; set; }
    public bool IsNewLibraryView { get; set; }

    /// <summary>Desktop only: the web address the "open the store page" actions open in the browser.</summary>
    public string DesktopStoreUrl { get; set; } = string.Empty;

    /// <summary>Keys of the outside services; empty means the service is skipped.</summary>
    public string GoogleSignInClientId { get; set; } = string.Empty;
    public string AdNetworkAppKey { get; set; } = string.Empty;
    public string InstallTrackerKey { get; set; } = string.Empty;
    public string AttributionDevKey { get; set; } = string.Empty;

    /// <summary>Loads the built-in values, then the override file, then the environment.</summary>
    public static GameConfiguration Load(string? overrideFolder = null, IDictionary<string, string?>? environment = null)
    {
        // Properties that no source names keep their initializers: empty text, zero, false, an
        // empty list, or a colour with all four parts zero.
        var config = new GameConfiguration();
        config.Apply(ReadBuiltIn());

        // Callers can pass their own folder and variables, which keeps the result independent of
        // the machine it runs on.
        var folder = overrideFolder ?? AppContext.BaseDirectory;
        var overridePath = Path.Combine(folder, OVERRIDE_FILE);
        if (File.Exists(overridePath))
        {
            // A file that does not parse to a JSON object costs only a warning, and the built-in
            // values stay in force.
            if (JsonTree.TryParse(File.ReadAllText(overridePath)) is JsonObject overrides) config.Apply(overrides);
            else AppLogger.LogWarning("GameConfiguration: ignored the unreadable file " + overridePath);
        }

        var env = environment ?? Environment.GetEnvironmentVariables().Cast<System.Collections.DictionaryEntry>()
            .ToDictionary(e => (string)e.Key, e => (string?)e.Value);
        // Must come last, because the environment has to win over both JSON sources.
        config.ApplyEnvironment(env);
        return config;
    }

    /// <summary>
    /// Throws when the resource is not embedded under RESOURCE_NAME, so a packaging mistake stops
    /// the load instead of yielding empty settings.
    /// </summary>
    private static JsonObject ReadBuiltIn()
    {
        using var stream = typeof(GameConfiguration).Assembly.GetManifestResourceStream(RESOURCE_NAME)
            ?? throw new InvalidOperationException("The built-in resource " + RESOURCE_NAME + " is missing.");
        using var reader = new StreamReader(stream);
        return JsonTree.ParseObjectOrEmpty(reader.ReadToEnd());
    }

    /// <summary>Sets every property that the object names (by the property's exact name).</summary>
    public void Apply(JsonObject values)
    {
        foreach (var property in typeof(GameConfiguration).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // A key present with JSON null still counts as named: it reaches ConvertNode as a null
            // node and overwrites the earlier value, for example turning a list into an empty one.
            if (!property.CanWrite || !values.TryGetPropertyValue(property.Name, out var node)) continue;
            property.SetValue(this, ConvertNode(property.PropertyType, node));
        }
    }

    /// <summary>
    /// Names are looked up in upper case, so with a case-sensitive dictionary StoryGame_MinKeys is
    /// not found while STORYGAME_MINKEYS is.
    /// </summary>
    private void ApplyEnvironment(IDictionary<string, string?> environment)
    {
        foreach (var property in typeof(GameConfiguration).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!property.CanWrite) continue;
            if (!environment.TryGetValue(ENV_PREFIX + property.Name.ToUpperInvariant(), out var text) || text is null) continue;
            // Text properties take the variable verbatim, so a GameId of 007 keeps its zeros.
            // Other types are parsed as JSON first, so [9,18] can fill a list; text that does not
            // parse is handed on as a JSON string.
            var node = property.PropertyType == typeof(string) ? JsonValue.Create(text) : JsonTree.TryParse(text) ?? JsonValue.Create(text);
            property.SetValue(this, ConvertNode(property.PropertyType, node));
        }
    }

    /// <summary>
    /// Chooses the conversion by the property's declared type, not by the kind of the node. A new
    /// property of another type needs a branch here, or loading throws as soon as a source names
    /// it.
    /// </summary>
    private static object ConvertNode(Type type, JsonNode? node)
    {
        if (type == typeof(string)) return JsonRead.AsString(node);
        if (type == typeof(int)) return JsonRead.AsInt(node);
        if (type == typeof(bool)) return JsonRead.AsBool(node);
        // Anything but an array gives an empty list, and a given list replaces the earlier one
        // rather than extending it.
        if (type == typeof(List<int>)) return (node as JsonArray ?? new JsonArray()).Select(JsonRead.AsInt).ToList();
        if (type == typeof(RgbaColor))
        {
            var a = node as JsonArray ?? new JsonArray();
            // Missing positions read as 0, except alpha, which reads as 1. So [0.5, 0.2] becomes
            // (0.5, 0.2, 0, 1), and a node that is no array becomes opaque black. Values are not
            // clamped to 0..1.
            float At(int i) => i < a.Count ? (float)JsonRead.AsDouble(a[i]) : (i == 3 ? 1f : 0f);
            return new RgbaColor(At(0), At(1), At(2), At(3));
        }
        throw new NotSupportedException("GameConfiguration: no conversion for " + type.Name);
    }

    /// <summary>
    /// Prints the game id and two addresses only, so the service keys stay out of any text made
    /// from this object.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"GameConfiguration(GameId={GameId}, LiveServerUrl={LiveServerUrl}, LiveCdnBundlesUrl={LiveCdnBundlesUrl})");
}
