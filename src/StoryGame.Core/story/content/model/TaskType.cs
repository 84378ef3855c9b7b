namespace StoryGame.Core.Story.Content;

/// <summary>
/// The kinds of scenario tasks. Numbers are fixed: they are stored in analytics and a scenario may
/// name a kind by its number written as text.
/// </summary>
#pragma warning disable IDE1006 // The scenario names kinds by these exact member names.
public enum TaskType
{
    input_your_hero_name = 0,
    save = 1,
    hero_dialog = 2,
    narrator_dialog = 3,
    tutorial_dialog = 4,
    other_hero_dialog = 5,
    play_sound = 6,
    stop_sounds = 7,
    hero_dialog_chose = 8,
    play_animation = 9,
    set_bg = 10,
    change_bg = 11,
    auto_check_premium = 12,
    complete_chapter = 13,
    goto_part = 14,
    continue_part = 15,
    force_change_outfit = 16,
    force_change_head = 17,
    force_change_character = 18,
    reward_player = 19,
    show_item = 20,
    show_photo = 21,
    customize = 22,
    lock_customize = 23,
    unlock_customize = 24,
    options_check = 25,
    empty_task = 26,
    interrupt = 27,
    unforce_change_outfit = 28,
    unforce_change_head = 29,
    check_idfa = 30,
    ask_idfa = 31,
}
#pragma warning restore IDE1006
