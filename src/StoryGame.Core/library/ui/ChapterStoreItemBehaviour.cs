using StoryGame.Core.Config;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Library;

/// <summary>
/// One chapter cell of the library strip: title, status line, icon with its tint, and the lock and check
/// marks, all following the cell's state. The view draws what this holds; a tap on it calls
/// <see cref="GUIAction_CellClick"/>.
/// </summary>
public sealed class ChapterStoreItemBehaviour
{
    public const string TITLE_AFFIX = "_title";
    public const string SOON_AFFIX = "_soon";
    public const string ACTIVE_TEXT_KEY = "active";
    public const string COMING_SOON_TEXT_KEY = "coming_soon";

    private static readonly RgbaColor WHITE = new(1f, 1f, 1f, 1f);
    private readonly LibraryServices _services;

    public ChapterStoreItemBehaviour(LibraryServices services) => _services = services ?? throw new ArgumentNullException(nameof(services));

    public string chapterId { get; private set; } = string.Empty;
    public ChapterState chapterState { get; private set; }

    /// <summary>Called with the cell's chapter and state when the cell is tapped or selected.</summary>
    public Action<string, ChapterState>? onCellClick { get; set; }

    public bool Visible { get; set; }
    public string Title { get; private set; } = string.Empty;
    public string StatusText { get; private set; } = string.Empty;
    public bool StatusVisible { get; private set; }
    public bool LockedIconVisible { get; private set; }
    public bool CompletedIconVisible { get; private set; }
    public RgbaColor IconTint { get; private set; } = WHITE;

    /// <summary>The asset of the chapter's icon picture.</summary>
    public string IconAsset { get; private set; } = string.Empty;

    public void Init(string chapterId, ChapterState chapterState)
    {
        this.chapterId = chapterId ?? string.Empty;
        this.chapterState = chapterState;
        UpdateStatus();
    }

    /// <summary>Redraws the cell from its chapter and state in the current language.</summary>
    public void UpdateStatus()
    {
        var gameId = _services.Books.GameId;
        var comingSoon = chapterState == ChapterState.ComingSoon;
        Title = _services.Books.GetLibraryText(comingSoon ? gameId + SOON_AFFIX : chapterId + TITLE_AFFIX) ?? string.Empty;
        StatusText = _services.UiText(comingSoon ? COMING_SOON_TEXT_KEY : ACTIVE_TEXT_KEY) ?? string.Empty;
        StatusVisible = chapterState is ChapterState.PlayAvailable or ChapterState.ComingSoon;
        LockedIconVisible = chapterState is ChapterState.Locked or ChapterState.ComingSoon;
        CompletedIconVisible = chapterState == ChapterState.Completed;
        var configuration = _services.Configuration();
        IconTint = chapterState switch
        {
            ChapterState.Locked or ChapterState.ComingSoon => configuration.LockedChapterColor,
            ChapterState.Completed => configuration.CompletedChapterColor,
            _ => WHITE,
        };
        IconAsset = ChapterIcons.AssetFor(gameId, chapterId, chapterState);
    }

    /// <summary>Makes this the selected cell, as if tapped.</summary>
    public void SelectCell() => GUIAction_CellClick();

    public void GUIAction_CellClick() => onCellClick?.Invoke(chapterId, chapterState);
}

/// <summary>Where a chapter cell's picture comes from among the book's icon assets.</summary>
public static class ChapterIcons
{
    public const string COMING_SOON_ICON = "chapter_coming_soon";

    /// <summary>
    /// "icons/&lt;book&gt;/chapter_&lt;suffix&gt;", the suffix being the chapter id's last "_" segment
    /// ("larkspur_ch2" → "chapter_ch2"); the coming-soon cell has its own picture.
    /// </summary>
    public static string AssetFor(string bookId, string chapterId, ChapterState state)
    {
        var folder = "icons/" + bookId + "/";
        if (state == ChapterState.ComingSoon) return folder + COMING_SOON_ICON;
        var id = chapterId ?? string.Empty;
        var cut = id.LastIndexOf('_');
        return folder + "chapter_" + (cut >= 0 ? id[(cut + 1)..] : id);
    }
}
