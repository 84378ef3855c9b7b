/*
 * Shows one language as an icon and a name, both found by appending the language code to a fixed
 * prefix: Init("es") uses "localization/language_icon_es" and the text key "language_name_es".
 * Init must run before a tap, because the click passes on whatever code it stored.
 */
using StoryGame.Core.Engine;
using StoryGame.Core.Presentation.Windows;

namespace StoryGame.Core.Shell.Settings;

/// <summary>One language of the picker: its icon and display name; a tap reports the language.</summary>
public sealed class LanguageCell
{
    public const string ICON_PATH_PREFIX = "localization/language_icon_";
    public const string NAME_KEY_PREFIX = "language_name_";

    public LanguageCell(IViewObject? view = null, IImageView? icon = null, ITextView? title = null)
    {
        View = view ?? new MemoryViewObject(false);
        Icon = icon ?? new MemoryImageView();
        Title = title ?? new MemoryTextView();
    }

    public IViewObject View { get; }
    public IImageView Icon { get; }
    public ITextView Title { get; }
    public string Language { get; private set; } = string.Empty;
    public Action<string>? OnClickCell { get; set; }

    public void Init(string language)
    {
        // A null code is stored as empty, so both lookups then get the bare prefix.
        Language = language ?? string.Empty;
        Icon.Sprite = SpriteRef.FromPath(ICON_PATH_PREFIX + Language);
        Title.Text = UiText.Get(NAME_KEY_PREFIX + Language);
    }

    public void Click_GUIAction() => OnClickCell?.Invoke(Language);
}
