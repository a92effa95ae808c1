// Tests run one at a time: runs keep their own time, input, log and run slots, but some state is
// still the process's (the audio device factory, lines logged outside any run), and a test class's
// fixture may make its run current on another thread than the test's.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
