namespace StoryGame.Core.Singletons;

/// <summary>
/// A scene service kept across scene changes. <see cref="Instance"/> returns the registered one or
/// creates it; a later copy is refused and does nothing else.
/// </summary>
public abstract class DontDestroyOnLoadSingleton<T> : ISceneService where T : DontDestroyOnLoadSingleton<T>, new()
{
    private static readonly object CreationLock = new();
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance is not null) return _instance;
            lock (CreationLock)
            {
                if (_instance is null) new T().Awake();
            }
            return _instance!;
        }
    }

    public static bool InstanceExist => _instance is not null;

    public bool IsDestroyed { get; private set; }
    public bool IsPersistent => true;

    public bool Awake()
    {
        if (_instance is not null && !ReferenceEquals(_instance, this))
        {
            IsDestroyed = true;
            return false;
        }
        _instance = (T)this;
        SceneServices.Track(this);
        OnAwake();
        return true;
    }

    public void DestroyService()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (ReferenceEquals(_instance, this)) _instance = null;
        SceneServices.Untrack(this);
        OnDestroyAction();
    }

    protected virtual void OnAwake() { }
    protected virtual void OnDestroyAction() { }
}
