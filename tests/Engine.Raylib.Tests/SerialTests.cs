// The window library keeps one window and global state and is not safe to call from tests running side by side
// (a window test beside the others crashed the test host now and then); this suite is small, so it runs in series.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
