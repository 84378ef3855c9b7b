/*
 * Holds StoryGame.Core to the layer order in CoreLayers from three sides: type references in the
 * compiled assembly, namespaces that no layer holds, and using lines in the source. The source
 * scan is needed because an unused import leaves no trace in the assembly. The remaining tests run
 * the same LayerMap, TypeReferences and UpwardImports code on small inputs with known answers,
 * which shows that an empty result for Core is not just a blind check.
 */
using System.Text.RegularExpressions;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Tests.Architecture.Fixture.Low;

namespace StoryGame.Core.Tests.Architecture;

public sealed partial class LayerTests
{
    /// <summary>
    /// Ends with a dot, so that "Low" or "High" can be appended to it and the planted test can cut
    /// it off type names.
    /// </summary>
    private const string FIXTURE = "StoryGame.Core.Tests.Architecture.Fixture.";

    private static readonly LayerMap FixtureMap = new(
        new Layer("low", new[] { FIXTURE + "Low" }),
        new Layer("high", new[] { FIXTURE + "High" }));

    /// <summary>
    /// BookManager only serves as a handle on the Core assembly; TypeReferences needs the path
    /// because it reads the file from disk.
    /// </summary>
    private static string CoreAssemblyPath => typeof(BookManager).Assembly.Location;

    [Fact]
    public void Core_uses_only_its_own_layer_and_the_layers_below()
    {
        var upward = CoreLayers.Map.UpwardReferences(TypeReferences.Read(CoreAssemblyPath));

        Assert.True(upward.Count == 0,
            "Lower layers use higher ones (give the lower layer an interface and implement it in shell/composition):\n"
            + string.Join("\n", upward));
    }

    [Fact]
    public void Every_namespace_of_Core_sits_in_a_layer()
    {
        // UpwardReferences skips a use when either end has no layer, so a namespace missing from
        // the map would go unchecked without this test. OfType drops the null namespace of types
        // declared outside any namespace.
        var unplaced = typeof(BookManager).Assembly.GetTypes()
            .Select(t => t.Namespace)
            .OfType<string>()
            .Where(ns => ns.StartsWith("StoryGame.Core", StringComparison.Ordinal) && CoreLayers.Map.LayerOf(ns) is null)
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(unplaced.Count == 0, "Namespaces in no layer (add them to CoreLayers and the README): " + string.Join(", ", unplaced));
    }

    [Fact]
    public void No_source_file_of_Core_imports_a_higher_layers_namespace()
    {
        var root = Path.Combine(RepositoryRoot(), "src", "StoryGame.Core");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file);
            // Build output directly under the project folder also holds .cs files, which are
            // generated and not part of the source to be judged.
            if (relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                || relative.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            found.AddRange(UpwardImports(relative, File.ReadAllLines(file), CoreLayers.Map));
        }

