namespace StoryGame.Core.Tests.Architecture;

/// <summary>A layer: its name and the namespaces it holds (each with the namespaces below it).</summary>
public sealed record Layer(string Name, IReadOnlyList<string> Namespaces);

/// <summary>A use of a higher layer by a lower one: the offending type, what it uses and how.</summary>
public sealed record UpwardReference(string FromLayer, string FromType, string ToLayer, string ToType, IReadOnlyList<string> Hows)
{
    public override string ToString() =>
        $"{FromLayer} -> {ToLayer}: {FromType} uses {ToType} ({string.Join("; ", Hows)})";
}

/// <summary>
/// Layers from the bottom up. A namespace may use its own layer and the layers below it; a namespace
/// belongs to the layer with the longest matching root.
/// </summary>
public sealed class LayerMap
{
    private const int HOWS_SHOWN = 3;
    private readonly List<(string Root, int Rank)> _roots = new();

    public LayerMap(params Layer[] bottomUp)
    {
        Layers = bottomUp;
        for (var rank = 0; rank < bottomUp.Length; rank++)
            foreach (var root in bottomUp[rank].Namespaces) _roots.Add((root, rank));
        _roots.Sort((a, b) => b.Root.Length.CompareTo(a.Root.Length));
    }

    public IReadOnlyList<Layer> Layers { get; }

    /// <summary>The layer of <paramref name="ns"/>, or null when no root holds it.</summary>
    public Layer? LayerOf(string ns)
    {
        foreach (var (root, rank) in _roots)
            if (ns == root || ns.StartsWith(root + ".", StringComparison.Ordinal)) return Layers[rank];
        return null;
    }

    private int RankOf(Layer layer)
    {
        for (var i = 0; i < Layers.Count; i++)
            if (ReferenceEquals(Layers[i], layer)) return i;
        throw new ArgumentException("not a layer of this map", nameof(layer));
    }

    /// <summary>
    /// Each pair of types where the user sits in a lower layer than the type it uses, with the first few
    /// ways it uses it. Uses whose either end no layer holds are not judged here.
    /// </summary>
    public IReadOnlyList<UpwardReference> UpwardReferences(IEnumerable<TypeReferenceUse> uses)
    {
        var found = new List<UpwardReference>();
        var groups = uses.GroupBy(u => (u.FromType, u.ToType)).OrderBy(g => g.Key.FromType, StringComparer.Ordinal).ThenBy(g => g.Key.ToType, StringComparer.Ordinal);
        foreach (var group in groups)
        {
            var first = group.First();
            if (LayerOf(first.FromNamespace) is not { } from || LayerOf(first.ToNamespace) is not { } to) continue;
            if (RankOf(to) <= RankOf(from)) continue;
            var hows = group.Select(u => u.How).Distinct().OrderBy(h => h, StringComparer.Ordinal).Take(HOWS_SHOWN).ToList();
            found.Add(new UpwardReference(from.Name, group.Key.FromType, to.Name, group.Key.ToType, hows));
        }
        return found;
    }
}
