namespace StoryGame.Content.Validation;

/// <summary>The interface text keys the game's code looks up; every offered language must have them all.</summary>
public static class UiTextKeys
{
    public static readonly string[] Required =
    {
        "book_author_loading", "active", "resume_button_cost_text", "tutorial_key", "apply_free_btn_text",
        "buy_premium_btn_text", "hairstyles", "outfitstyles", "back_to", "chapter_of", "restart", "free_keys_in",
        "next_reward_in", "coming_soon", "user_was_banned", "user_was_banned_text", "maintenance", "maintenance_text",
        "retry", "network_error", "network_error_text", "error_account_link_failed_title", "error_account_link_failed_desc",
        "error_account_used_title", "error_account_used_desc", "bundles_error", "bundles_error_desc",
        "book_error_unavailable", "book_error_unavailable_desc", "book_error_unavailable_language", "ok_text",
        "book_complete_title", "book_complete_desc", "book_complete_desc_one_book_left", "book_complete_not_full_title",
        "book_complete_not_full_desc", "must_play_choose_book", "tracking_ask_reward_title", "tracking_ask_reward_desc",
        "tracking_ask_reward_button", "tracking_ask_without_reward_title", "tracking_ask_without_reward_desc",
        "tracking_ask_without_reward_button", "tracking_reward_title", "tracking_reward_desc",
        "tracking_without_reward_title", "tracking_without_reward_desc", "login_reward_title", "login_reward_desc",
        "social_data_used_title", "social_data_used_desc", "social_data_used_load_button",
        "social_data_used_continue_button", "social_data_used_confirm_title", "social_data_used_confirm_desc",
    };
}
