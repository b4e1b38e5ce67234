// One window, one OpenGL context and a process-wide engine clock: these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
