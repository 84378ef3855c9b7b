using StoryGame.Core.Logging;
using StoryGame.Core.Network;
using StoryGame.Core.Platform;
using StoryGame.Core.Player;
using StoryGame.Core.Presentation.Windows;
using StoryGame.Core.Shell.Services;
using StoryGame.Core.Shell.Windows;

namespace StoryGame.Core.Shell;

/// <summary>
/// The start-up chain: content configuration → interface texts and catalogue → consent → outside
/// services (once per process) → device sign-in → player record → discovered photos → landing. Each
/// step hands a continuation to the step's owner and returns; the chain has no state of its own
/// beyond which continuation is pending. <see cref="StartupInitialization"/> runs it again from the start.
/// </summary>
public sealed partial class LoadingController
{
    public const string CONFIG_PATH = "config";
    public const string STORIES_LIST = "stories_list";

    private int _actualUserConsentVersion;
    private bool _isNewGdrp;
    private bool _isNewUser;
    private bool _isAcceptingGDRP;
    private bool _isServicesInit;

    private readonly GameManager _root;
    private SDKManagersHandler _sdkManagers;

    /// <summary>The start-up chain of <paramref name="root"/>'s game: its windows, player, game server and subsystems.</summary>
    public LoadingController(GameManager root)
    {
        _root = root ?? throw new ArgumentNullException(nameof(root));
        root.Loading = this;
        SdkManagers = _sdkManagers = new SDKManagersHandler(root.Server.Client.Dispatcher);
    }

    /// <summary>The outside services started by step 4.</summary>
    public SDKManagersHandler SdkManagers
    {
        get => _sdkManagers;
        set
        {
            _sdkManagers = value ?? throw new ArgumentNullException(nameof(value));
            _sdkManagers.Cloud.ApplyABCohort = _root.ApplyABCohort;
            _sdkManagers.Cloud.Time = _root.Time;
            _sdkManagers.Cloud.Device = _root.Server.Client.Device;
        }
    }

    public int ActualUserConsentVersion => _actualUserConsentVersion;
    public bool IsNewGdrp => _isNewGdrp;
    public bool IsNewUser => _isNewUser;
    public bool IsAcceptingGDRP => _isAcceptingGDRP;
    public bool IsServicesInit => _isServicesInit;

    /// <summary>The root this start-up chain runs for.</summary>
    public GameManager Root => _root;
    private ShellServices Services => Root.Services;
    private GUIController Gui => Root.Gui;
    private DownloadProgressController Progress => Root.Progress;
    private PlayerManager Players => Root.Players;
    private GameServerDataProvider Server => Root.Server;

    /// <summary>Starts the chain: the screen kept on, the interface texts, then step 1.</summary>
    public void Start()
    {
        // Analytics events before the outside services have started are dropped.
        if (!_isServicesInit) Analytics.AnalyticsHelper.IsEnabled = false;
        RunHook("keep the screen on", Services.Hooks.KeepScreenOn);
        Services.UiTexts.Initialize();
        LoadConfig();
    }

    /// <summary>The whole chain from its first step; <see cref="GameManager.RetryAuth"/> lands here.</summary>
    public void StartupInitialization() => LoadConfig();

    /// <summary>Step 1: the start-up content, then the configuration document.</summary>
    public void LoadConfig()
    {
        Gui.MainPreloader.Show();
        Progress.Show();
        Services.Content.ConfigRequest(() =>
        {
            try
            {
                Root.SetConfig(Services.ConfigLoader.LoadConfig(CONFIG_PATH));
            }
            catch (Exception e)
            {
                AppLogger.LogError("LoadingController.LoadConfig: the configuration cannot be read", e);
                Progress.Hide();
                ShowBundlesError(LoadConfig);
                return;
            }
            LoadLocalization();
        }, error =>
        {
            Progress.Hide();
            _root.Gui.Platform.Crashes.LogQuietly("Ошибка загрузки бандлов. LoadConfig. Ошибка " + error);
            ShowBundlesError(LoadConfig);
        }, _ => Progress.SetCurrentProgress());
    }

    /// <summary>Step 2: the interface texts of the current language and the book catalogue.</summary>
    public void LoadLocalization()
    {
        Gui.MainPreloader.Show();
        Progress.Show();
        Services.Content.LocalizationRequest(Root.Language.Current, () =>
        {
            Services.UiTexts.Initialize();
            Progress.Hide();
            if (!TryInitializeCatalogue(LoadLocalization)) return;
            CheckUserConsentSendRequest();
        }, error =>
        {
            Progress.Hide();
            _root.Gui.Platform.Crashes.LogQuietly("Ошибка загрузки бандлов. LoadLocalization. Ошибка " + error);
            ShowBundlesError(LoadLocalization);
        }, _ => Progress.SetCurrentProgress());
    }

    /// <summary>Step 4: starts the outside services the first time only.</summary>
    public void InitializeService(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_isServicesInit)
        {
            callback();
            return;
        }
        SdkManagers.Init(Root.Configuration, () =>
        {
            callback();
            _isServicesInit = true;
        });
    }

    /// <summary>
    /// Reads the catalogue; a broken catalogue document is a content error: it is logged and the player
    /// gets the content message whose "retry" runs <paramref name="retry"/>.
    /// </summary>
    private bool TryInitializeCatalogue(Action retry)
    {
        try
        {
            Services.Catalogue.Initialize(STORIES_LIST);
            return true;
        }
        catch (Exception e)
        {
            AppLogger.LogError("LoadingController: the catalogue cannot be read", e);
            ShowBundlesError(retry);
            return false;
        }
    }

    /// <summary>A step of another subsystem that fails is logged; the start-up goes on without it.</summary>
    private static void RunHook(string what, Action? hook)
    {
        if (hook is null) return;
        try { hook(); }
        catch (Exception e) { AppLogger.LogError("LoadingController: " + what + " failed", e); }
    }

    /// <summary>The content error message: "retry" closes it and runs the failed step again.</summary>
    private void ShowBundlesError(Action retry)
    {
        var messages = Gui.MessagesWindow;
        messages.InfoMessage_Setup(UiText.Get("bundles_error"), UiText.Get("bundles_error_desc"), UiText.Get("retry"), () =>
        {
            messages.InfoMessage_Close();
            retry();
        });
        messages.InfoMessage_Open();
    }
}
