using System.Xml;
using StoryGame.Content.Source;

namespace StoryGame.Content.Validation;

/// <summary>
/// Checks that every SVG source is a self-contained drawing: no document type (entities could pull in local
/// files), no linked or embedded images, no references outside the picture, no scripts or foreign objects — the
/// renderer would otherwise read files or addresses of the building machine into a bundle. Text is a warning:
/// it renders with whatever fonts the building machine has, so the picture differs between machines.
/// </summary>
public static class SvgSourceChecker
{
    private static readonly string[] Forbidden = { "image", "script", "foreignObject", "iframe", "video", "audio" };
    private static readonly string[] TextElements = { "text", "tspan", "textPath" };

    public static void Check(SourceIndex index, DiagnosticBag diagnostics)
    {
        foreach (var file in index.Files.Where(f => f.Kind == SourceKind.Svg)) Check(file, diagnostics);
    }

    public static void Check(SourceFile file, DiagnosticBag diagnostics)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        var warnedText = false;
        try
        {
            using var reader = XmlReader.Create(file.FullPath, settings);
            var sawRoot = false;
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                var where = $"line {((IXmlLineInfo)reader).LineNumber}";
                if (!sawRoot)
                {
                    sawRoot = true;
                    if (reader.LocalName != "svg") diagnostics.Error(file.RelativePath, where, "the root element is not <svg>");
                    if (reader.GetAttribute("viewBox") is null && (reader.GetAttribute("width") is null || reader.GetAttribute("height") is null))
                        diagnostics.Error(file.RelativePath, where, "the picture has no size (give width and height or a viewBox)");
                }
                if (Forbidden.Contains(reader.LocalName))
                    diagnostics.Error(file.RelativePath, where, $"<{reader.LocalName}> is not allowed: pictures are drawn, not linked or scripted");
                if (TextElements.Contains(reader.LocalName) && !warnedText)
                {
                    warnedText = true;
                    diagnostics.Warning(file.RelativePath, where, "text renders with the building machine's fonts; draw it as paths");
                }
                for (var i = 0; i < reader.AttributeCount; i++)
                {
                    reader.MoveToAttribute(i);
                    if (reader.LocalName == "href" && !reader.Value.StartsWith('#'))
                        diagnostics.Error(file.RelativePath, where, $"\"{reader.Value}\" refers outside the picture");
                    else if (reader.Value.Contains("url(", StringComparison.Ordinal) && !reader.Value.Replace(" ", "").Contains("url(#", StringComparison.Ordinal))
                        diagnostics.Error(file.RelativePath, where, $"\"{reader.Value}\" refers outside the picture");
                }
                reader.MoveToElement();
            }
        }
        catch (XmlException e)
        {
            diagnostics.Error(file.RelativePath, string.Empty, $"bad SVG: {e.Message}");
        }
    }
}
