using StoryGame.Core.Logging;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Story.Runtime;

// The runner's side of starting a chapter run, called by the opening sequence once the working copy,
// texts, configuration and scenario are in place.
public sealed partial class BookManager
{
    /// <summary>
    /// A record that names "__default" starts the chapter: its first part, with the chapter's default
    /// background and sound.
    /// </summary>
    public void CheckChapterWasReseted()
    {
        AppLogger.Log("<b>CheckChapterWasReseted call</b>");
        var save = _savedDataForBook;
        var scenario = _currentChapterScenario;
        if (save is null || save.LastPartId != StorySaveDataEntity.DEFAULT_PART_ID) return;
        if (scenario is not null && scenario.Parts.Count > 0) save.LastPartId = scenario.Parts.GetAt(0).Key;
        if (_chapters.TryGetValue(save.LastChapterId, out var chapter))
        {
            save.LastBgImageId = chapter.DefaultBgImageId;
            save.LastSoundId = chapter.DefaultSoundId;
            AppLogger.Log("<b>CheckChapterWasReseted: configurationInfoChapter != null</b>");
        }
        else
        {
            _debugString = "LoadLastSave: config not exist for current chapter";
        }
    }

    /// <summary>Makes the record's part the current one; false, with nothing selected, when the scenario lacks it.</summary>
    public bool SelectCurrentPart()
    {
        var save = _savedDataForBook;
        Part? part = null;
        if (save is not null && _currentChapterScenario is { } scenario) scenario.Parts.TryGetValue(save.LastPartId, out part);
        _currentPart = part;
        if (part is null) AppLogger.Log("<b>_currentPart == null</b>");
        return part is not null;
    }

    /// <summary>
    /// On resume the cursor steps back over a line, item or photo shown last, so the player sees it
    /// again; a cursor of 0 or 1 stays.
    /// </summary>
    public void CheckLastStep()
    {
        var save = _savedDataForBook;
        var part = _currentPart;
        if (save is null || part is null) return;
        AppLogger.Log("lastStepId " + save.LastStepId);
        var previous = save.LastStepId - 1;
        if (save.LastStepId < 2 || previous >= part.Tasks.Count) return;
        switch (part.Tasks[previous].TaskType)
        {
            case TaskType.hero_dialog:
            case TaskType.narrator_dialog:
            case TaskType.tutorial_dialog:
            case TaskType.other_hero_dialog:
            case TaskType.show_item:
            case TaskType.show_photo:
                save.LastStepId = previous;
                break;
        }
    }

    /// <summary>Steps may run from now on.</summary>
    public void ActivateBook() => BookIsActive = true;

    /// <summary>
    /// The runner's whole start in one call, for hosts and tools that prepare a chapter themselves:
    /// the reset check, the current part and activation. False when the record's part does not exist.
    /// </summary>
    public bool BeginRun()
    {
        CheckChapterWasReseted();
        if (!SelectCurrentPart()) return false;
        ActivateBook();
        return true;
    }
}
