// The engine keeps one scene, one clock and one log per process, as a game engine does.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
