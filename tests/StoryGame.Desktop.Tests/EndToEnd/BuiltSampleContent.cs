using System.Text.Json.Nodes;
using StoryGame.Content.Build;
using StoryGame.Core.Bundles;
using StoryGame.Desktop.Launch;

namespace StoryGame.Desktop.Tests.EndToEnd;

/// <summary>
/// The sample book built once per test class into a temporary folder; each game gets its own copy, so a
/// test that damages a bundle leaves the others untouched. The English interface texts of the sources tell
/// what a message must read.
/// </summary>
public sealed class BuiltSampleContent : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("e2e-content");

    public BuiltSampleContent()
    {
        Source = SampleContent.FindSource(null) ?? throw new InvalidOperationException("no content folder above the test binaries");
        Folder = Path.Combine(_dir.FullName, "built");
        var result = ContentBuilder.Build(Source, Folder);
        if (!result.Succeeded)
        {
            var errors = new StringWriter();
            result.Diagnostics.WriteReport(errors);
            throw new InvalidOperationException("the sample content did not build:\n" + errors);
        }
        var texts = JsonNode.Parse(File.ReadAllText(Path.Combine(Source, "ui_texts", "en.json")))!.AsObject();
        EnglishTexts = texts.ToDictionary(p => p.Key, p => p.Value!.GetValue<string>(), StringComparer.Ordinal);
    }

    public string Source { get; }

    /// <summary>The built folder (info_version.json, android/…); copied, never changed.</summary>
    public string Folder { get; }

    public IReadOnlyDictionary<string, string> EnglishTexts { get; }

    /// <summary>A fresh copy of the built content under <paramref name="parent"/>.</summary>
    public string CopyTo(string parent)
    {
        var target = Path.Combine(parent, "content");
        foreach (var file in Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        return target;
    }

    /// <summary>The file of the named bundle of one chapter in a copy of the build (the scenario: "…/scenario").</summary>
    public static string ChapterBundleFile(string copy, string bookId, string chapterId, string nameEnd)
    {
        var platform = Path.Combine(copy, ContentBuilder.PLATFORM_FOLDER);
        var list = BundlesListParser.Parse(File.ReadAllText(Path.Combine(platform, ContentBuilder.BUNDLES_LIST)));
        var chapter = list.Books[bookId].Chapters.Single(c => c.ChapterId == chapterId);
        var bundle = chapter.Bundles.Single(b => b.Bundle.EndsWith(nameEnd, StringComparison.Ordinal));
        return ContentBuilder.BundlePath(platform, bundle.Bundle);
    }

    public void Dispose()
    {
        try { _dir.Delete(true); } catch (IOException) { }
    }
}
