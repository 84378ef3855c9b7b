/*
 * Supplies constant strings only, with no lookup and no state: a caller uses a whole key as it
 * stands, or first joins an affix to an id. Because they are const, the values are copied into the
 * calling assembly at compile time, so a changed value reaches another assembly only once that one
 * is rebuilt.
 */
namespace StoryGame.Core.Story.Content;

/// <summary>
/// The fixed interface text keys the code uses. The three affixes are appended to a book id or a
/// chapter key to form the keys of its title, description and author in the book-list texts.
/// </summary>
public static class StoryLocalizationKeys
{
    /// <summary>
    /// A complete key, not one built with AUTHOR_AFFIX: that affix goes at the end, so an id "b1"
    /// gives "b1_author".
    /// </summary>
    public const string LOADING_BOOK_AUTHOR = "book_author_loading";
    public const string ACTIVE = "active";
    public const string RESUME_BUTTON_COST_TEXT = "resume_button_cost_text";
    /// <summary>
    /// The affix carries its own underscore, so it is joined without a separator: "b1" gives
    /// "b1_descr". It ends in "descr", while the fixed message keys below end in "desc"; the two
    /// endings are not interchangeable.
    /// </summary>
    public const string DESCRIPTION_AFFIX = "_descr";
    public const string TITLE_AFFIX = "_title";
    public const string AUTHOR_AFFIX = "_author";
    public const string TUTORIAL_LOCALE_KEY = "tutorial_key";
    public const string APPLY_FREE_BTN_LOCALE_KEY = "apply_free_btn_text";
    public const string BUY_BTN_LOCALE_KEY = "buy_premium_btn_text";
    public const string HAIRSTYLES_TEXT = "hairstyles";
    /// <summary>
    /// The value is one word, unlike the constant's name; "outfit_styles" would be a different key.
    /// </summary>
    public const string OUTFIT_STYLES_TEXT = "outfitstyles";
    /// <summary>
    /// The value has no "_key" ending, whereas TUTORIAL_LOCALE_KEY keeps it in "tutorial_key".
    /// </summary>
    public const string BACK_TO_KEY = "back_to";
    public const string CHAPTER_OF = "chapter_of";
    public const string RESTART = "restart";
    public const string FREE_KEYS_IN = "free_keys_in";
    public const string NEXT_REWARD_IN = "next_reward_in";
    public const string COMING_SOON = "coming_soon";
    /// <summary>
    /// Here the bare key pairs with one ending in "_text", as for maintenance and network_error;
    /// later pairs use "_title" and "_desc".
    /// </summary>
    public const string USER_WAS_BANNED = "user_was_banned";
    public const string USER_WAS_BANNED_TEXT = "user_was_banned_text";
    public const string MAINTENANCE = "maintenance";
    public const string MAINTENANCE_TEXT = "maintenance_text";
    public const string RETRY = "retry";
    public const string NETWORK_ERROR = "network_error";
    public const string NETWORK_ERROR_TEXT = "network_error_text";
    /// <summary>
    /// The values of the account keys begin with "error_", which the constant names leave out.
    /// </summary>
    public const string ACCOUNT_LINK_FAILED_TITLE = "error_account_link_failed_title";
    public const string ACCOUNT_LINK_FAILED_DESC = "error_account_link_failed_desc";
    public const string ACCOUNT_USED_TITLE = "error_account_used_title";
    public const string ACCOUNT_USED_DESC = "error_account_used_desc";
    public const string BUNDLES_ERROR = "bundles_error";
    public const string BUNDLES_ERROR_DESC = "bundles_error_desc";
    public const string BOOK_UNAVAILABLE = "book_error_unavailable";
    public const string BOOK_UNAVAILABLE_DESC = "book_error_unavailable_desc";
    public const string BOOK_UNAVAILABLE_LANGUAGE = "book_error_unavailable_language";
    /// <summary>
    /// The "_text" ending belongs to this single key; it has no bare "ok" partner here.
    /// </summary>
    public const string OK = "ok_text";
    public const string BOOK_COMPLETE_TITLE = "book_complete_title";
    public const string BOOK_COMPLETE_DESC = "book_complete_desc";
    public const string BOOK_COMPLETE_DESC_ONE_BOOK_LEFT = "book_complete_desc_one_book_left";
    public const string BOOK_COMPLETE_NOT_FULL_TITLE = "book_complete_not_full_title";
    public const string BOOK_COMPLETE_NOT_FULL_DESC = "book_complete_not_full_desc";
    /// <summary>
    /// The value does not share the "book_complete" prefix, so a search by that prefix misses it.
    /// </summary>
    public const string BOOK_COMPLETE_CHOOSE_MUST_PLAY_BOOK_DESC = "must_play_choose_book";
    public const string TRACKING_ASK_REWARD_TITLE = "tracking_ask_reward_title";
    public const string TRACKING_ASK_REWARD_DESC = "tracking_ask_reward_desc";
    public const string TRACKING_ASK_REWARD_BUTTON = "tracking_ask_reward_button";
    /// <summary>
    /// Easily confused with TRACKING_GIVE_WITHOUT_REWARD_TITLE: this value contains "ask", and that
    /// one is plain "tracking_without_reward_title".
    /// </summary>
    public const string TRACKING_WITHOUT_REWARD_TITLE = "tracking_ask_without_reward_title";
    public const string TRACKING_WITHOUT_REWARD_DESC = "tracking_ask_without_reward_desc";
    public const string TRACKING_WITHOUT_REWARD_BUTTON = "tracking_ask_without_reward_button";
    /// <summary>
    /// "GIVE" appears only in the constant's name; the value is told apart from
    /// "tracking_ask_reward_title" by the missing "ask".
    /// </summary>
    public const string TRACKING_GIVE_REWARD_TITLE = "tracking_reward_title";
    public const string TRACKING_GIVE_REWARD_DESC = "tracking_reward_desc";
    public const string TRACKING_GIVE_WITHOUT_REWARD_TITLE = "tracking_without_reward_title";
    public const string TRACKING_GIVE_WITHOUT_REWARD_DESC = "tracking_without_reward_desc";
    public const string LOGIN_REWARD_TITLE = "login_reward_title";
    public const string LOGIN_REWARD_DESC = "login_reward_desc";
    public const string SOCIAL_DATA_USED_TITLE = "social_data_used_title";
    public const string SOCIAL_DATA_USED_DESC = "social_data_used_desc";
    public const string SOCIAL_DATA_USED_LOAD_BUTTON = "social_data_used_load_button";
    public const string SOCIAL_DATA_USED_CONTINUE_BUTTON = "social_data_used_continue_button";
    public const string SOCIAL_DATA_USED_CONFIRM_TITLE = "social_data_used_confirm_title";
    public const string SOCIAL_DATA_USED_CONFIRM_DESC = "social_data_used_confirm_desc";
}
