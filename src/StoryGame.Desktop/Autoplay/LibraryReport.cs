using StoryGame.Core.Shell;

namespace StoryGame.Desktop.Autoplay;

/// <summary>What the library offers when a run ends: the selected chapter and whether its play button shows.</summary>
public static class LibraryReport
{
    public static string? Describe(GUIController? gui)
    {
        if (gui?.Library?.LibraryWindow is not { IsEnabled: true } library) return null;
        var play = library.PlayButtonVisible ? "play button shown" : "no play button";
        return $"autoplay: the library offers {library.selectedChapter} ({library.SelectedState}, {play})";
    }
}
