/*
 * Walks the node tree depth first, drawing each node before its children so that children lie on
 * top. Opacity and clip rectangle travel down as arguments, while the frame's context is kept in a
 * field that the helpers read. Images and text take their place from the node's world matrix,
 * split into the rotation and scale that the sprite batch accepts. A clipping node restarts the
 * batch with a narrower scissor and puts its parent's back afterwards, so the batch is always open
 * between nodes and when the walk ends.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using StoryGame.Core.Engine;
using StoryGame.Desktop.Host;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace StoryGame.Desktop.Rendering;

/// <summary>
/// Draws a node tree with the host's sprite batch, which already maps the design canvas onto the window:
/// images (plain, preserve-aspect, 9-sliced, filled), rich text through FontStashSharp, input carets; group
/// opacity, rotation and scale; clipping nodes through the scissor rectangle. Inactive or undrawn subtrees
/// and fully transparent groups are skipped.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly FontStashMetrics _metrics;
    /// <summary>
    /// One list reused for each image; DrawImage is done with it before another node is drawn, so
    /// nothing may hold on to its quads.
    /// </summary>
    private readonly List<ImageQuad> _quads = new();
    /// <summary>
    /// The device ignores its scissor rectangle unless the rasterizer state enables the test.
    /// </summary>
    private readonly RasterizerState _scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    /// <summary>
    /// Set by Draw before the walk; the helpers rely on it being non-null.
    /// </summary>
    private HostDrawContext? _context;

    public SceneRenderer(GraphicsDevice device, FontStashMetrics metrics)
    {
        _textures = new TextureCache(device);
        _metrics = metrics;
    }

    public TextureCache Textures => _textures;

    /// <summary>Draws <paramref name="root"/>; the batch has been begun by the host with the canvas transform.</summary>
    public void Draw(HostDrawContext context, Node root)
    {
        _context = context;
        _textures.BeginFrame();
        DrawNode(root, 1f, context.Canvas.WindowRect);
    }

    private void DrawNode(Node node, float opacity, XnaRectangle clip)
    {
        if (!node.ActiveSelf || !node.Drawn || node.IsDestroyed) return;
        // Opacities multiply down the tree: 0.5 inside 0.5 draws at 0.25. The cut-off below is
        // about half of one 8-bit step (0.002 x 255 = 0.51).
        opacity *= node.Opacity;
        if (opacity <= 0.002f) return;

        switch (node)
        {
            case Image image: DrawImage(image, opacity); break;
            case Text text: DrawText(text, opacity); break;
        }

        var children = node.Children;
        if (children.Count == 0) return;
        var childClip = clip;
        if (node.ClipChildren)
        {
            // Intersecting means a nested clip can only narrow: x 600 to 1000 inside 0 to 800
            // leaves 600 to 800. An empty result returns before the scissor is touched, so there
            // is nothing to restore.
            childClip = XnaRectangle.Intersect(clip, WindowBounds(node));
            if (childClip.Width <= 0 || childClip.Height <= 0) return;
            SetScissor(childClip);
        }
        for (var i = 0; i < children.Count; i++) DrawNode(children[i], opacity, childClip);
        // After the children, so the caret lies over the text, and before the restore, so the
        // field's own clip still cuts it.
        if (node is InputField field && field.CaretVisible) DrawCaret(field, opacity);
        if (node.ClipChildren) SetScissor(clip);
    }

    private void DrawImage(Image image, float opacity)
    {
        image.BuildQuads(_quads);
        if (_quads.Count == 0) return;
        var color = ToXna(image.DrawColor(opacity));
        if (color.A == 0) return;
        var texture = image.Sprite is { } sprite ? _textures.Get(sprite) : null;
        var world = image.WorldMatrix;
        var (rotation, scale) = Decompose(world);
        foreach (var (quadDest, quadSource) in _quads)
        {
            // No sprite, or a quad without a source area, means a flat colour: White is stretched
            // with the quad's size as its scale.
            if (texture is null || quadSource.Width <= 0)
            {
                var at = Vector2.Transform(quadDest.Position, world);
                _context!.Batch.Draw(_context.White, ToXna(at), null, color, rotation, XnaVector2.Zero,
                    new XnaVector2(quadDest.Width * scale.X, quadDest.Height * scale.Y), SpriteEffects.None, 0f);
                continue;
            }
            var (dest, source) = (quadDest, quadSource);
            // A cropped texture holds only the kept part, so the quad is cut and shifted to match;
            // one entirely outside it is skipped.
            if (!texture.IsWhole && !OpaqueBounds.MapQuad(quadDest, quadSource, texture.Kept, out dest, out source)) continue;
            var position = Vector2.Transform(dest.Position, world);
            // The batch takes whole source pixels, at least one. The scale below divides by the
            // rounded size, so the drawn size stays exact: 50 wide from a source of 20.4 becomes
            // 20 x 2.5.
            var src = new XnaRectangle((int)MathF.Round(source.X), (int)MathF.Round(source.Y),
                Math.Max(1, (int)MathF.Round(source.Width)), Math.Max(1, (int)MathF.Round(source.Height)));
            _context!.Batch.Draw(texture.Texture, ToXna(position), src, color, rotation, XnaVector2.Zero,
                new XnaVector2(dest.Width / src.Width * scale.X, dest.Height / src.Height * scale.Y), SpriteEffects.None, 0f);
        }
    }

    private void DrawText(Text text, float opacity)
    {
        var layout = text.Layout;
        if (layout.Runs.Count == 0) return;
        var world = text.WorldMatrix;
        var (rotation, scale) = Decompose(world);
        for (var i = 0; i < layout.Runs.Count; i++)
        {
            var run = layout.Runs[i];
            var c = run.Color;
            var color = ToXna(c.WithAlpha(c.A * opacity));
            if (color.A == 0) continue;
            // Uses the size the layout settled on, through the same metrics object, so glyphs are
            // drawn at the size PixelSize rounds to.
            var font = _metrics.Font(run.Style, layout.FontSizeUsed);
            var position = Vector2.Transform(new Vector2(run.X, run.Y), world);
            font.DrawText(_context!.Batch, layout.RunText(i), ToXna(position), color, rotation, XnaVector2.Zero, ToXna(scale));
        }
    }

    private void DrawCaret(InputField field, float opacity)
    {
        var text = field.TextComponent;
        if (!text.ActiveInHierarchy) return;
        var (top, height) = field.CaretGeometry();
        var world = text.WorldMatrix;
        var (rotation, scale) = Decompose(world);
        var position = Vector2.Transform(top, world);
        var c = text.Color;
        // The caret is 3 units wide before the node's scale and fades with the text's alpha and
        // the inherited opacity.
        _context!.Batch.Draw(_context.White, ToXna(position), null, ToXna(c.WithAlpha(c.A * opacity)), rotation, XnaVector2.Zero,
            new XnaVector2(3f * scale.X, height * scale.Y), SpriteEffects.None, 0f);
    }

    /// <summary>The node's bounds in window pixels (clipping is axis-aligned).</summary>
    private XnaRectangle WindowBounds(Node node)
    {
        var b = node.CanvasBounds;
        var canvas = _context!.Canvas;
        var tl = canvas.CanvasToWindow(new XnaVector2(b.X, b.Y));
        var br = canvas.CanvasToWindow(new XnaVector2(b.Right, b.Bottom));
        return new XnaRectangle((int)MathF.Floor(tl.X), (int)MathF.Floor(tl.Y), (int)MathF.Ceiling(br.X - tl.X), (int)MathF.Ceiling(br.Y - tl.Y));
    }

    private void SetScissor(XnaRectangle rect)
    {
        // The order matters: deferred sprites reach the device only at End, so the old rectangle
        // must stay set until then. Begin must repeat the canvas transform, or later nodes would
        // be placed in raw window pixels.
        var c = _context!;
        c.Batch.End();
        c.Device.ScissorRectangle = rect;
        c.Batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, _scissor, null, c.Canvas.Transform);
    }

    /// <summary>
    /// Angle and length of the matrix's x axis, and length of its y axis: M11 = 0, M12 = 2 gives a
    /// quarter turn and an x scale of 2. Lengths are never negative, so mirroring and shear are not
    /// carried over.
    /// </summary>
    private static (float Rotation, Vector2 Scale) Decompose(Matrix3x2 m) =>
        (MathF.Atan2(m.M12, m.M11), new Vector2(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22)));

    /// <summary>A straight-alpha colour as the batch's premultiplied colour.</summary>
    public static XnaColor ToXna(ColorRgba c)
    {
        // Clamped before multiplying: white at alpha 0.5 becomes 0.5 in all four channels, the
        // form BlendState.AlphaBlend expects.
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private static XnaVector2 ToXna(Vector2 v) => new(v.X, v.Y);

    /// <summary>
    /// Releases what the constructor and field initialisers created; the metrics were passed in and
    /// are left alone.
    /// </summary>
    public void Dispose()
    {
        _textures.Dispose();
        _scissor.Dispose();
    }
}
