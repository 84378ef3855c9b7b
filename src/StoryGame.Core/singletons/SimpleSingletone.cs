namespace StoryGame.Core.Singletons;

/// <summary>
/// A plain service created on first use of <see cref="Instance"/>. Creation is checked before and after
/// taking the lock, so two first uses from different threads create one object.
/// </summary>
public abstract class SimpleSingletone<T> where T : class, new()
{
    private static readonly object CreationLock = new();
    private static volatile T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance is null)
            {
                lock (CreationLock)
                {
                    _instance ??= new T();
                }
            }
            return _instance;
        }
    }

    public static bool InstanceExist => _instance is not null;

    /// <summary>Forgets the instance, so the next use creates a fresh one (tests, a new profile).</summary>
    public static void ResetInstance()
    {
        lock (CreationLock) _instance = null;
    }
}
