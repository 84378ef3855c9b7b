/*
 * Checks the SVG files of the content folder as XML, without rendering them. The first test
 * gathers the faults of all files before it asserts, so one run reports them together. The second
 * requires one exact canvas size per folder and reads it through Size.
 */
using System.Globalization;
using System.Xml.Linq;

namespace StoryGame.Content.Tests.SampleContent;

/// <summary>The SVG sources are self-contained pictures of the documented sizes.</summary>
public class SvgSourceTests
{
    /// <summary>
    /// Element names are compared together with this namespace, so a root without the xmlns
    /// declaration does not count as SVG.
    /// </summary>
    private static readonly XNamespace SVG = "http://www.w3.org/2000/svg";

    [Fact]
    public void EverySvgIsAStandalonePictureWithASize()
    {
        var files = Directory.GetFiles(Path.Combine(ContentFolder.Content, "art"), "*.svg", SearchOption.AllDirectories);
        // An empty or misplaced folder would otherwise leave the error list empty and let the test
        // pass.
        Assert.True(files.Length > 80, "expected the book's art, found " + files.Length);
        var errors = new List<string>();
        foreach (var file in files)
        {
            var name = Path.GetRelativePath(ContentFolder.Content, file);
            if (!name.Equals(name.ToLowerInvariant(), StringComparison.Ordinal)) errors.Add(name + ": asset names are lower case");
            var root = XDocument.Load(file).Root!;
            // The remaining checks assume an SVG root, so the file is left after this one error.
            if (root.Name != SVG + "svg") { errors.Add(name + ": root is not an SVG element"); continue; }
            if (root.Attribute("viewBox") == null || root.Attribute("width") == null) errors.Add(name + ": no viewBox or width");
            foreach (var banned in new[] { "text", "image", "foreignObject", "script" })
                if (root.Descendants(SVG + banned).Any()) errors.Add($"{name}: uses <{banned}>");
        }
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("art/stories/lanterns_of_larkspur/characters", 900, 1300)]
    [InlineData("art/stories/lanterns_of_larkspur/backgrounds", 1300, 1920)]
    [InlineData("art/stories/lanterns_of_larkspur/items", 600, 600)]
    [InlineData("art/photos/lanterns_of_larkspur", 1000, 1300)]
    [InlineData("art/ui", 128, 128)]
    public void PicturesOfAKindShareOneCanvas(string folder, int width, int height)
    {
        var files = Directory.GetFiles(ContentFolder.PathOf(folder.Split('/')), "*.svg", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var root = XDocument.Load(file).Root!;
            Assert.True(Size(root, "width") == width && Size(root, "height") == height, $"{file} is not {width}x{height}");
        }
    }

    /// <summary>
    /// A missing attribute counts as 0 and so fails the size comparison, while a value with a unit,
    /// such as "900px", makes the parse throw.
    /// </summary>
    private static int Size(XElement root, string attribute) =>
        int.Parse(root.Attribute(attribute)?.Value ?? "0", CultureInfo.InvariantCulture);
}
