using StoryGame.Core.Engine;
using StoryGame.Core.Shell.Adapters;
using StoryGame.Core.Shell.Ports;
using StoryGame.Core.Shell.Screen;
using StoryGame.Core.Shell.Services;

namespace StoryGame.Core.Shell;

/// <summary>
/// Puts the shell on the stage in the order its parts need: the window owner and its windows, the root
/// with its subsystems (which plugs the windows into the server layer), and the start-up controller.
/// The host then wires the other subsystems and calls <see cref="LoadingController"/>'s <c>Start()</c>.
/// </summary>
public static class ShellBootstrap
{
    /// <summary>The subsystems as they exist in this tree: bundles, interface texts, configuration reader and catalogue.</summary>
    public static ShellServices DefaultServices(IShellBookRunner? books, StartupHooks? hooks = null) => new()
    {
        Content = new BundlesStartupContent(),
        UiTexts = new LibraryUiTexts(),
        ConfigLoader = new GameConfigStartupLoader(),
        Catalogue = new LibraryShellCatalogue(),
        Books = books,
        Hooks = hooks ?? new StartupHooks(),
    };

    /// <summary>Creates the windows under <paramref name="root"/> (the stage's root by default), the root and the start-up controller.</summary>
    public static ShellScreenNodes Create(ShellServices services, Node? root = null, SDKManagersHandler? outsideServices = null)
    {
        ArgumentNullException.ThrowIfNull(services);
        var gui = GUIController.CreateInstance();
        var nodes = ShellScreen.Build(gui, root);
        GameManager.CreateInstance().AttachServices(services);
        var loading = LoadingController.CreateInstance();
        if (outsideServices is not null) loading.SdkManagers = outsideServices;
        return nodes;
    }
}
