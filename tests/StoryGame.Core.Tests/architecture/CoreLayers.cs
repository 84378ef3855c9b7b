/*
 * Ranks the root namespaces of StoryGame.Core for the layer tests. A layer's position in the list
 * is its rank, so moving a line changes which uses LayerMap reports as upward.
 */
namespace StoryGame.Core.Tests.Architecture;

/// <summary>The layers of StoryGame.Core from the bottom up; src/StoryGame.Core/README.md ("Architecture") shows the same table.</summary>
public static class CoreLayers
{
    public static readonly LayerMap Map = new(
        new Layer("foundation", Roots("Json", "Helpers", "Logging", "Time", "Singletons")),
        new Layer("platform", Roots("Platform", "Storage", "Config")),
        new Layer("engine", Roots("Engine")),
        new Layer("story", Roots("Story")),
        new Layer("services", Roots("Player", "Network", "Bundles", "Analytics")),
        new Layer("screens", Roots("Presentation", "Wardrobe", "Library", "Economy", "Accounts")),
        new Layer("shell", Roots("Shell")));

    /// <summary>
    /// Turns "Json" into "StoryGame.Core.Json", the full form that LayerMap compares namespaces
    /// with.
    /// </summary>
    private static string[] Roots(params string[] names) => names.Select(n => "StoryGame.Core." + n).ToArray();
}