        Assert.True(found.Count == 0, "Source files import a higher layer's namespace:\n" + string.Join("\n", found));
    }

    [Fact]
    public void A_planted_upward_reference_is_found_with_its_type_and_how_it_is_used()
    {
        // Reads the test assembly itself, where the fixture types live. Its other types, this
        // class included, lie in no layer of FixtureMap and are passed over.
        var upward = FixtureMap.UpwardReferences(TypeReferences.Read(typeof(LowClean).Assembly.Location));

        // UpwardReferences sorts by type name in ordinal order, so the names must be listed that
        // way. LowClean and HighUsesLow must not appear.
        Assert.Equal(
            new[] { nameof(LowWithBodyOnlyUse), nameof(LowWithGenericField), nameof(LowWithLambda) },
            upward.Select(u => u.FromType[(FIXTURE + "Low.").Length..]).ToArray());
        Assert.All(upward, u => Assert.Equal(FIXTURE + "High.HighThing", u.ToType));

        var body = upward.Single(u => u.FromType.EndsWith(nameof(LowWithBodyOnlyUse), StringComparison.Ordinal)).ToString();
        Assert.Equal("low -> high: " + FIXTURE + "Low.LowWithBodyOnlyUse uses " + FIXTURE + "High.HighThing (call in Make to .ctor)", body);
        // The lambda's closure is charged to the type that wrote the lambda, and the message says where.
        Assert.Contains("call in <Counter>b__0 to Count", upward.Single(u => u.FromType.EndsWith(nameof(LowWithLambda), StringComparison.Ordinal)).ToString());
        // A message shows at most three ways in ordinal order. Here two "call in" entries come
        // first and the field takes the third place, so another kind of call in that fixture class
        // could push it out.
        Assert.Contains("field _things", upward.Single(u => u.FromType.EndsWith(nameof(LowWithGenericField), StringComparison.Ordinal)).ToString());
    }

    [Fact]
    public void A_use_of_the_same_or_a_lower_layer_and_a_use_outside_the_map_pass()
    {
        // One row for each way to pass: a higher layer using a lower one, a namespace below the
        // same root, and a target that no layer holds.
        var uses = new[]
        {
            new TypeReferenceUse(FIXTURE + "High.A", FIXTURE + "High", FIXTURE + "Low.B", FIXTURE + "Low", "field b"),
            new TypeReferenceUse(FIXTURE + "Low.A", FIXTURE + "Low", FIXTURE + "Low.Sub.B", FIXTURE + "Low.Sub", "field b"),
            new TypeReferenceUse(FIXTURE + "Low.A", FIXTURE + "Low", "Elsewhere.B", "Elsewhere", "field b"),
        };

        Assert.Empty(FixtureMap.UpwardReferences(uses));
    }

    /// <summary>
    /// A root holds itself and whatever follows it after a dot. StoryGame.Core.Tests gets null
    /// because no layer has plain StoryGame.Core as a root.
    /// </summary>
    [Theory]
    [InlineData("StoryGame.Core.Story.Runtime.Services", "story")]
    [InlineData("StoryGame.Core.Story", "story")]
    [InlineData("StoryGame.Core.Storage", "platform")]
    [InlineData("StoryGame.Core.Shell.Composition", "shell")]
    [InlineData("StoryGame.Core.Presentation.Windows", "screens")]
    [InlineData("StoryGame.Core.Engine", "engine")]
    [InlineData("StoryGame.Core.Tests", null)]
    [InlineData("StoryGame.CoreX", null)]
    public void A_namespace_belongs_to_the_layer_of_its_root(string ns, string? layer) =>
        Assert.Equal(layer, CoreLayers.Map.LayerOf(ns)?.Name);

    /// <summary>
    /// The tested line is put third in a file of the story layer, hence ":3" in the messages. Story
    /// has rank 3, so Engine (2) passes while Player (4) and Shell (6) are reported.
    /// </summary>
    [Theory]
    [InlineData("using StoryGame.Core.Shell;", "story.cs:3: using StoryGame.Core.Shell (shell)")]
    [InlineData("using static StoryGame.Core.Shell.Screen.ShellArt;", "story.cs:3: using StoryGame.Core.Shell.Screen.ShellArt (shell)")]
    [InlineData("using Gui = StoryGame.Core.Shell.GUIController;", "story.cs:3: using StoryGame.Core.Shell.GUIController (shell)")]
    [InlineData("global using StoryGame.Core.Player;", "story.cs:3: using StoryGame.Core.Player (services)")]
    [InlineData("using StoryGame.Core.Engine;", null)]
    [InlineData("using StoryGame.Core.Story.Content;", null)]
    [InlineData("// using StoryGame.Core.Shell;", null)]
    public void An_import_line_of_a_higher_layer_is_named_with_its_file_and_line(string line, string? expected)
    {
        var source = new[] { "using System;", "using StoryGame.Core.Logging;", line, "", "namespace StoryGame.Core.Story.Runtime;" };

        var found = UpwardImports("story.cs", source, CoreLayers.Map);

        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, found);
    }

    /// <summary>
    /// Yields a message for each using line whose layer ranks above that of the file. The first
    /// namespace line decides the file's layer; a file without one, or in no layer, yields nothing.
    /// </summary>
    private static IEnumerable<string> UpwardImports(string file, IReadOnlyList<string> lines, LayerMap map)
    {
        var declared = lines.Select(l => NamespaceLine().Match(l)).FirstOrDefault(m => m.Success)?.Groups[1].Value;
        if (declared is null || map.LayerOf(declared) is not { } own) yield break;
        var ownRank = map.Layers.ToList().IndexOf(own);
        for (var i = 0; i < lines.Count; i++)
        {
            var match = UsingLine().Match(lines[i]);
            if (!match.Success) continue;
            // With a static or alias import this name ends in a type, as in
            // StoryGame.Core.Shell.GUIController. LayerOf still places it, because it matches by
            // root.
            var imported = match.Groups[1].Value;
            if (map.LayerOf(imported) is { } layer && map.Layers.ToList().IndexOf(layer) > ownRank)
                yield return $"{file}:{i + 1}: using {imported} ({layer.Name})";
        }
    }

    /// <summary>
    /// Climbs from the test's output folder to the first folder that holds StoryGame.sln. Parent is
    /// null at the top of the drive, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "StoryGame.sln"))) return dir.FullName;
        throw new InvalidOperationException("StoryGame.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Nothing is required after the name, so both the file-scoped and the braced form match.
    /// </summary>
    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)")]
    private static partial Regex NamespaceLine();

    // using X; using static X.T; using A = X.T; global using X;
    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)\s*;")]
    private static partial Regex UsingLine();
}
