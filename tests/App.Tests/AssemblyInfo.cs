// The engine keeps one scene graph, clock and store per process, as a game does, so tests in one
// assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
