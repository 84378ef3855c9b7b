namespace StoryGame.Content.Validation;

/// <summary>The names a scenario may use for task kinds, emotions, customize types and background animations.</summary>
public static class ScenarioVocabulary
{
    /// <summary>Task kinds by number; the scenario names them exactly (case matters) or by the decimal number.</summary>
    public static readonly string[] TaskNames =
    {
        "input_your_hero_name", "save", "hero_dialog", "narrator_dialog", "tutorial_dialog", "other_hero_dialog",
        "play_sound", "stop_sounds", "hero_dialog_chose", "play_animation", "set_bg", "change_bg",
        "auto_check_premium", "complete_chapter", "goto_part", "continue_part", "force_change_outfit",
        "force_change_head", "force_change_character", "reward_player", "show_item", "show_photo", "customize",
        "lock_customize", "unlock_customize", "options_check", "empty_task", "interrupt", "unforce_change_outfit",
        "unforce_change_head", "check_idfa", "ask_idfa",
    };

    public static readonly string[] Emotions =
        { "none", "neutral", "sad", "happy", "shocked", "angry", "horny", "suspicious", "flirty", "surprised" };

    public static readonly string[] CustomizeTypes = { "none", "character", "head", "outfit" };

    public static readonly string[] BgAnimTypes = { "none", "disolve" };

    /// <summary>The task kind a "task" value selects: a member name, or a number; null for an unknown name.
    /// A number outside the table selects empty_task, as the builder does.</summary>
    public static string? ResolveTask(string value, out bool numberOutsideTable)
    {
        numberOutsideTable = false;
        var byName = Array.IndexOf(TaskNames, value);
        if (byName >= 0) return TaskNames[byName];
        if (int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var number))
        {
            if (number >= 0 && number < TaskNames.Length) return TaskNames[number];
            numberOutsideTable = true;
            return "empty_task";
        }
        return null;
    }
}
