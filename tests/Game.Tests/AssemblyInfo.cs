// Every test has its own engine and nothing of the game is reached through a static any more, but the frame
// tests' allocation figures (bytes of this thread) come out tens of kilobytes high now and then while other
// tests run beside them, so this assembly still runs one test at a time; it runs beside the engine's tests.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
