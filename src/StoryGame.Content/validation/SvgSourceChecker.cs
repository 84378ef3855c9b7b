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
        var length = new FileInfo(file.FullPath).Length;
        if (length > Build.AssetLimits.MAX_DOCUMENT_BYTES)
        {
            diagnostics.Error(file.RelativePath, string.Empty, $"the SVG has {length} bytes, more than {Build.AssetLimits.MAX_DOCUMENT_BYTES}");
            return;
        }
        var errorsBefore = diagnostics.Errors.Count();
        CheckElements(file, diagnostics);
        if (diagnostics.Errors.Count() != errorsBefore) return;
        // The size the build renders at, measured the way the build measures it: a picture the build would refuse fails here.
        try
        {
            Art.SvgRasterizer.Measure(file.FullPath);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or XmlException or InvalidOperationException or ArgumentException)
        {
            var message = e.Message.StartsWith(file.FullPath + ": ", StringComparison.Ordinal) ? e.Message[(file.FullPath.Length + 2)..] : e.Message;
            diagnostics.Error(file.RelativePath, string.Empty, message);
        }
    }

    private static void CheckElements(SourceFile file, DiagnosticBag diagnostics)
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
