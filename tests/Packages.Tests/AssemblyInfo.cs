// Each test's world is current only on the thread that makes, runs and disposes it (see TestWorld); the
// packages keep their state in a runtime and the engine's registries of named assets lock, so the test
// classes of this assembly run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
