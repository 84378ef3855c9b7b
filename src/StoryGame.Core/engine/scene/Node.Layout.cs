using System.Numerics;

namespace StoryGame.Core.Engine;

public partial class Node
{
    /// <summary>The top-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; MarkTransformDirty(); } }

    /// <summary>The bottom-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; MarkTransformDirty(); } }

    /// <summary>The point of the node's own rectangle (fractions) that is placed, rotated and scaled about.</summary>
    public Vector2 Pivot { get => _pivot; set { _pivot = value; MarkTransformDirty(); } }

    /// <summary>The pivot's offset from the anchor point, in design-canvas units.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; MarkTransformDirty(); } }

    /// <summary>The size added to the stretch between the anchors (the whole size when they coincide).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; MarkTransformDirty(); } }

    /// <summary>Rotation about the pivot in degrees, clockwise on screen.</summary>
    public float Rotation { get => _rotation; set { _rotation = value; MarkTransformDirty(); } }

    /// <summary>Scale about the pivot.</summary>
    public Vector2 Scale { get => _scale; set { _scale = value; MarkTransformDirty(); } }

    /// <summary>
    /// The node's size in design-canvas units. Setting it keeps the anchors and changes
    /// <see cref="SizeDelta"/> so the node ends up that size.
    /// </summary>
    public Vector2 Size
    {
        get { EnsureTransform(); return _size; }
        set
        {
            var parentSize = Parent?.Size ?? Vector2.Zero;
            SizeDelta = value - (_anchorMax - _anchorMin) * parentSize;
        }
    }

    /// <summary>The node's rectangle in its own space: (0, 0) to <see cref="Size"/>.</summary>
    public RectF LocalRect { get { var s = Size; return new RectF(0, 0, s.X, s.Y); } }

    /// <summary>From the node's own space (top-left origin) to the design canvas.</summary>
    public Matrix3x2 WorldMatrix { get { EnsureTransform(); return _world; } }

    /// <summary>Fixes the node at (<paramref name="minX"/>, <paramref name="minY"/>) to (<paramref name="maxX"/>, <paramref name="maxY"/>) anchors with zero offsets, filling that part of the parent.</summary>
    public Node Stretch(float minX = 0, float minY = 0, float maxX = 1, float maxY = 1)
    {
        _anchorMin = new Vector2(minX, minY);
        _anchorMax = new Vector2(maxX, maxY);
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        _pivot = new Vector2(0.5f, 0.5f);
        MarkTransformDirty();
        return this;
    }

    /// <summary>
    /// Places the node by its top-left corner at <paramref name="x"/>, <paramref name="y"/> of the parent's
    /// top-left corner with the given size (anchors and pivot at the top-left).
    /// </summary>
    public Node Place(float x, float y, float width, float height)
    {
        _anchorMin = _anchorMax = _pivot = Vector2.Zero;
        _anchoredPosition = new Vector2(x, y);
        _sizeDelta = new Vector2(width, height);
        MarkTransformDirty();
        return this;
    }

    /// <summary>A point of the node's own space on the design canvas.</summary>
    public Vector2 LocalToCanvas(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    /// <summary>A design-canvas point in the node's own space.</summary>
    public Vector2 CanvasToLocal(Vector2 canvas)
    {
        EnsureTransform();
        return Vector2.Transform(canvas, _worldInverse);
    }

    /// <summary>True when the design-canvas point falls inside the node's (possibly rotated) rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvas) => LocalRect.Contains(CanvasToLocal(canvas));

    /// <summary>The axis-aligned bounds of the node's rectangle on the design canvas.</summary>
    public RectF CanvasBounds
    {
        get
        {
            var s = Size;
            var m = WorldMatrix;
            var a = Vector2.Transform(Vector2.Zero, m);
            var b = Vector2.Transform(new Vector2(s.X, 0), m);
            var c = Vector2.Transform(new Vector2(0, s.Y), m);
            var d = Vector2.Transform(s, m);
            var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new RectF(minX, minY, maxX - minX, maxY - minY);
        }
    }

    private void MarkTransformDirty()
    {
        // A dirty node's descendants are dirty already: a node is only cleaned after its ancestors.
        if (_transformDirty) return;
        _transformDirty = true;
        for (var i = 0; i < _children.Count; i++) _children[i].MarkTransformDirty();
    }

    private void EnsureTransform()
    {
        if (!_transformDirty) return;
        var parentSize = Vector2.Zero;
        var parentWorld = Matrix3x2.Identity;
        if (Parent is { } p)
        {
            p.EnsureTransform();
            parentSize = p._size;
            parentWorld = p._world;
        }
        var anchorLo = _anchorMin * parentSize;
        var anchorHi = _anchorMax * parentSize;
        _size = anchorHi - anchorLo + _sizeDelta;
        var pivotInParent = Vector2.Lerp(anchorLo, anchorHi, _pivot) + _anchoredPosition;
        var local = Matrix3x2.CreateTranslation(-_pivot * _size)
                    * Matrix3x2.CreateScale(_scale)
                    * Matrix3x2.CreateRotation(_rotation * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(pivotInParent);
        _world = local * parentWorld;
        if (!Matrix3x2.Invert(_world, out _worldInverse)) _worldInverse = new Matrix3x2(0, 0, 0, 0, float.NaN, float.NaN);
        _transformDirty = false;
    }
}
