using StoryGame.Core.Logging;
using StoryGame.Core.Storage;

namespace StoryGame.Core.Library;

/// <summary>
/// The per-book wardrobe lock, set and cleared by story tasks. It survives restarts in the preference
/// named by the book id + "_wlock" (1 locked, 0 or absent unlocked); the set is a cache of it.
/// </summary>
public sealed partial class LibraryManager
{
    public const string WARDROBE_LOCK_SUFFIX = "_wlock";

    private readonly HashSet<string> _lockedWardrobes = new(StringComparer.Ordinal);

    public bool CheckWardrobeWasLockedInBook(string bookId)
    {
        try
        {
            if (_lockedWardrobes.Contains(bookId)) return true;
            if (Preferences.Current.GetInt(bookId + WARDROBE_LOCK_SUFFIX, 0) != 1) return false;
            _lockedWardrobes.Add(bookId);
            return true;
        }
        catch (Exception e)
        {
            AppLogger.LogError("LibraryManager.CheckWardrobeWasLockedInBook: " + bookId, e);
            return false;
        }
    }

    public void LockWardrobeInBook(string bookId)
    {
        if (CheckWardrobeWasLockedInBook(bookId)) return;
        _lockedWardrobes.Add(bookId);
        Preferences.Current.SetInt(bookId + WARDROBE_LOCK_SUFFIX, 1);
    }

    public void UnlockWardrobeInBook(string bookId)
    {
        Preferences.Current.SetInt(bookId + WARDROBE_LOCK_SUFFIX, 0);
        _lockedWardrobes.Remove(bookId);
    }

    private void ClearWardrobeCache() => _lockedWardrobes.Clear();
}
