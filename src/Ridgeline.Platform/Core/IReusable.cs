namespace Ridgeline.Platform.Core;

/// <summary>
/// A component that a pooled template's copy may carry (<see cref="Template.Pooled"/>). When the copy is handed out
/// again, the engine puts its own lifecycle state back (the component is created, enabled and started anew, with a
/// new place in the tick order) and calls <see cref="ResetForReuse"/> first, before <see cref="Component.OnCreate"/>.
/// </summary>
public interface IReusable
{
    /// <summary>
    /// Puts every field this component changes during its life back to the value a fresh copy of the template has:
    /// the handed-out copy must behave exactly as a newly built one. Settings the template's build gave and nothing
    /// changes afterwards may stay as they are.
    /// </summary>
    void ResetForReuse();
}
