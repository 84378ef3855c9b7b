// Each test composes the services it uses, but the game loop, the stage, the preferences, the build-time
// configuration, the device identity, the asset sources and the analytics and crash sinks are still
// process-wide settings the tests set, so the tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
