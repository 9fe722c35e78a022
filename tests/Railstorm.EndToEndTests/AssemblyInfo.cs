// Test classes run in parallel: each host runs in a process of its own, with its own temporary folders and,
// windowed, its own display (xvfb-run -a). Parts that start the game in this process take InProcessGame.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
