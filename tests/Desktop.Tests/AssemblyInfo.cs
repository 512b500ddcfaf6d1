// Tests run in parallel: each window test runs the game in processes of its own, on a display of
// its own, and every test of a class with no [Collection] runs apart from the others of its class
// (TestScheduling). What cannot share the machine or the process is in a collection that runs
// alone (DisplayCollection, InProcessCollection). The cap keeps the software GL renderer of that
// many games at once within a developer machine's cores.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 12)]
