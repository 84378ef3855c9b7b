/*
 * Checks that StoryGalleryScreen.Handles accepts the bare name or a known state after the slash.
 * An unknown state is refused but still handed back, while foreign names and null leave the state
 * null.
 */
using StoryGame.Desktop.Gallery;

namespace StoryGame.Desktop.Tests.Gallery;

public class StoryGalleryNameTests
{
    [Theory]
    [InlineData("story", true, null)]
    [InlineData("story/choice", true, "choice")]
    [InlineData("story/book_complete", true, "book_complete")]
    [InlineData("story/nothing", false, "nothing")]
    [InlineData("storyboard", false, null)]
    [InlineData("text", false, null)]
    [InlineData(null, false, null)]
    public void The_story_gallery_takes_its_name_and_known_states(string? name, bool handled, string? state)
    {
        Assert.Equal(handled, StoryGalleryScreen.Handles(name, out var parsed));
        Assert.Equal(state, parsed);
    }
}
