using System.Numerics;

namespace StoryGame.Core.Engine;

/// <summary>
/// One object of the scene graph, laid out as a rectangle on the 1080 x 1920 design canvas (y grows
/// downwards, (0, 0) is the top-left corner).
/// <para>
/// Placement follows anchors: <see cref="AnchorMin"/> and <see cref="AnchorMax"/> are fractions of the
/// parent's rectangle; when they coincide the node has the fixed size <see cref="SizeDelta"/>, otherwise it
/// stretches between them and <see cref="SizeDelta"/> is added to the stretched size. The
/// <see cref="Pivot"/> (a fraction of the node's own rectangle) sits at the anchor point plus
/// <see cref="AnchoredPosition"/>; rotation (degrees, clockwise on screen) and scale turn about it.
/// </para>
/// <para>
/// Two switches: <see cref="ActiveSelf"/> (an inactive subtree does not update, its per-frame steps and
/// routines stop, it is not drawn and not hit) and <see cref="Drawn"/> (a drawing layer: when off the
/// subtree is neither drawn nor hit but keeps updating, so transitions still end while it is hidden).
/// Children are drawn in sibling order, so the last child is on top.
/// </para>
/// </summary>
public partial class Node
{
    private readonly List<Node> _children = new();
    private string _name;
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private float _rotation;
    private Vector2 _scale = Vector2.One;
    private bool _transformDirty = true;
    private Vector2 _size;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private Matrix3x2 _worldInverse = Matrix3x2.Identity;

    private Stage? _ownStage;

    /// <summary>Creates a node with the given name, centred in its parent, 100 x 100.</summary>
    public Node(string name = "node") => _name = name ?? "";

    /// <summary>The stage whose tree holds this node (its root knows the stage), or null while it is in none.</summary>
    public Stage? Stage
    {
        get
        {
            var top = this;
            while (top.Parent is not null) top = top.Parent;
            return top._ownStage;
        }
    }

    /// <summary>Makes this node the root of <paramref name="stage"/>'s tree.</summary>
    internal void BecomeRootOf(Stage stage) => _ownStage = stage;

    /// <summary>The node's name, the step of a lookup path.</summary>
    public string Name { get => _name; set => _name = value ?? ""; }

    /// <summary>The parent, or null for a root or a detached node.</summary>
    public Node? Parent { get; private set; }

    /// <summary>The children in draw order (the last is drawn on top).</summary>
    public IReadOnlyList<Node> Children => _children;

    /// <summary>True once <see cref="Destroy"/> ran; a destroyed node's tweens and steps die with it.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The node's own activity switch.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n is not null; n = n.Parent)
                if (!n.ActiveSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>The drawing switch: off hides the subtree from drawing and hit-testing, not from updates.</summary>
    public bool Drawn { get; set; } = true;

    /// <summary>Drawn itself and every ancestor drawn.</summary>
    public bool DrawnInHierarchy
    {
        get
        {
            for (var n = this; n is not null; n = n.Parent)
                if (!n.Drawn) return false;
            return true;
        }
    }

    /// <summary>Group opacity of the subtree, multiplied down the tree (the view group's alpha).</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>The product of the opacities from the root to this node.</summary>
    public float EffectiveOpacity
    {
        get
        {
            var o = 1f;
            for (var n = this; n is not null; n = n.Parent) o *= n.Opacity;
            return o;
        }
    }

    /// <summary>When false the whole subtree is ignored by hit-testing (a group that lets input through).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether this node itself can be hit by the pointer. Off for plain nodes and texts.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Children are cut to this node's rectangle when drawn and hit (a scroll view's viewport).</summary>
    public bool ClipChildren { get; set; }

    /// <summary>Raised once when the node is destroyed.</summary>
    public event Action<Node>? Destroyed;

    /// <summary>Turns the node on or off; see the class summary for what an inactive subtree misses.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active) return;
        ActiveSelf = active;
        OnActiveSelfChanged(active);
    }

    /// <summary>Called after <see cref="ActiveSelf"/> changed.</summary>
    protected virtual void OnActiveSelfChanged(bool active) { }

    /// <summary>
    /// Destroys the node and its subtree: detaches it from its parent, and lets its tweens, animators and
    /// scheduled steps die. Destroying twice does nothing.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        Parent?.RemoveChildInternal(this);
        Parent = null;
        MarkDestroyed();
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        for (var i = 0; i < _children.Count; i++) _children[i].MarkDestroyed();
        OnDestroyed();
        Destroyed?.Invoke(this);
    }

    /// <summary>Called once when the node is destroyed, after its children were marked destroyed.</summary>
    protected virtual void OnDestroyed() { }

    public override string ToString() => $"{GetType().Name}({Path})";
}
