using StoryGame.Core.Platform;
using StoryGame.Core.Presentation.Windows;

namespace StoryGame.Core.Shell;

/// <summary>The interface language switch.</summary>
public sealed partial class GameManager
{
    /// <summary>
    /// Downloads the texts of <paramref name="language"/>, makes it the current language and refreshes
    /// every window, the library view and the open book's texts. A content error offers "retry", which
    /// switches again to the same language.
    /// </summary>
    public void LoadLocalization(string language)
    {
        var gui = Gui;
        var progress = Progress;
        gui.MainPreloader.Show();
        progress.Show();
        Services.Content.LocalizationRequest(language, () =>
        {
            Language.Current = language;
            Services.UiTexts.Initialize();
            gui.SetUILocalizations();
            gui.LibraryWindow?.SilentRebuildLibraryView();
            Services.Books?.LoadLocalization();
            gui.MainPreloader.Hide();
            progress.Hide();
        }, error =>
        {
            progress.Hide();
            Gui.Platform.Crashes.LogQuietly("Ошибка загрузки бандлов. Обработано. Ошибка " + error + ". GameController -> LoadLocalization");
            var messages = gui.MessagesWindow;
            messages.InfoMessage_Setup(UiText.Get("bundles_error"), UiText.Get("bundles_error_desc"), UiText.Get("retry"), () =>
            {
                messages.InfoMessage_Close();
                LoadLocalization(language);
            });
            messages.InfoMessage_Open();
        }, _ => progress.SetCurrentProgress());
    }
}
