// The library keeps process-wide state (callbacks, master, the one battle), as a native library would.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
