namespace StoryGame.Core.Singletons;

/// <summary>
/// A scene service: the object placed in the scene registers itself when it wakes; a second copy is
/// refused and marks itself destroyed. <see cref="Instance"/> never creates anything.
/// </summary>
public abstract class GenericMBSingletone<T> : ISceneService where T : GenericMBSingletone<T>, new()
{
    private static T? _instance;

    public static T? Instance => _instance;
    public static bool InstanceExist => _instance is not null;

    /// <summary>True once this copy was refused or destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    public virtual bool IsPersistent => false;

    /// <summary>Creates and wakes an instance when none exists; returns the registered one.</summary>
    public static T CreateInstance()
    {
        if (_instance is not null) return _instance;
        var created = new T();
        created.Awake();
        return created;
    }

    /// <summary>The scene created this object: register it, or refuse it when one already exists.</summary>
    public bool Awake()
    {
        if (_instance is not null && !ReferenceEquals(_instance, this))
        {
            IsDestroyed = true;
            return false;
        }
        _instance = (T)this;
        SceneServices.Track(this);
        OnAwakeAction();
        return true;
    }

    public void Start()
    {
        if (!IsDestroyed) OnStartAction();
    }

    public void DestroyService()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (ReferenceEquals(_instance, this)) _instance = null;
        SceneServices.Untrack(this);
        OnDestroyAction();
    }

    protected virtual void OnAwakeAction() { }
    protected virtual void OnStartAction() { }
    protected virtual void OnDestroyAction() { }
}
