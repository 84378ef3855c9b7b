using StoryGame.Core.Platform;

namespace StoryGame.Core.Storage;

/// <summary>The preferences store of this process; the host installs the file store at start.</summary>
public static class Preferences
{
    private static IPreferences _current = new MemoryPreferences();

    public static IPreferences Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
