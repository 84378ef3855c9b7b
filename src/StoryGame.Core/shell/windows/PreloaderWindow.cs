using StoryGame.Core.Engine;
using StoryGame.Core.Presentation.Windows;

namespace StoryGame.Core.Shell.Windows;

/// <summary>The main preloader: the full-screen loading cover of the start-up and of data refreshes.</summary>
public sealed class PreloaderWindow : BaseWindow
{
    public PreloaderWindow(IViewObject? window = null) : base(window) { }
}
