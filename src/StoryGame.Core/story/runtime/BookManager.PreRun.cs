using System.Text.Json.Nodes;
using StoryGame.Core.Logging;
using StoryGame.Core.Platform;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Story.Runtime;

// Preparing the chosen chapter: its bundles, the book's texts, the configuration and the scenario,
// then the resume point, the server's start of the book and the first step.
public sealed partial class BookManager
{
    /// <summary>Fetches and builds the chapter (the working copy's chapter when <paramref name="chapterId"/> is empty).</summary>
    private void PreRunChecking(StoryBuilder storyBuilder, string chapterId)
    {
        var bookId = _openedBookId;
        var save = _savedDataForBook ?? throw new InvalidOperationException(BooksExceptionsHelper.FatalNullRef("PreRunChecking: obj=_savedDataForBook"));
        _infoChapter = null;
        _currentBookEntity = Opening.Catalogue.GetBook(bookId);
        if (string.IsNullOrEmpty(chapterId)) chapterId = save.LastChapterId;

        if (!_chapters.TryGetValue(chapterId, out var chapter) || !chapter.Localizations.Contains(StoryLanguage.Current))
        {
            // Not in the catalogue or not written in this language: the chapter for running, from its start.
            save.LastChapterId = GetChapterForRunning(bookId);
            save.LastStepId = 0;
            save.LastPartId = StorySaveDataEntity.DEFAULT_PART_ID;
            chapterId = save.LastChapterId;
            _chapters.TryGetValue(chapterId, out chapter);
        }
        else if (chapterId != save.LastChapterId)
        {
            save.LastChapterId = chapterId;
            save.LastStepId = 0;
            save.LastPartId = StorySaveDataEntity.DEFAULT_PART_ID;
        }
        _infoChapter = chapter;

        var screens = Opening.Screens;
        var runningChapterId = chapterId;
        void Retry() => PreRunChecking(storyBuilder, runningChapterId);
        screens.SetBookPreloader();
        screens.ShowDownloadProgress();
        Opening.Bundles.BundlesRequest(bookId, runningChapterId,
            OpeningStep(() =>
            {
                screens.HideDownloadProgress();
                PrepareChapter(storyBuilder, runningChapterId, Retry);
            }),
            OpeningStep<string>(error =>
            {
                Crashes.LogQuietly(OpeningReports.BundlesLine(error, OpeningReports.FROM_PRE_RUN, runningChapterId));
                screens.HideDownloadProgress();
                ShowBundlesError(Retry);
            }),
            OpeningStep<float>(screens.SetDownloadProgress));
    }

    /// <summary>
    /// Texts first (the scenario builder resolves text keys), then the configuration and the scenario.
    /// Every stage runs even after an earlier one failed, but a chapter with a failed stage does not
    /// start: no task runs and the server is not asked to start it (which could spend keys); the error
    /// form stays open and its buttons retry the chapter or return to the library.
    /// </summary>
    private void PrepareChapter(StoryBuilder storyBuilder, string chapterId, Action retry)
    {
        var info = _infoChapter;
        if (info is null)
        {
            // Nothing to prepare and no message to wait on: the player goes back to the library.
            AppLogger.LogError(BooksExceptionsHelper.NotExistDataForChapter(_openedBookId, chapterId));
            BackToLibrary();
            return;
        }

        var failed = false;
        if (!LoadBookTexts())
        {
            ReportStageFailure(OpeningReports.LOCALIZATION, chapterId, true);
            ShowStageError(retry);
            failed = true;
        }

        StoryConfiguration = new ChapterConfig();
        try
        {
            StoryConfiguration = storyBuilder.CreateConfiguration(info);
        }
        catch (Exception e)
        {
            AppLogger.LogError("PreRunChecking: the configuration failed", e);
            ReportStageFailure(OpeningReports.CONFIG, chapterId, true);
            ShowStageError(retry);
            failed = true;
        }

        _currentChapterScenario = new ChapterScenario();
        try
        {
            _currentChapterScenario = storyBuilder.CreateScenario(info.ScenarioPath);
        }
        catch (Exception e)
        {
            AppLogger.LogError("PreRunChecking: the scenario failed", e);
            ReportStageFailure(OpeningReports.SCENARIO, chapterId, true);
            ShowStageError(retry);
            failed = true;
        }

        DefaultHeroName = GetLocaledText(StoryConfiguration.Default.HeroName) ?? string.Empty;
        Narrator = GetLocaledText(StoryConfiguration.NarratorName) ?? string.Empty;
        LoadWardrobeBackground();

        if (failed)
        {
            _debugString = "chapter not started: texts, configuration or scenario failed";
            AppLogger.LogWarning("PreRunChecking: " + chapterId + " is not started; waiting for retry or the library");
            return;
        }
        InitializeBookAndRun();
    }

