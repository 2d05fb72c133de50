namespace Ridgeline.Game.Content;

/// <summary>
/// One piece of process-wide content: <see cref="Shared"/> returns the copy kept for the process (building it on first
/// use), <see cref="Fresh"/> builds it again from scratch without touching that copy (so a check can compare builds).
/// </summary>
internal readonly record struct ContentPiece(string Name, Func<object> Shared, Func<object> Fresh);
