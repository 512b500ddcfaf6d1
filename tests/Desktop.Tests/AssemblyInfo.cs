// Tests run in parallel: each window test runs the game in processes of its own, on a display of
// its own, and every test of a class with no [Collection] runs apart from the others of its class
// (TestScheduling). Tests that drive the engine inside the test process take turns
// (InProcessCollection); those that measure frame times wait for a quiet machine (DisplayCollection).
// The cap keeps the software GL renderer of that many games at once within a developer machine's cores.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 12)]
