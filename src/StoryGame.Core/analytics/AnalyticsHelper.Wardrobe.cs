/*
 * Reports a wardrobe change as one event holding both the old and the new id, with the customize
 * type sent by member name.
 */
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Analytics;

/// <summary>The wardrobe's event: the hero's character, hair or outfit changed.</summary>
public static partial class AnalyticsHelper
{
    public const string CHANGE_CUSTOMIZE_EVENT = "change_customize";

    /// <summary>
    /// The old id comes from the caller, who must keep it before overwriting it; equal ids are
    /// still sent.
    /// </summary>
    public static void ChangeCustomizeEvent(string bookId, string chapterId, string oldCustomizeId, string newCustomizeId, CustomizeType customizeType)
    {
        Send(CHANGE_CUSTOMIZE_EVENT, new Dictionary<string, object?>
        {
            ["book_id"] = bookId,
            ["chapter_id"] = chapterId,
            ["language"] = StoryLanguage.Current,
            ["old_customize_id"] = oldCustomizeId,
            ["new_customize_id"] = newCustomizeId,
            ["customize_type"] = customizeType.ToString(),
        });
    }
}