    /// <summary>Loads the book's texts in the current language into a new table; false when that failed.</summary>
    private bool LoadBookTexts()
    {
        var texts = new LocalizationManager(Crashes);
        _localizationManager = texts;
        try
        {
            texts.InitBookLocalizationWithBundle((_currentBookEntity?.LocalizationPath ?? string.Empty) + "/localization", _openedBookId, _services?.BookTexts);
            return true;
        }
        catch (Exception e)
        {
            AppLogger.LogError("BookManager: the book's texts failed to load", e);
            return false;
        }
    }

    private void InitializeBookAndRun()
    {
        AppLogger.Log("<b>InitializeBookAndRun call</b>");
        var bookId = _openedBookId;
        var save = _savedDataForBook;
        if (_currentChapterScenario is null || save is null)
        {
            AppLogger.LogError(BooksExceptionsHelper.FatalNullRef("InitializeBookAndRun: obj=_currentChapterScenario"));
            BackToLibrary();
            return;
        }
        CheckChapterWasReseted();
        AppLogger.Log("RUN _savedDataForBook.LastPartId=" + save.LastPartId + " " + save);
        if (!SelectCurrentPart())
        {
            // The record names a part the scenario lacks: the book does not start.
            BackToLibrary();
            return;
        }
        CheckLastStep();
        AppLogger.Log("<b>GetNextChapterForRun</b>: " + save.LastChapterId);
        Opening.Player.StartBook(bookId, save.LastChapterId,
            OpeningStep(() => Opening.Server.UserGetInfo(OpeningStep<UserInfoAnswer, JsonNode?>(OnUserInfoAfterStart))),
            OpeningStep(() =>
            {
                AppLogger.LogWarning("LoadLastSave: error");
                BackToLibrary();
            }));
    }

    private void OnUserInfoAfterStart(UserInfoAnswer answer, JsonNode? user)
    {
        var screens = Opening.Screens;
        if (answer == UserInfoAnswer.Failed)
        {
            screens.ShowMainPreloader();
            screens.ShowErrorMessage(UiText(OpeningReports.NETWORK_ERROR), UiText(OpeningReports.NETWORK_ERROR_TEXT), UiText(OpeningReports.RETRY),
                MessageAction(() =>
                {
                    screens.CloseErrorMessage();
                    BackToLibrary();
                }), null);
            return;
        }
        // Other answers (maintenance, ban, another device) open the server layer's own message.
        if (answer != UserInfoAnswer.Received) return;

        var bookId = _openedBookId;
        Opening.Player.Initialize(user);
        // The reload replaced the stored record; the options taken in both must survive in both.
        if (Opening.Player.GetStoredRecord(bookId) is { } stored) JoinUsedOptions(stored);
        ActivateBook();
        AppLogger.Log("LoadLastSave: complete");
        var save = _savedDataForBook!;
        CurrentCharacterPreset = screens.LoadCharacterPreset(save.LastHeroId);
        bool wardrobeLocked;
        try
        {
            wardrobeLocked = Services.Library.CheckWardrobeWasLockedInBook(bookId);
        }
        catch (Exception e)
        {
            AppLogger.LogError("Error check lock wardrobe on start", e);
            wardrobeLocked = false;
        }
        Services.Dialog.LockWardrobe(wardrobeLocked);
        screens.InitDialogSystem();
        Services.Dialog.SetBackground(save.LastBgImageId);
        PlaySound(save.LastSoundId);
        screens.RunBookRoutine();
    }
}
