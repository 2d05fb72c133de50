// Test classes run side by side. Each test owns the engine it makes on its own thread, and every mutable static
// of the game is thread-static (GameStaticsTests holds that), so one test's scene never sees another's.
