using System.Globalization;
using System.Text;
using StoryGame.Core.Engine;

namespace StoryGame.Desktop.Autoplay;

/// <summary>The active, drawn part of the node tree with each node's opacity and bounds: what a stalled run was looking at.</summary>
public static class ScreenDump
{
    public static string Describe(Node root)
    {
        var text = new StringBuilder();
        Write(root, 0, text);
        return text.ToString();
    }

    private static void Write(Node node, int depth, StringBuilder text)
    {
        if (!node.ActiveSelf || !node.Drawn) return;
        var b = node.CanvasBounds;
        text.Append(' ', depth * 2).Append(node.Name)
            .Append(string.Create(CultureInfo.InvariantCulture, $" [{node.GetType().Name} a={node.EffectiveOpacity:F2} {b.X:F0},{b.Y:F0} {b.Width:F0}x{b.Height:F0}]"));
        if (node is Text { Content.Length: > 0 } label) text.Append(" \"").Append(label.Content.Length > 40 ? label.Content[..40] + "…" : label.Content).Append('"');
        text.AppendLine();
        foreach (var child in node.Children) Write(child, depth + 1, text);
    }
}
