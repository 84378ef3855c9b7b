using StoryGame.Core.Engine;
using StoryGame.Desktop.Rendering;
using static StoryGame.Core.Engine.Palette;
using static StoryGame.Desktop.Gallery.GalleryArt;

namespace StoryGame.Desktop.Gallery;

/// <summary>
/// The engine's component gallery (<c>--gallery [NAME]</c>): one screen per component with a tab bar to
/// move between them. Each page is built under the stage root and destroyed when another page opens,
/// so its tweens, animators and steps die with it.
/// </summary>
public sealed class GalleryScreen : StageScreen
{
    /// <summary>The pages by name, in tab order.</summary>
    public static readonly (string Name, string Title, Action<Node> Build)[] Pages =
    {
        ("text", "Text layout and rich text", TextPage.Build),
        ("buttons", "Buttons and toggles", ButtonsPage.Build),
        ("input", "Input field", InputPage.Build),
        ("scroll", "Scroll views", ScrollPage.Build),
        ("animator", "Animator and animated panel", AnimatorPage.Build),
        ("tweens", "Tween easings and sequences", TweensPage.Build),
    };

    private readonly Node _root;
    private readonly Text _title;
    private Node? _page;

    public GalleryScreen(string? pageName = null)
    {
        _root = Stage.Root.Add(new Node("gallery"));
        _root.Stretch();
        var background = _root.Add(new Image("background") { Color = Cream, RaycastTarget = false });
        background.Stretch();
        var header = _root.Add(new Image("header") { Color = Plum });
        header.Place(0, 0, 1080, 300);
        _title = Label(header, "title", "", 48, 40, 984, 80, 56, Cream, bold: true);
        var tabs = header.Add(new Node("tabs"));
        tabs.Place(24, 150, 1032, 120);
        var width = 1032f / Pages.Length;
        for (var i = 0; i < Pages.Length; i++)
        {
            var name = Pages[i].Name;
            var tab = PillButton(tabs, new Button("tab_" + name), name, i * width + 4, 20, width - 8, 84, Rose, 30);
            tab.OnClick.AddListener(() => Show(name));
        }
        Show(pageName ?? Pages[0].Name);
    }

    /// <summary>True when <paramref name="name"/> is one of the pages.</summary>
    public static bool HasPage(string name) => Pages.Any(p => p.Name == name);

    /// <summary>The page shown now.</summary>
    public string CurrentPage { get; private set; } = "";

    /// <summary>Opens the page <paramref name="name"/>; unknown names open the first page.</summary>
    public void Show(string name)
    {
        var index = Array.FindIndex(Pages, p => p.Name == name);
        if (index < 0) index = 0;
        _page?.Destroy();
        _page = _root.Add(new Node("page_" + Pages[index].Name));
        _page.Place(0, 300, 1080, 1620);
        _title.Content = Pages[index].Title;
        CurrentPage = Pages[index].Name;
        Pages[index].Build(_page);
        foreach (var tab in _root.Find("header/tabs")!.Children.OfType<Button>())
            tab.Color = tab.Name == "tab_" + CurrentPage ? Teal : Rose;
    }
}
