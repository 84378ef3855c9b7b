namespace StoryGame.Core.Engine;

public partial class Node
{
    /// <summary>The names from the root to this node joined by '/'.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>The node's place among its siblings (0 is drawn first); setting it moves the node.</summary>
    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? 0;
        set
        {
            if (Parent is null) return;
            var list = Parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    /// <summary>Moves the node on top of its siblings.</summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Moves the node beneath its siblings.</summary>
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Adds <paramref name="child"/> on top of the other children (moving it from its old parent).</summary>
    public T Add<T>(T child) where T : Node
    {
        Insert(_children.Count, child);
        return child;
    }

    /// <summary>Adds <paramref name="child"/> at <paramref name="index"/> in the draw order.</summary>
    public void Insert(int index, Node child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child.IsDestroyed) throw new InvalidOperationException($"{nameof(Insert)}: {child.Name} is destroyed");
        if (IsDestroyed) throw new InvalidOperationException($"{nameof(Insert)}: {Name} is destroyed");
        for (var n = this; n is not null; n = n.Parent)
            if (ReferenceEquals(n, child)) throw new InvalidOperationException($"{nameof(Insert)}: {child.Name} cannot contain itself");
        child.Parent?.RemoveChildInternal(child);
        child.Parent = this;
        _children.Insert(Math.Clamp(index, 0, _children.Count), child);
        child.MarkTransformDirty();
    }

    /// <summary>Detaches the node from its parent without destroying it.</summary>
    public void RemoveFromParent()
    {
        if (Parent is null) return;
        Parent.RemoveChildInternal(this);
        Parent = null;
        MarkTransformDirty();
    }

    private void RemoveChildInternal(Node child) => _children.Remove(child);

    /// <summary>
    /// The descendant at a path of child names separated by '/' ("panel/ok/label"), or null. An empty
    /// step or "." stays, ".." goes to the parent.
    /// </summary>
    public Node? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var node = this;
        foreach (var step in path.Split('/'))
        {
            if (step.Length == 0 || step == ".") continue;
            if (step == "..") { node = node.Parent; if (node is null) return null; continue; }
            Node? next = null;
            foreach (var c in node._children)
                if (c.Name == step) { next = c; break; }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>The descendant at <paramref name="path"/> as <typeparamref name="T"/>; throws when absent.</summary>
    public T Get<T>(string path) where T : Node =>
        Find(path) as T ?? throw new KeyNotFoundException($"{nameof(Get)}: no {typeof(T).Name} at '{path}' under {Name}");

    /// <summary>The first ancestor (this node included) of type <typeparamref name="T"/>, or null.</summary>
    public T? FindInParents<T>() where T : class
    {
        for (var n = this; n is not null; n = n.Parent)
            if (n is T t) return t;
        return null;
    }

    /// <summary>Every node of the subtree, this one first, in draw order.</summary>
    public IEnumerable<Node> DescendantsAndSelf()
    {
        yield return this;
        foreach (var c in _children.ToArray())
            foreach (var d in c.DescendantsAndSelf())
                yield return d;
    }
}
