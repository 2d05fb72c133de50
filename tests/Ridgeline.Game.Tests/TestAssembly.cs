// Game components keep process-wide statics (the level controller's Instance, the shot flag); test classes
// must not run at the same time or one test's scene would see another's.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
