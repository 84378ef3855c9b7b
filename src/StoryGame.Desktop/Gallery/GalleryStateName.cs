namespace StoryGame.Desktop.Gallery;

/// <summary>Reads "--gallery PREFIX" and "--gallery PREFIX/STATE" for the galleries that show one screen in its states.</summary>
public static class GalleryStateName
{
    /// <summary>True for <paramref name="prefix"/> alone (no state) and for "prefix/STATE" with a state of <paramref name="states"/>.</summary>
    public static bool Handles(string prefix, IReadOnlyList<string> states, string? galleryName, out string? state)
    {
        state = null;
        if (galleryName is null) return false;
        if (galleryName == prefix) return true;
        if (!galleryName.StartsWith(prefix + "/", StringComparison.Ordinal)) return false;
        state = galleryName[(prefix.Length + 1)..];
        return states.Contains(state);
    }
}
