/*
 * Checks three kinds of singleton: a plain one created on first use, a scene service that must be
 * created explicitly and goes away with its scene, and a persistent one that outlives scene
 * changes. Instances are held per type in static state shared by the tests, so the class cleans up
 * through Dispose after each one. The nested services count their constructions and callbacks,
 * which shows whether a copy was accepted, refused or destroyed.
 */
using StoryGame.Core.Singletons;

namespace StoryGame.Core.Tests.Foundation;

public sealed class SingletonTests : IDisposable
{
    /// <summary>
    /// xUnit calls this after each test. Without it, an instance left over from one test would
    /// break the assertions in the next that expect none.
    /// </summary>
    public void Dispose()
    {
        SceneServices.DestroyAll();
        CountedService.ResetInstance();
    }

    [Fact]
    public void Simple_singleton_is_created_once_under_concurrent_first_use()
    {
        CountedService.ResetInstance();
        CountedService.Created = 0;
        Assert.False(CountedService.InstanceExist);
        // Holds all 16 threads until the last one arrives, so that their first reads of Instance
        // collide. Without it, the first thread could finish creating the service before the
        // others start.
        var barrier = new Barrier(16);
        var seen = new CountedService[16];
        var threads = Enumerable.Range(0, 16).Select(i => new Thread(() => { barrier.SignalAndWait(); seen[i] = CountedService.Instance; })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(1, CountedService.Created);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.True(CountedService.InstanceExist);
    }

    [Fact]
    public void Scene_service_instance_never_creates_and_a_second_copy_is_refused()
    {
        // Reading Instance here only looks; unlike the persistent service, it gives null when none
        // exists.
        Assert.Null(SceneService.Instance);
        var first = new SceneService();
        Assert.True(first.Awake());
        var second = new SceneService();
        // The refused copy is marked destroyed, and the first keeps its place with its awake
        // callback run just once.
        Assert.False(second.Awake());
        Assert.True(second.IsDestroyed);
        Assert.Same(first, SceneService.Instance);
        Assert.Equal(1, first.AwakeCalls);
        // With an instance present, CreateInstance returns it and makes no second one.
        Assert.Same(first, SceneService.CreateInstance());
    }

    [Fact]
    public void A_scene_change_destroys_scene_services_and_keeps_persistent_ones()
    {
        var scene = SceneService.CreateInstance();
        // Reading Instance creates the service, so no earlier call is needed.
        var kept = PersistentService.Instance;
        SceneServices.ChangeScene();
        Assert.True(scene.IsDestroyed);
        Assert.Equal(1, scene.DestroyCalls);
        Assert.Null(SceneService.Instance);
        Assert.Same(kept, PersistentService.Instance);
        Assert.False(kept.IsDestroyed);
    }

    [Fact]
    public void Persistent_service_instance_creates_one_and_refuses_later_copies()
    {
        var created = PersistentService.Instance;
        var copy = new PersistentService();
        Assert.False(copy.Awake());
        Assert.Same(created, PersistentService.Instance);
        Assert.Equal(1, created.AwakeCalls);
    }

    public sealed class CountedService : SimpleSingletone<CountedService>
    {
        /// <summary>
        /// A field, because Interlocked.Increment needs a reference, which a property can't give.
        /// </summary>
        private static int _created;
        public static int Created { get => _created; set => _created = value; }
        /// <summary>
        /// The atomic increment keeps the count right even if several threads construct at once,
        /// and the short sleep widens the gap in which a second construction could slip in.
        /// </summary>
        public CountedService() { Interlocked.Increment(ref _created); Thread.Sleep(1); }
    }

    public sealed class SceneService : GenericMBSingletone<SceneService>
    {
        public int AwakeCalls;
        public int DestroyCalls;
        protected override void OnAwakeAction() => AwakeCalls++;
        protected override void OnDestroyAction() => DestroyCalls++;
    }

    public sealed class PersistentService : DontDestroyOnLoadSingleton<PersistentService>
    {
        public int AwakeCalls;
        protected override void OnAwake() => AwakeCalls++;
    }
}
