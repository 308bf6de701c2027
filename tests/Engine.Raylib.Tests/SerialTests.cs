// The window library keeps one window and global state (whether a window has been open changes what it measures),
// so its tests never run side by side; the suite is small enough to run in series.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
