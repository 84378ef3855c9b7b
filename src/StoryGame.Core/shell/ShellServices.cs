using StoryGame.Core.Presentation.Windows;
using StoryGame.Core.Shell.Ports;

namespace StoryGame.Core.Shell;

/// <summary>
/// The subsystems the application root and the start-up reach, attached once by the host
/// (<see cref="GameManager.AttachServices"/>). Tests attach in-memory implementations.
/// </summary>
public sealed class ShellServices
{
    public required IStartupContent Content { get; init; }
    public required IUiTexts UiTexts { get; init; }
    public required IStartupConfigLoader ConfigLoader { get; init; }
    public required IShellCatalogue Catalogue { get; init; }

    /// <summary>The book runner; without one the landing decision starts the main book through the catalogue.</summary>
    public IShellBookRunner? Books { get; init; }

    public StartupHooks Hooks { get; init; } = new();
}
