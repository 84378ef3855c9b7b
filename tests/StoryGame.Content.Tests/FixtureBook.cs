/*
 * Gives a test its own copy of the tiny fixture book in the temporary folder, so that edits never
 * touch the fixture next to the test binaries. The constructor copies the files into Source, the
 * helpers change them through paths relative to Source, and Dispose removes the whole Root.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Json;

namespace StoryGame.Content.Tests;

/// <summary>A private copy of the small fixture book that a test may change; deleted with the test.</summary>
public sealed class FixtureBook : IDisposable
{
    public const string BOOK = "tiny_tale";
    public const string SCENARIO_1 = "books/tiny_tale/chapters/chapter_1/scenario.json";
    public const string SCENARIO_2 = "books/tiny_tale/chapters/chapter_2/scenario.json";
    public const string BOOK_CONFIG = "books/tiny_tale/book_config.json";
    public const string CATALOGUE = "catalogue/stories_list.json";
    public const string TEXTS_EN = "books/tiny_tale/texts/en.json";
    public const string TEXTS_RU = "books/tiny_tale/texts/ru.json";

    public FixtureBook()
    {
        // A new GUID per instance keeps tests that run at the same time out of each other's
        // folders.
        Root = Path.Combine(Path.GetTempPath(), "storygame-content-" + Guid.NewGuid().ToString("N"));
        Source = Path.Combine(Root, "src");
        // Only the path is set here; the folder is not created.
        Output = Path.Combine(Root, "out");
        Copy(Path.Combine(AppContext.BaseDirectory, "fixtures", "tiny_book"), Source);
    }

    public string Root { get; }
    public string Source { get; }
    public string Output { get; }

    public string PathOf(string relative) => Path.Combine(Source, relative);

    /// <summary>Changes a JSON source in place.</summary>
    public void EditJson(string relative, Action<JsonObject> edit)
    {
        // The callback changes the parsed tree in place and the whole file is then rewritten. A
        // document whose root is not an object fails at the cast.
        var root = (JsonObject)JsonTree.Parse(File.ReadAllText(PathOf(relative)))!;
        edit(root);
        File.WriteAllText(PathOf(relative), JsonTree.ToIndented(root));
    }

    public void Write(string relative, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PathOf(relative))!);
        File.WriteAllText(PathOf(relative), text);
    }

    public void Delete(string relative) => File.Delete(PathOf(relative));

    private static void Copy(string from, string to)
    {
        // Only files are enumerated, so each target folder is created on the way and empty folders
        // are not copied.
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        // A locked file or an already deleted folder raises an IOException, which must not fail
        // the test; an UnauthorizedAccessException still gets out.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
