
namespace StoryGame.Core.Wardrobe;

/// <summary>
/// The two item panels. Setting up the apply button on a panel opens that panel if it is not open yet and
/// makes it the current one; opening and closing go through the animation controller, whose flags know
/// which panel is open.
/// </summary>
public sealed class WardrobeCurrentItemViewController
{
    private WardrobeItemController? _fullViewController;
    private WardrobeItemController? _partedViewController;
    private WardrobeItemController? _currentController;
    private WardrobeAnimationController? _animation;

    public void Setup(WardrobeItemController fullView, WardrobeItemController partedView, WardrobeAnimationController animation)
    {
        _fullViewController = fullView ?? throw new ArgumentNullException(nameof(fullView));
        _partedViewController = partedView ?? throw new ArgumentNullException(nameof(partedView));
        _animation = animation ?? throw new ArgumentNullException(nameof(animation));
        fullView.HandleButton.OnClick.AddListener(FullShowHide_GUIAction);
        partedView.HandleButton.OnClick.AddListener(PartedShowHide_GUIAction);
    }

    public WardrobeItemController FullView => _fullViewController ?? throw NotSetUp();
    public WardrobeItemController PartedView => _partedViewController ?? throw NotSetUp();

    /// <summary>The panel set up last, or none yet.</summary>
    public WardrobeItemController? CurrentController => _currentController;

    private WardrobeAnimationController Animation => _animation ?? throw NotSetUp();

    /// <summary>Puts a free apply button on the panel of the mode, opening the panel when needed.</summary>
    public void SetupFree(bool fullMode, string itemName, string? backLabel, string text, Action action)
    {
        var panel = Prepare(fullMode, itemName, backLabel);
        panel.Option.SetupFree(text, action);
        Open(fullMode);
    }

    /// <summary>Puts a buy button with its price on the panel of the mode, opening the panel when needed.</summary>
    public void SetupPremium(bool fullMode, string itemName, string? backLabel, string text, Action action, string cost)
    {
        var panel = Prepare(fullMode, itemName, backLabel);
        panel.Option.SetupPremium(text, action, cost);
        Open(fullMode);
    }

    /// <summary>Opens the large or the small panel unless it is open already.</summary>
    public void Open(bool fullMode)
    {
        _currentController = fullMode ? FullView : PartedView;
        if (fullMode) Animation.AppearFullItem();
        else Animation.AppearPartedItem();
    }

    /// <summary>Closes the current panel (the closes act only while a closing is under way).</summary>
    public void CloseCurrent()
    {
        if (_currentController is not { } current) return;
        if (current.IsFullView) Animation.CloseFullItem();
        else Animation.ClosePartedItem();
    }

    public void FullShowHide_GUIAction() => Animation.ChangeStateFullItem();

    public void PartedShowHide_GUIAction() => Animation.ChangeStatePartedItem();

    private WardrobeItemController Prepare(bool fullMode, string itemName, string? backLabel)
    {
        var panel = fullMode ? FullView : PartedView;
        panel.SetItemName(itemName);
        panel.SetBackLabel(backLabel);
        return panel;
    }

    private static InvalidOperationException NotSetUp() => new("WardrobeCurrentItemViewController: the panels are not set up.");
}
