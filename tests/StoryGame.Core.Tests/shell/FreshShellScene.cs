using StoryGame.Core.Storage;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Shell;

/// <summary>
/// A fresh game loop for each shell test (each composes the services it uses); with <c>fixedDevice</c>, also empty
/// preferences (the players the tests compose have a known device id of their own).
/// </summary>
public abstract class FreshShellScene : IDisposable
{
    private readonly bool _fixedDevice;

    protected FreshShellScene(bool fixedDevice = false)
    {
        _fixedDevice = fixedDevice;
        GameLoop.Current = new GameLoop();
        if (!fixedDevice) return;
        Preferences.Current = new MemoryPreferences();
    }

    public virtual void Dispose()
    {
    }
}
