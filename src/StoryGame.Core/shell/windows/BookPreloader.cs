using StoryGame.Core.Engine;
using StoryGame.Core.Presentation.Windows;

namespace StoryGame.Core.Shell.Windows;

/// <summary>A book's loading picture, shown while a chapter is prepared.</summary>
public sealed class BookPreloader : BaseWindow
{
    public const string AUTHOR_TEXT_KEY = "book_author_loading";

    public BookPreloader(IViewObject? window = null, IViewObject? inner = null, ITextView? authorText = null) : base(window)
    {
        Inner = inner ?? new MemoryViewObject(false);
        AuthorText = authorText ?? new MemoryTextView();
    }

    public IViewObject Inner { get; }
    public ITextView AuthorText { get; }

    /// <summary>Opens the inner panel with the author line.</summary>
    public void SetupImage()
    {
        Inner.Visible = true;
        AuthorText.Text = UiText.Get(AUTHOR_TEXT_KEY);
    }

    public override void Hide()
    {
        base.Hide();
        Inner.Visible = false;
    }
}
