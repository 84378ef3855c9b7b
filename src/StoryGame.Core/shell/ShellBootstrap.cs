using StoryGame.Core.Bundles;
using StoryGame.Core.Engine;
using StoryGame.Core.Library;
using StoryGame.Core.Shell.Adapters;
using StoryGame.Core.Shell.Ports;
using StoryGame.Core.Shell.Screen;
using StoryGame.Core.Shell.Services;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Shell;

/// <summary>The shell as <see cref="ShellBootstrap.Create"/> put it on the stage.</summary>
public sealed class ShellParts
{
    public required ShellScreenNodes Nodes { get; init; }
    public required GUIController Gui { get; init; }
    public required GameManager Root { get; init; }
    public required LoadingController Loading { get; init; }
}

/// <summary>
/// Puts the shell on the stage in the order its parts need: the window owner's windows, the root with
/// its subsystems (which plugs the windows into the server layer), and the start-up controller. The
/// host then wires the other subsystems and calls <see cref="LoadingController.Start"/>.
/// </summary>
public static class ShellBootstrap
{
    /// <summary>The subsystems of this game: its bundle store, interface texts, configuration reader and catalogue.</summary>
    public static ShellServices DefaultServices(BundlesListManager bundles, LibraryUILocalization uiTexts, LibraryManager library,
        IShellBookRunner? books, StartupHooks? hooks = null) => new()
        {
            Content = new BundlesStartupContent(bundles),
            UiTexts = new LibraryUiTexts(uiTexts),
            ConfigLoader = new GameConfigStartupLoader(),
            Catalogue = new LibraryShellCatalogue(library),
            Books = books,
            Hooks = hooks ?? new StartupHooks(),
        };

    /// <summary>
    /// Builds <paramref name="gui"/>'s windows under <paramref name="root"/> (the stage's root by default),
    /// then the root over them and the catalogue <paramref name="library"/>, and the start-up controller.
    /// </summary>
    public static ShellParts Create(GUIController gui, LibraryManager library, ShellServices services, Node? root = null,
        SDKManagersHandler? outsideServices = null, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(gui);
        ArgumentNullException.ThrowIfNull(services);
        var nodes = ShellScreen.Build(gui, root);
        var gameRoot = new GameManager(gui, library, time);
        gameRoot.AttachServices(services);
        var loading = new LoadingController(gameRoot);
        if (outsideServices is not null) loading.SdkManagers = outsideServices;
        return new ShellParts { Nodes = nodes, Gui = gui, Root = gameRoot, Loading = loading };
    }
}
