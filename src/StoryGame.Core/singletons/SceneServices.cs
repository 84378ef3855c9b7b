namespace StoryGame.Core.Singletons;

/// <summary>A service that belongs to a scene; persistent ones survive a scene change.</summary>
public interface ISceneService
{
    bool IsPersistent { get; }
    void DestroyService();
}

/// <summary>
/// Tracks the scene services that are alive. Changing the scene destroys every service that is not
/// persistent, the way a scene's objects go away when another scene loads.
/// </summary>
public static class SceneServices
{
    private static readonly List<ISceneService> Alive = new();

    internal static void Track(ISceneService service)
    {
        lock (Alive) Alive.Add(service);
    }

    internal static void Untrack(ISceneService service)
    {
        lock (Alive) Alive.Remove(service);
    }

    /// <summary>Destroys the scene's services and keeps the persistent ones.</summary>
    public static void ChangeScene()
    {
        ISceneService[] doomed;
        lock (Alive) doomed = Alive.Where(s => !s.IsPersistent).ToArray();
        foreach (var service in doomed) service.DestroyService();
    }

    /// <summary>Destroys every service, persistent ones included (tests and shutdown).</summary>
    public static void DestroyAll()
    {
        ISceneService[] doomed;
        lock (Alive) doomed = Alive.ToArray();
        foreach (var service in doomed) service.DestroyService();
    }
}
